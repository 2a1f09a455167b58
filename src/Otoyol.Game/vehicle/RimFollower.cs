using Otoyol.Engine;
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Keeps each rim at its wheel's suspension position, so the visual wheel rides up and down with
/// the suspension while the vehicle code spins and steers it.
/// </summary>
public sealed class RimFollower : Component
{
    [NotCloned] WheelCollider?[]? _wheels;

    protected override void AfterFrame()
    {
        if (_wheels == null)
        {
            if (GameObject.ChildCount < CarLayout.WheelCount) return;
            _wheels = new WheelCollider?[CarLayout.WheelCount];
            for (int p = 0; p < CarLayout.WheelCount; p++) _wheels[p] = CarLayout.Wheel(GameObject, p).GetComponent<WheelCollider>();
        }
        for (int p = 0; p < CarLayout.WheelCount; p++)
        {
            var w = _wheels[p];
            if (w == null || w.GameObject.ChildCount == 0) continue;
            w.GetWorldPose(out var pos, out _);
            w.GameObject.GetChild(CarLayout.FittedRim).Transform.Position = pos;
        }
    }
}
