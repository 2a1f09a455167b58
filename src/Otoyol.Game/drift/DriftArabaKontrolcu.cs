using Otoyol.Engine;

namespace Otoyol.Game.Drift;

/// <summary>On the player's car: reports every collision with anything but loose street objects to the drift scorer.</summary>
public sealed class DriftArabaKontrolcu : Component
{
    /// <summary>Tag of loose street objects, which never cancel a drift.</summary>
    public const string ScenerySafeTag = "etraf";

    /// <summary>The scene's drift scorer, found on first frame.</summary>
    public DriftManager? a;

    protected override void FirstFrame()
    {
        a ??= Scene.FindWithTag(Vehicle.DegerKontrol.ControllerTag)?.GetComponent<DriftManager>();
    }

    protected override void Collided(in CollisionInfo collision)
    {
        if (a == null || collision.Other.CompareTag(ScenerySafeTag)) return;
        a.Ceza();
    }
}
