using System.Collections;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;

namespace Otoyol.Game.City;

/// <summary>
/// Lights one lamp of a traffic light from its junction's cycle: green while the light's phase is
/// released, amber in the all-stop gap that follows it, red otherwise.
/// </summary>
public sealed class TrafficLightLamps : Component
{
    public enum Lamp { Red, Amber, Green }

    /// <summary>Index of the junction's cycle among the city's signal cycles.</summary>
    public int Cycle = -1;
    /// <summary>The phase that releases the traffic this light faces.</summary>
    public int Phase;
    /// <summary>The lit faces: red, amber, green.</summary>
    public GameObject? Red, Amber, Green;
    /// <summary>Seconds between looks at the cycle (the waiting flags change as often).</summary>
    public float TickSeconds = 0.25f;
    /// <summary>The cycles the light follows; looked up in the scene when left unset.</summary>
    public NodeSignals? Signals;

    [NotCloned] NodeSignals? _signals;
    [NotCloned] IEnumerator? _ticker;
    [NotCloned] Routine? _tickerRun;

    /// <summary>The lamp shown now; red when the cycle is unknown.</summary>
    public Lamp Shown { get; private set; } = Lamp.Red;

    /// <summary>The lamp of a light of <paramref name="phase"/> at <paramref name="time"/>.</summary>
    public static Lamp LampAt(SignalCycle cycle, int phase, float time)
    {
        int now = cycle.PhaseAt(time);
        if (now == phase) return Lamp.Green;
        // The gap right after this phase's green: it was released a moment ago.
        if (now < 0 && cycle.PhaseAt(time - cycle.ClearSeconds) == phase) return Lamp.Amber;
        return Lamp.Red;
    }

    protected override void Activated()
    {
        _ticker ??= Tick();
        // Streaming switches the lights off and on all the time: the handle is kept too.
        StartRoutine(_ticker, ref _tickerRun);
    }

    protected override void Deactivated() => StopRoutine(_ticker);

    IEnumerator Tick()
    {
        while (true)
        {
            Refresh();
            yield return Wait.ForSeconds(TickSeconds);
        }
    }

    /// <summary>Shows the lamp of the current time.</summary>
    public void Refresh()
    {
        // A city has hundreds of lights: a scene-wide search for each of them made the load slow.
        _signals ??= Signals ?? Scene.FindComponent<NodeSignals>();
        var cycles = _signals?.Cycles;
        Shown = cycles != null && Cycle >= 0 && Cycle < cycles.Count ? LampAt(cycles[Cycle], Phase, Time.Time) : Lamp.Red;
        Red?.SetActive(Shown == Lamp.Red);
        Amber?.SetActive(Shown == Lamp.Amber);
        Green?.SetActive(Shown == Lamp.Green);
    }
}
