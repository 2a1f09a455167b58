namespace Otoyol.Engine.Platform;

/// <summary>A rectangle in desktop coordinates (pixels, y down, as the window system counts them).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Area shared with <paramref name="other"/>, 0 when they do not overlap.</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
