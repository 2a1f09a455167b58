namespace Otoyol.Engine.UI.Drawing;

/// <summary>A rectangle of the atlas in pixels (content only, padding excluded).</summary>
readonly record struct AtlasRegion(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;
}
