namespace Otoyol.Bench;

/// <summary>Marks a static method that measures one or more figures. Signature: <c>static void M(BenchReport report)</c>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchCaseAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
