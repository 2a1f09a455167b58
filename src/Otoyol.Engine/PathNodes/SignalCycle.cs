namespace Otoyol.Engine.PathNodes;

/// <summary>
/// One junction's light cycle: its phases take turns releasing their nodes, with an all-stop gap
/// between them. The nodes of every phase but the released one have their wait flag set.
/// </summary>
public sealed class SignalCycle
{
    /// <summary>Nodes released together, one list per phase.</summary>
    public List<List<PathNode>> Phases { get; } = new();
    public float GreenSeconds { get; set; } = 12f;
    /// <summary>Gap after each phase while every phase waits.</summary>
    public float ClearSeconds { get; set; } = 2f;
    /// <summary>Shifts this cycle against the clock so that junctions do not switch in step.</summary>
    public float Offset { get; set; }

    internal int Applied = int.MinValue;

    public float Period => Phases.Count * (GreenSeconds + ClearSeconds);

    /// <summary>The phase released at <paramref name="time"/>, or −1 in a gap (or with no phases).</summary>
    public int PhaseAt(float time)
    {
        float slot = GreenSeconds + ClearSeconds;
        if (Phases.Count == 0 || slot <= 0f) return -1;
        float u = GameMath.Repeat(time + Offset, Period);
        int k = Math.Min((int)(u / slot), Phases.Count - 1);
        return u - k * slot < GreenSeconds ? k : -1;
    }

    /// <summary>Sets the wait flags for <paramref name="phase"/> (−1: every node waits).</summary>
    public void Apply(int phase)
    {
        Applied = phase;
        for (int p = 0; p < Phases.Count; p++)
        {
            bool wait = p != phase;
            var nodes = Phases[p];
            for (int i = 0; i < nodes.Count; i++)
                if (nodes[i].Exists()) nodes[i].Wait = wait;
        }
    }
}
