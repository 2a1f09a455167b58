namespace Otoyol.Engine.Rendering;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted (smoke behind a moving car).</summary>
    World,
    /// <summary>Particles move with the emitter (flames fixed to an exhaust).</summary>
    Local,
}
