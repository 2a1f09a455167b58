using System.Numerics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A texture whose pixels are made in code. Kept on the CPU and uploaded (with mip-maps) the first
/// time something draws with it in a window. <see cref="MipBias"/> shifts the mip-map choice:
/// negative values sharpen (at the cost of shimmer), positive ones blur.
/// </summary>
public sealed class GeneratedTexture
{
    readonly byte[] _rgba;
    float _mipBias;

    public GeneratedTexture(int width, int height, Func<int, int, ColorF> pixel, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        _rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int i = (y * width + x) * 4;
                _rgba[i] = ToByte(c.R); _rgba[i + 1] = ToByte(c.G); _rgba[i + 2] = ToByte(c.B); _rgba[i + 3] = ToByte(c.A);
            }
        _mipBias = DefaultMipBias;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool Mipmaps { get; init; } = true;
    /// <summary>Blend between mip levels too (smoother at grazing angles, dearer on software GL).</summary>
    public bool Trilinear { get; init; }
    public bool Repeat { get; init; } = true;

    /// <summary>Mip bias given to textures made from now on.</summary>
    public static float DefaultMipBias { get; set; }

    public float MipBias
    {
        get => _mipBias;
        set { if (_mipBias != value) { _mipBias = value; Version++; } }
    }

    /// <summary>Bumped when a setting the GPU copy depends on changes.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<byte> Pixels => _rgba;

    public ColorF GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return ColorF.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    // GPU side (owned by the pipeline).
    internal uint GpuId;
    internal int GpuVersion = -1;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- stock textures ----

    /// <summary>White disc fading to transparent at its rim (smoke puffs, sparks, glow blobs).</summary>
    public static GeneratedTexture SoftDisc(int size = 64, float hardness = 0.35f) => new(size, size, (x, y) =>
    {
        var d = new Vector2((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1).Length();
        float a = 1f - GameMath.InverseLerp(hardness, 1f, d);
        return new ColorF(1, 1, 1, a * a * (3 - 2 * a));
    }, "softdisc") { Repeat = false, Mipmaps = false };

    /// <summary>Soft-edged rounded rectangle (a car-shaped glow or shadow seen from above).</summary>
    public static GeneratedTexture SoftRoundedRect(int size = 64, float corner = 0.45f, float softness = 0.4f) => new(size, size, (x, y) =>
    {
        var p = Vector2.Abs(new Vector2((x + 0.5f) / size * 2 - 1, (y + 0.5f) / size * 2 - 1));
        // Signed distance to a rounded square that touches the texture's edges: 0 on the rim, negative inside.
        float b = 1f - corner;
        var q = Vector2.Max(p - new Vector2(b), Vector2.Zero);
        float d = q.Length() + MathF.Min(MathF.Max(p.X - b, p.Y - b), 0f) - corner;
        float a = GameMath.Clamp01(-d / softness);
        return new ColorF(1, 1, 1, a * a * (3 - 2 * a));
    }, "softrect") { Repeat = false, Mipmaps = false };

    /// <summary>Strip that is opaque in the middle across v and soft at both edges (trails, skid marks).</summary>
    public static GeneratedTexture SoftStrip(int size = 32) => new(4, size, (_, y) =>
    {
        float v = MathF.Abs((y + 0.5f) / size * 2 - 1);
        float a = 1f - GameMath.InverseLerp(0.55f, 1f, v);
        return new ColorF(1, 1, 1, a);
    }, "softstrip") { Mipmaps = false };

    /// <summary>Grey value noise around 1 (multiplies a colour: asphalt, concrete, grass).</summary>
    public static GeneratedTexture Noise(int size = 128, float contrast = 0.12f, int seed = 1)
    {
        var rng = new Random(seed);
        var grid = new float[size * size];
        for (int i = 0; i < grid.Length; i++) grid[i] = (float)rng.NextDouble();
        return new GeneratedTexture(size, size, (x, y) =>
        {
            // Two octaves of wrapped noise for a grain that tiles.
            float fine = grid[y * size + x];
            float coarse = grid[(y / 4 * 4 % size) * size + x / 4 * 4 % size];
            float v = 1f + contrast * ((fine - 0.5f) + (coarse - 0.5f) * 0.8f);
            return new ColorF(v * 0.92f, v * 0.92f, v * 0.92f, 1);
        }, "noise");
    }
}
