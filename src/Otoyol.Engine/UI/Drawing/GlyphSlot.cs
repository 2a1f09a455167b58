namespace Otoyol.Engine.UI.Drawing;

/// <summary>A glyph of one face: metrics in pixels and where its bitmap sits in the atlas.</summary>
struct GlyphSlot
{
    public int Codepoint;
    public int OffsetX, OffsetY, Advance;
    public int W, H;
    public AtlasRegion Region;
    public int Generation;
    public bool Missing;
}
