using Raylib_cs;

namespace Otoyol.Engine.Platform;

/// <summary>
/// The monitors as raylib reports them (a window must be open). raylib gives each monitor's
/// position and current video mode, not the list of its modes; the sizes offered for a window
/// are therefore worked out from the current mode (<see cref="WindowPlacement.SizesFor"/>).
/// </summary>
public static class Monitors
{
    /// <summary>Each monitor's rectangle on the desktop, in raylib's order (the primary first).</summary>
    public static ScreenRect[] All()
    {
        int n = Raylib.GetMonitorCount();
        var all = new ScreenRect[Math.Max(0, n)];
        for (int i = 0; i < all.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            all[i] = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return all;
    }

    /// <summary>The size of the monitor the window is on (its current video mode); (0, 0) when unknown.</summary>
    public static (int Width, int Height) CurrentSize()
    {
        int i = Raylib.GetCurrentMonitor();
        if (i < 0 || i >= Raylib.GetMonitorCount()) return (0, 0);
        return (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
    }
}
