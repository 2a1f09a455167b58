using System.Runtime.InteropServices;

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
        _loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var e) && NativeLibrary.TryGetExport(lib, "glDisable", out var d))
            {
                _enable = (delegate* unmanaged[Cdecl]<uint, void>)e;
                _disable = (delegate* unmanaged[Cdecl]<uint, void>)d;
                return true;
            }
        }
        return false;
    }
}
