using Otoyol.Engine;

namespace Otoyol.Game.Dev;

/// <summary>Turns its object about the vertical axis at a steady rate.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 6f;
    /// <summary>Current angle in degrees.</summary>
    public float Angle;

    protected override void Created() => Transform.LocalRotation = GameMath.Euler(0, Angle, 0);

    protected override void Frame()
    {
        Angle = GameMath.Repeat(Angle + DegreesPerSecond * Time.DeltaTime, 360f);
        Transform.LocalRotation = GameMath.Euler(0, Angle, 0);
    }
}
