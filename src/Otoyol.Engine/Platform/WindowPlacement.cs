namespace Otoyol.Engine.Platform;

/// <summary>Where a remembered window may come back, given the monitors there are now.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The window on the monitor it overlaps most, no larger than that monitor and slid inside
    /// it; a window that overlaps none (its monitor is gone) comes back centred on the first.
    /// With no monitors known the rectangle is left as it is.
    /// </summary>
    public static ScreenRect Fit(ScreenRect window, IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return window;
        int best = 0;
        long bestOverlap = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = window.Overlap(monitors[i]);
            if (overlap > bestOverlap) { best = i; bestOverlap = overlap; }
        }
        var m = monitors[best];
        int w = Math.Clamp(window.Width, Math.Min(minWidth, m.Width), m.Width);
        int h = Math.Clamp(window.Height, Math.Min(minHeight, m.Height), m.Height);
        if (bestOverlap == 0)
            return new ScreenRect(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
        return new ScreenRect(Math.Clamp(window.X, m.X, m.Right - w), Math.Clamp(window.Y, m.Y, m.Bottom - h), w, h);
    }

    /// <summary>
    /// The window sizes worth offering on a monitor of <paramref name="monitorWidth"/> ×
    /// <paramref name="monitorHeight"/>: the choices that fit on it, in their order, then the
    /// monitor's own size when it is not among them.
    /// </summary>
    public static (int Width, int Height)[] SizesFor(IReadOnlyList<(int Width, int Height)> choices, int monitorWidth, int monitorHeight)
    {
        var sizes = choices.Where(c => c.Width <= monitorWidth && c.Height <= monitorHeight).ToList();
        if (monitorWidth > 0 && monitorHeight > 0 && !sizes.Contains((monitorWidth, monitorHeight)))
            sizes.Add((monitorWidth, monitorHeight));
        return sizes.Count > 0 ? sizes.ToArray() : choices.ToArray();
    }
}
