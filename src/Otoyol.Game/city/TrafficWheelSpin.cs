using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.City;

/// <summary>Spins a traffic car's wheels at the pace its walker drives.</summary>
public sealed class TrafficWheelSpin : Component
{
    public Transform[] Wheels = Array.Empty<Transform>();
    public float Radius = 0.33f;
    public PedestrianObject? Walker;
    /// <summary>The car's look-out: the speed it actually drives at, behind a queue or at a light.</summary>
    public TrafficDriver? Driver;

    [NotCloned] float _angle;

    protected override void Frame()
    {
        var w = Walker;
        if (w == null || !w.Enabled) return;
        float speed = Driver != null ? Driver.Speed : w.m_currentSpeed;
        if (speed == 0f) return;
        _angle = GameMath.Repeat(_angle + speed / Radius * Time.DeltaTime, MathF.PI * 2f);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].LocalRotation = q;
    }
}
