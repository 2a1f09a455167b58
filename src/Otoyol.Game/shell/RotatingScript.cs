using System.Numerics;
using Otoyol.Engine;

namespace Otoyol.Game.Shell;

/// <summary>A spinning decoration: turns about a local axis by a fixed angle every frame.</summary>
public sealed class RotatingScript : Component
{
    /// <summary>The rotation axis, local.</summary>
    public float xRotation, yRotation, zRotation;
    /// <summary>Degrees per frame.</summary>
    public float SpeedRotation = 5f;

    protected override void Frame()
    {
        var axis = new Vector3(xRotation, yRotation, zRotation);
        if (axis.LengthSquared() < 1e-12f) return;
        Transform.Rotate(Vector3.Normalize(axis), SpeedRotation);
    }
}
