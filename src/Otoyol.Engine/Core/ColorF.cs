/*
 * Holds an RGBA colour as four floats, with blending, scaling, exact comparison and conversion to
 * and from HSV. Operations return new values and leave their operands unchanged, though the fields
 * themselves are mutable. The blend factor, hue and saturation are brought into range, but colour
 * components pass through unclamped, so brightness above 1 survives arithmetic and HSV conversion.
 */
using System.Numerics;

namespace Otoyol.Engine;

/// <summary>Linear RGBA colour with components 0..1 (values above 1 allowed for emissive use).</summary>
public struct ColorF : IEquatable<ColorF>
{
    public float R, G, B, A;

    public ColorF(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);
    public static readonly ColorF Red = new(1, 0, 0);
    public static readonly ColorF Green = new(0, 1, 0);
    public static readonly ColorF Blue = new(0, 0, 1);
    public static readonly ColorF Yellow = new(1, 0.92f, 0.016f);
    public static readonly ColorF Gray = new(0.5f, 0.5f, 0.5f);

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        // Clamping keeps the result between the endpoints: t = 1.5 gives b, not a colour beyond
        // it.
        t = GameMath.Clamp01(t);
        return new ColorF(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public readonly ColorF WithAlpha(float a) => new(R, G, B, a);
    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static ColorF operator *(ColorF c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static bool operator ==(ColorF a, ColorF b) => a.Equals(b);
    public static bool operator !=(ColorF a, ColorF b) => !a.Equals(b);

    public readonly bool Equals(ColorF o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is ColorF c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>HSV (each 0..1) to RGB.</summary>
    public static ColorF FromHsv(float h, float s, float v, float a = 1f)
    {
        h = GameMath.Repeat(h, 1f) * 6f;
        s = GameMath.Clamp01(s);
        // Rounding can make Repeat return exactly 1 for a tiny negative hue, so h becomes 6; the
        // modulo folds that back to sector 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Example: h 0.5, s 1, v 1 gives sector 3 with f 0, p 0 and q 1, so the result is (0, 1,
        // 1), cyan.
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new ColorF(v, t, p, a),
            1 => new ColorF(q, v, p, a),
            2 => new ColorF(p, v, t, a),
            3 => new ColorF(p, q, v, a),
            4 => new ColorF(t, p, v, a),
            _ => new ColorF(v, p, q, a),
        };
    }

    /// <summary>RGB to HSV (each 0..1); hue 0 for greys.</summary>
    public readonly void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B));
        float min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Equal components have no hue, and returning here avoids dividing by zero below.
        if (d <= 0f) { h = 0f; return; }
        // For (1, 0, 0.5) the quotient is -0.5; adding 6 gives 5.5, so the hue ends near 0.917
        // instead of negative.
        if (max == R) h = (G - B) / d + (G < B ? 6f : 0f);
        else if (max == G) h = (B - R) / d + 2f;
        else h = (R - G) / d + 4f;
        h /= 6f;
    }
}
