using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Content.Cars;

/// <summary>
/// Keeps each rim at its wheel's suspension position, so the visual wheel rides up and down with
/// the suspension while the vehicle code spins and steers it.
/// </summary>
public sealed class TekerPozu : Component
{
    [NotCloned] WheelCollider?[]? _wheels;

    protected override void AfterFrame()
    {
        if (_wheels == null)
        {
            if (GameObject.ChildCount < 4) return;
            _wheels = new WheelCollider?[4];
            for (int p = 0; p < 4; p++) _wheels[p] = GameObject.GetChild(p).GetComponent<WheelCollider>();
        }
        for (int p = 0; p < 4; p++)
        {
            var w = _wheels[p];
            if (w == null || w.GameObject.ChildCount == 0) continue;
            w.GetWorldPose(out var pos, out _);
            w.GameObject.GetChild(0).Transform.Position = pos;
        }
    }
}
