namespace Otoyol.Engine.UI;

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
