/*
 * Builds and transforms immutable boxes: start from Empty, fold in points or boxes with
 * Encapsulate, and keep each returned value.
 */
using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>Axis-aligned box given by its corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Inverted corners let the first encapsulated point become both Min and Max.
    /// </summary>
    public static readonly BoundingBox Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;
    public Vector3 Extents => Size * 0.5f;

    public BoundingBox Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public BoundingBox Encapsulate(BoundingBox b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p, float tolerance = 0f)
        => p.X >= Min.X - tolerance && p.Y >= Min.Y - tolerance && p.Z >= Min.Z - tolerance
        && p.X <= Max.X + tolerance && p.Y <= Max.Y + tolerance && p.Z <= Max.Z + tolerance;

    /// <summary>Box around this one after an affine transform.</summary>
    public BoundingBox Transformed(Matrix4x4 m)
    {
        // The inverted corners would otherwise be encapsulated into a huge box that no longer
        // counts as empty.
        if (IsEmpty) return this;
        var b = Empty;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose Max for X, Y and Z, so i = 5 gives (Max.X, Min.Y,
            // Max.Z).
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            b = b.Encapsulate(Vector3.Transform(c, m));
        }
        return b;
    }

    public BoundingSphere ToSphere() => IsEmpty ? default : new BoundingSphere(Center, Extents.Length());
}
