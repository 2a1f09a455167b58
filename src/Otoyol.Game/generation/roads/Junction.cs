using System.Numerics;

namespace Otoyol.Game.Generation.Roads;

/// <summary>Where roads meet (or a road ends). The outline is the junction's own carriageway.</summary>
public sealed class Junction
{
    public int Id { get; internal set; }
    public Vector3 Position { get; internal set; }
    public List<int> Edges { get; } = new();
    public int Degree => Edges.Count;
    /// <summary>Corners of the junction's surface, counter-clockwise seen from above, with heights; empty at a dead end.</summary>
    public Vector3[] Outline { get; internal set; } = Array.Empty<Vector3>();
    /// <summary>Traffic on this junction's approaches stops in turn.</summary>
    public bool Signalised { get; internal set; }
}
