namespace Otoyol.Engine.Scripting;

/// <summary>A script line that cannot be carried out; printed as an <c>error:</c> line.</summary>
public sealed class ScriptException(string message) : Exception(message);
