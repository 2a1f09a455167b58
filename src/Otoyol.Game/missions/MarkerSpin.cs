using Otoyol.Engine;

namespace Otoyol.Game.Missions;

/// <summary>Turns a marker's ring slowly about the vertical, so a marker reads as alive from afar.</summary>
public sealed class MarkerSpin : Component
{
    /// <summary>Turn rate, degrees per second.</summary>
    public float DegreesPerSecond = 60f;

    protected override void Frame() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
