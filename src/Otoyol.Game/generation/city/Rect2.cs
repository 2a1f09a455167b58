using System.Numerics;
using System.Runtime.CompilerServices;

namespace Otoyol.Game.Generation.City;

/// <summary>An oriented rectangle on the ground: centre, half sizes along its own x and z, yaw.</summary>
public readonly struct Rect2
{
    public Rect2(Vector2 centre, float halfX, float halfZ, float yawDegrees)
    {
        Centre = centre; HalfX = halfX; HalfZ = halfZ; Yaw = yawDegrees;
        float r = yawDegrees * (MathF.PI / 180f);
        // Local +z (the rectangle's forward) is the yaw heading, local +x its right.
        Forward = new Vector2(MathF.Sin(r), MathF.Cos(r));
        RightDir = new Vector2(Forward.Y, -Forward.X);
    }

    public Vector2 Centre { get; }
    public float HalfX { get; }
    public float HalfZ { get; }
    public float Yaw { get; }
    public Vector2 Forward { get; }
    public Vector2 RightDir { get; }
    public float Radius => MathF.Sqrt(HalfX * HalfX + HalfZ * HalfZ);

    public Vector2 ToLocal(Vector2 p)
    {
        var d = p - Centre;
        return new Vector2(Vector2.Dot(d, RightDir), Vector2.Dot(d, Forward));
    }

    public bool Contains(Vector2 p)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= HalfX && MathF.Abs(l.Y) <= HalfZ;
    }

    public void Corners(Span<Vector2> c)
    {
        Vector2 rx = RightDir * HalfX, fz = Forward * HalfZ;
        c[0] = Centre - rx - fz; c[1] = Centre + rx - fz; c[2] = Centre + rx + fz; c[3] = Centre - rx + fz;
    }

    /// <summary>Separating-axis overlap test, with an optional gap both must keep.</summary>
    // Hot in the city's build: compiled optimised at once instead of running unoptimised until the runtime tiers it up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Overlaps(in Rect2 o, float gap = 0f)
    {
        if (Vector2.Distance(Centre, o.Centre) > Radius + o.Radius + gap) return false;
        Span<Vector2> axes = stackalloc Vector2[4] { RightDir, Forward, o.RightDir, o.Forward };
        Span<Vector2> a = stackalloc Vector2[4], b = stackalloc Vector2[4];
        Corners(a);
        o.Corners(b);
        foreach (var ax in axes)
        {
            float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                float pa = Vector2.Dot(a[i], ax), pb = Vector2.Dot(b[i], ax);
                amin = MathF.Min(amin, pa); amax = MathF.Max(amax, pa);
                bmin = MathF.Min(bmin, pb); bmax = MathF.Max(bmax, pb);
            }
            if (amax + gap < bmin || bmax + gap < amin) return false;
        }
        return true;
    }
}
