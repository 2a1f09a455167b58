using System.Runtime.InteropServices;

namespace Otoyol.Engine.Platform;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: without a display raylib's
/// window set-up fails quietly and the first drawing call crashes the process. On Linux and the
/// BSDs the window goes through X11 (XWayland on a Wayland desktop), so the check opens and closes
/// a connection to the X server the way the window will.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when a display answered (or the platform has no such check).</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable);

    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set; the window needs X11, which a Wayland desktop gives through XWayland";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
            return "libX11.so.6 is missing (Debian and Ubuntu: apt install libx11-6)";
        byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint connection;
        fixed (byte* n = name) connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(n);
        if (connection == 0) return $"the display {display} did not accept a connection";
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return null;
    }
}
