namespace Otoyol.Engine;

/// <summary>Marks a component field that holds run-time state; a clone starts with the value a newly constructed component has.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
