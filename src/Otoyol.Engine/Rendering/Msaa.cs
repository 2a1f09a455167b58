/*
 * Toggles OpenGL's multisample capability through two function pointers, which Set has Load look
 * up on first use and keep in static fields.
 */
using Otoyol.Engine.Rendering.Gpu;

namespace Otoyol.Engine.Rendering;

/// <summary>Switches multisampling of a multisampled window on and off (quality changes at run time).</summary>
internal static unsafe class Msaa
{
    const uint GlMultisample = 0x809D;
    static bool _loaded;
    static delegate* unmanaged[Cdecl]<uint, void> _enable, _disable;

    public static void Set(bool on)
    {
        if (!Load()) return;
        if (on) _enable(GlMultisample); else _disable(GlMultisample);
    }

    static bool Load()
    {
        if (_loaded) return _enable != null;
        // Marked before the lookup, so a failed one is not repeated and Set stays a no-op.
        _loaded = true;
        IntPtr e = GlLibrary.Export("glEnable"), d = GlLibrary.Export("glDisable");
        // Both pointers are stored or neither, so testing _enable alone also covers _disable.
        if (e == IntPtr.Zero || d == IntPtr.Zero) return false;
        _enable = (delegate* unmanaged[Cdecl]<uint, void>)e;
        _disable = (delegate* unmanaged[Cdecl]<uint, void>)d;
        return true;
    }
}
