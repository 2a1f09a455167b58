using System.Runtime.InteropServices;

namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>The few OpenGL entry points rlgl does not pass through, taken from the system's GL library.</summary>
internal static class GlLibrary
{
    static readonly string[] Names = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    static bool _loaded;
    static IntPtr _lib;

    /// <summary>The address of <paramref name="name"/>, or zero when no GL library exports it.</summary>
    public static IntPtr Export(string name)
    {
        if (!_loaded)
        {
            _loaded = true;
            foreach (var lib in Names)
                if (NativeLibrary.TryLoad(lib, out _lib)) break;
        }
        return _lib != IntPtr.Zero && NativeLibrary.TryGetExport(_lib, name, out var f) ? f : IntPtr.Zero;
    }
}
