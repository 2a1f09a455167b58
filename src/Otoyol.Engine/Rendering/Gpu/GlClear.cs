namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>
/// A depth-only clear, which rlgl does not offer: where the sky paints every pixel the depth test
/// leaves, clearing colour too only costs the rasteriser a pass over the whole frame.
/// </summary>
internal static unsafe class GlClear
{
    const uint DepthBufferBit = 0x100;
    static bool _loaded;
    static delegate* unmanaged[Cdecl]<uint, void> _clear;

    /// <summary>Clears the depth of the viewport (the scissor applies); false when no GL library was found.</summary>
    public static bool DepthOnly()
    {
        if (!_loaded)
        {
            _loaded = true;
            _clear = (delegate* unmanaged[Cdecl]<uint, void>)GlLibrary.Export("glClear");
        }
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
