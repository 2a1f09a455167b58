using System.Collections;

namespace Otoyol.Engine.PathNodes;

/// <summary>Runs any number of <see cref="SignalCycle"/>s on scaled time, checking a few times a second.</summary>
public sealed class NodeSignals : Component
{
    [NotCloned] IEnumerator? _ticker;

    public List<SignalCycle> Cycles { get; } = new();
    public float TickSeconds { get; set; } = 0.25f;

    /// <summary>Brings every cycle to the state of the current time.</summary>
    public void Refresh()
    {
        float now = Time.Time;
        for (int i = 0; i < Cycles.Count; i++)
        {
            var c = Cycles[i];
            int phase = c.PhaseAt(now);
            if (phase != c.Applied) c.Apply(phase);
        }
    }

    protected internal override void Activated()
    {
        _ticker ??= Tick();
        StartRoutine(_ticker);
    }

    protected internal override void Deactivated() => StopRoutine(_ticker);

    IEnumerator Tick()
    {
        while (true)
        {
            Refresh();
            yield return Wait.ForSeconds(TickSeconds);
        }
    }
}
