/*
 * Checks ColorF's conversions between RGB and HSV, first against known values and then by going
 * there and back from either side. Hue is a fraction of a full turn, from 0 up to but not
 * including 1, so the comparisons have to treat both ends of that range as the same red.
 */
namespace Otoyol.Engine.Tests.UI;

public class ColorTests
{
    /// <summary>
    /// The last row, worked through: the largest channel is 0.9 and the smallest 0.1, a spread of
    /// 0.8. Hue is (0.1 − 0.5) / 0.8 / 6 = −0.0833, plus 1 gives 0.9167; saturation is 0.8 / 0.9 =
    /// 0.8889.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0f, 0f, 0.2f)]   // grey: no hue, no saturation
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.9f, 0.1f, 0.5f, 0.9166667f, 0.8888889f, 0.9f)] // hue wraps below red (magenta side)
    public void Rgb_to_hsv_gives_the_known_values(float r, float g, float b, float h, float s, float v)
    {
        new ColorF(r, g, b).ToHsv(out float hh, out float ss, out float vv);
        Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
    }

    public static IEnumerable<object[]> Colours()
    {
        // A grid through the cube, corners and edges included.
        float[] steps = { 0f, 0.13f, 0.5f, 0.87f, 1f };
        foreach (var r in steps) foreach (var g in steps) foreach (var b in steps) yield return new object[] { r, g, b };
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Rgb_survives_a_trip_through_hsv(float r, float g, float b)
    {
        var c = new ColorF(r, g, b, 0.7f);
        c.ToHsv(out float h, out float s, out float v);
        Assert.InRange(h, 0f, 1f);
        // InRange accepts its upper bound, so 1 itself needs this separate check.
        Assert.True(h < 1f, "hue stays below 1");
        var back = ColorF.FromHsv(h, s, v, c.A);
        Assert.Equal(r, back.R, 4);
        Assert.Equal(g, back.G, 4);
        Assert.Equal(b, back.B, 4);
        Assert.Equal(0.7f, back.A);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.999f, 0.5f, 0.8f)]
    [InlineData(0.5f, 0.01f, 0.3f)]
    [InlineData(1.25f, 1f, 1f)]    // hue wraps
    [InlineData(-0.25f, 1f, 1f)]
    public void Hsv_survives_a_trip_through_rgb(float h, float s, float v)
    {
        var c = ColorF.FromHsv(h, s, v);
        c.ToHsv(out float h2, out float s2, out float v2);
        // Brings the input into 0..1 as the conversion does: 1.25 becomes 0.25 and −0.25 becomes
        // 0.75.
        float wrapped = h - MathF.Floor(h);
        // Hue is circular: 0.9999 and 0 are neighbours although they differ by almost 1, so a
        // difference close to 1 passes as well.
        Assert.True(MathF.Abs(wrapped - h2) < 1e-3f || MathF.Abs(MathF.Abs(wrapped - h2) - 1f) < 1e-3f, $"hue {h2} vs {wrapped}");
        Assert.Equal(s, s2, 3);
        Assert.Equal(v, v2, 3);
    }
}
