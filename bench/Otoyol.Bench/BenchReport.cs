namespace Otoyol.Bench;

/// <summary>Collects the figures of a run and prints them as NAME VALUE UNIT lines.</summary>
public sealed class BenchReport
{
    public List<(string Name, double Value, string Unit)> Figures { get; } = new();

    public void Add(string name, double value, string unit)
    {
        Figures.Add((name, value, unit));
        Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
    }
}
