using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>Sphere used for culling.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    /// <summary>The sphere after a transform; the radius grows with the largest axis scale.</summary>
    public BoundingSphere Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return new BoundingSphere(c, Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
