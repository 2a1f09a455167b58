namespace Otoyol.Engine;

/// <summary>
/// Keeps a public member out of the scene dump: a getter with a side effect (it makes a copy on
/// first read) or one that repeats what another member already shows.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotDumpedAttribute : Attribute { }
