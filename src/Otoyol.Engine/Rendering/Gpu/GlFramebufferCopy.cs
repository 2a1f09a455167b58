namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>
/// Copies the bound framebuffer's colour into a texture, which rlgl does not offer: straight into the
/// texture where the frame is not multisampled (a software driver copies the memory), else through a
/// framebuffer blit that resolves the samples (a driver draws that as a textured quad: about 1 ms more here).
/// </summary>
internal static unsafe class GlFramebufferCopy
{
    const uint DrawFramebuffer = 0x8CA9, DrawFramebufferBinding = 0x8CA6, ColorBufferBit = 0x4000, Nearest = 0x2600;
    const uint Texture2D = 0x0DE1, TextureBinding2D = 0x8069;
    static bool _loaded;
    static delegate* unmanaged[Cdecl]<uint, uint, void> _bind;
    static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    static delegate* unmanaged[Cdecl]<uint, int*, void> _getInteger;
    static delegate* unmanaged[Cdecl]<uint, uint, void> _bindTexture;
    static delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, int, int, void> _copyTexture;

    /// <summary>Whether the GL library offers the copy.</summary>
    public static bool Available
    {
        get
        {
            if (!_loaded)
            {
                _loaded = true;
                IntPtr b = GlLibrary.Export("glBindFramebuffer"), c = GlLibrary.Export("glBlitFramebuffer"), g = GlLibrary.Export("glGetIntegerv");
                IntPtr t = GlLibrary.Export("glBindTexture"), ct = GlLibrary.Export("glCopyTexSubImage2D");
                if (b != IntPtr.Zero && c != IntPtr.Zero && g != IntPtr.Zero && t != IntPtr.Zero && ct != IntPtr.Zero)
                {
                    _bindTexture = (delegate* unmanaged[Cdecl]<uint, uint, void>)t;
                    _copyTexture = (delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, int, int, void>)ct;
                    _bind = (delegate* unmanaged[Cdecl]<uint, uint, void>)b;
                    _blit = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void>)c;
                    _getInteger = (delegate* unmanaged[Cdecl]<uint, int*, void>)g;
                }
            }
            return _blit != null;
        }
    }

    /// <summary>
    /// Copies the lower-left <paramref name="width"/>×<paramref name="height"/> pixels of what is bound into
    /// <paramref name="texture"/>, or, when <paramref name="multisampled"/>, into <paramref name="framebuffer"/> (the texture's).
    /// </summary>
    public static bool Copy(uint framebuffer, uint texture, int width, int height, bool multisampled)
    {
        if (!Available) return false;
        int previous;
        if (!multisampled)
        {
            // Binds on the active unit; the previous binding goes back, as the pipeline expects it bound.
            _getInteger(TextureBinding2D, &previous);
            _bindTexture(Texture2D, texture);
            _copyTexture(Texture2D, 0, 0, 0, 0, 0, width, height);
            _bindTexture(Texture2D, (uint)previous);
            return true;
        }
        _getInteger(DrawFramebufferBinding, &previous);
        _bind(DrawFramebuffer, framebuffer);
        _blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bind(DrawFramebuffer, (uint)previous);
        return true;
    }
}
