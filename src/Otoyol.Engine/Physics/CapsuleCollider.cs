/*
 * Turns a radius, a full height and an axis into a Jitter capsule centred on the origin. Setters
 * ignore an equal value and otherwise call Changed, which flags existing state; BuildConvex then
 * reads the fields afresh.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Otoyol.Engine.Physics;

/// <summary>Capsule along <see cref="Direction"/>: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; Changed(); }
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale)
    {
        float axisScale, radialScale;
        // The cross-section stays round, so the larger of the two cross scales sets the radius:
        // scale (1, 2, 3) along Y gives axisScale 2 and radialScale 3.
        switch (_direction)
        {
            case CapsuleAxis.X: axisScale = scale.X; radialScale = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: axisScale = scale.Z; radialScale = MathF.Max(scale.X, scale.Y); break;
            default: axisScale = scale.Y; radialScale = MathF.Max(scale.X, scale.Z); break;
        }
        float r = MathF.Max(MathF.Abs(_radius) * radialScale, 1e-4f);
        // CapsuleShape's length leaves out the caps, so both radii come off: the defaults at scale
        // 1 give 2 − 2 × 0.5 = 1. A height below the diameter clamps to 0, leaving a sphere of
        // radius r.
        float length = MathF.Max(MathF.Abs(_height) * axisScale - 2f * r, 0f);
        RigidBodyShape capsule = new CapsuleShape(r, length);
        // Jitter's capsule lies along its local Y.
        return _direction switch
        {
            CapsuleAxis.X => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            CapsuleAxis.Z => new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f)),
            _ => capsule,
        };
    }
}
