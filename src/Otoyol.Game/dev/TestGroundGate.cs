using Otoyol.Engine;

namespace Otoyol.Game.Dev;

/// <summary>Logs what passes through the test ground's gate (a trigger volume).</summary>
public sealed class TestGroundGate : Component
{
    public int Entries, Exits;

    protected override void TriggerEntered(GameObject other)
    {
        Entries++;
        Log.Debug($"gate: '{other.Name}' ({other.Tag}) entered");
    }

    protected override void TriggerExited(GameObject other)
    {
        Exits++;
        Log.Debug($"gate: '{other.Name}' left");
    }
}
