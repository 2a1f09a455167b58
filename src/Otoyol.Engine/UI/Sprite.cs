namespace Otoyol.Engine.UI;

public enum SpriteKind
{
    /// <summary>A flat rectangle.</summary>
    Solid,
    /// <summary>An icon from the code-drawn icon set.</summary>
    Icon,
    /// <summary>A rounded rectangle (corner radius from the image).</summary>
    Rounded,
    /// <summary>A filled circle or ellipse.</summary>
    Circle,
    /// <summary>A ring (circle outline).</summary>
    Ring,
    /// <summary>A region of a texture.</summary>
    Texture,
}

/// <summary>What an <see cref="Image"/> draws. Icons and shapes are shared instances.</summary>
public sealed class Sprite
{
    Sprite(string name, SpriteKind kind, IconKind icon = default, UiTexture? texture = null, RectF uv = default)
    {
        Name = name;
        Kind = kind;
        Icon = icon;
        Texture = texture;
        Uv = uv;
    }

    public string Name { get; }
    public SpriteKind Kind { get; }
    public IconKind Icon { get; }
    public UiTexture? Texture { get; }
    /// <summary>Texture region in 0..1 coordinates (y down) for texture sprites.</summary>
    public RectF Uv { get; }

    public static readonly Sprite Solid = new("solid", SpriteKind.Solid);
    public static readonly Sprite Rounded = new("rounded", SpriteKind.Rounded);
    public static readonly Sprite Circle = new("circle", SpriteKind.Circle);
    public static readonly Sprite Ring = new("ring", SpriteKind.Ring);

    public static Sprite Of(IconKind icon) => icon.Sprite;

    /// <summary>The one sprite of an icon, made when the icon is registered.</summary>
    internal static Sprite ForIcon(IconKind icon, string name) => new(name, icon == IconKind.None ? SpriteKind.Solid : SpriteKind.Icon, icon);

    public static Sprite FromTexture(UiTexture texture, string name = "texture") => new(name, SpriteKind.Texture, texture: texture, uv: new RectF(0, 0, 1, 1));
    public static Sprite FromTexture(UiTexture texture, RectF uv, string name = "texture") => new(name, SpriteKind.Texture, texture: texture, uv: uv);

    public override string ToString() => Name;
}

/// <summary>
/// Pixels for the interface: a picture made in code (the map), or a texture that another part of
/// the engine renders into. Uploaded by the renderer the first time it is drawn and again after
/// <see cref="SetPixels"/>.
/// </summary>
public sealed class UiTexture
{
    byte[]? _pixels;

    UiTexture(int width, int height) { Width = width; Height = height; }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bumped by every pixel change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    internal ReadOnlySpan<byte> Pixels => _pixels;
    internal bool HasPixels => _pixels != null;

    /// <summary>GL texture id of a texture owned elsewhere (a render target), 0 for pixel textures.</summary>
    public uint ExternalId { get; private set; }
    /// <summary>Render targets come out upside down in GL; external textures may say so.</summary>
    public bool FlipY { get; private set; }

    // Renderer state.
    internal uint GpuId;
    internal int GpuVersion = -1;

    /// <summary>A texture from RGBA bytes, rows top to bottom.</summary>
    public static UiTexture FromPixels(int width, int height, byte[] rgba)
    {
        var t = new UiTexture(width, height);
        t.SetPixels(rgba);
        return t;
    }

    /// <summary>Wraps a GL texture made by another part of the engine (not owned).</summary>
    public static UiTexture External(uint glTextureId, int width, int height, bool flipY)
        => new(width, height) { ExternalId = glTextureId, FlipY = flipY };

    public void SetPixels(byte[] rgba)
    {
        if (ExternalId != 0) throw new InvalidOperationException("An external texture has no pixels of its own.");
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"Expected {Width * Height * 4} bytes, got {rgba.Length}.");
        _pixels = rgba;
        Version++;
    }
}
