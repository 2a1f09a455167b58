using System.Numerics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Picks a colour: a saturation (left to right) × brightness (bottom to top) square for the current
/// hue, and a hue bar on its right. <see cref="ColorChanged"/> carries every new colour, whether
/// the player dragged or code set it.
/// </summary>
public sealed class ColorPicker : Component, IPointerTarget, IUiCustomDraw
{
    float _h, _s = 1f, _v = 1f;
    [NotCloned] int _dragRegion; // 0 none, 1 square, 2 hue bar

    public event Action<ColorF>? ColorChanged;

    /// <summary>Width of the hue bar and the gap before it, in canvas units.</summary>
    public float HueBarWidth { get; set; } = 30f;
    public float Gap { get; set; } = 14f;
    public bool Interactable { get; set; } = true;

    public float Hue => _h;
    public float Saturation => _s;
    public float Brightness => _v;

    public ColorF Color
    {
        get => ColorF.FromHsv(_h, _s, _v);
        set
        {
            value.ToHsv(out float h, out float s, out float v);
            // Greys and black carry no hue (and black no saturation): keep the picker's so its markers stay put.
            if (s <= 0f || v <= 0f) h = _h;
            if (v <= 0f) s = _s;
            SetHsv(h, s, v);
        }
    }

    public void SetHsv(float h, float s, float v)
    {
        h = GameMath.Clamp01(h); s = GameMath.Clamp01(s); v = GameMath.Clamp01(v);
        var before = Color;
        _h = h; _s = s; _v = v;
        var after = Color;
        if (after != before) ColorChanged?.Invoke(after);
    }

    /// <summary>The square and the hue bar inside a rectangle of the picker's own space.</summary>
    public void Regions(in RectF r, out RectF square, out RectF hueBar)
    {
        float barW = MathF.Min(HueBarWidth, r.Width * 0.3f);
        float sqW = MathF.Max(0f, r.Width - barW - Gap);
        square = new RectF(r.XMin, r.YMin, r.XMin + sqW, r.YMax);
        hueBar = new RectF(r.XMax - barW, r.YMin, r.XMax, r.YMax);
    }

    /// <summary>Applies a pointer at a point of the picker's own space, in the region it was pressed in.</summary>
    internal void ApplyLocal(Vector2 local, bool press)
    {
        var rect = GetComponent<UiRect>()?.LocalRect ?? default;
        Regions(rect, out var sq, out var bar);
        if (press)
        {
            float mid = (sq.XMax + bar.XMin) * 0.5f;
            _dragRegion = local.X < mid ? 1 : 2;
        }
        if (_dragRegion == 1)
        {
            float s = sq.Width <= 0 ? 0 : (local.X - sq.XMin) / sq.Width;
            float v = sq.Height <= 0 ? 0 : (local.Y - sq.YMin) / sq.Height;
            SetHsv(_h, s, v);
        }
        else if (_dragRegion == 2)
        {
            // Red at the top, running through the hues downwards.
            float h = bar.Height <= 0 ? 0 : (bar.YMax - local.Y) / bar.Height;
            SetHsv(MathF.Min(GameMath.Clamp01(h), 0.9999f), _s, _v);
        }
    }

    void FromPointer(Vector2 screen, bool press)
    {
        var r = GetComponent<UiRect>();
        if (r == null || !r.ScreenToLocal(screen, out var local)) return;
        ApplyLocal(local, press);
    }

    void IPointerTarget.PointerDown(in PointerEvent e) { if (Interactable) FromPointer(e.Position, true); }
    void IPointerTarget.PointerDrag(in PointerEvent e) { if (Interactable && _dragRegion != 0) FromPointer(e.Position, false); }
    void IPointerTarget.PointerUp(in PointerEvent e) => _dragRegion = 0;
    void IPointerTarget.PointerEnter() { }
    void IPointerTarget.PointerExit() { }

    static readonly ColorF[] HueStops =
    {
        new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0, 1, 1), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0),
    };

    void IUiCustomDraw.Draw(UiPainter p, UiRect rect)
    {
        Regions(rect.LocalRect, out var sq, out var bar);
        var hue = ColorF.FromHsv(_h, 1f, 1f);
        // Saturation left to right, then darken towards the bottom.
        p.RoundedGradient(sq, 8f, ColorF.White, hue, hue, ColorF.White);
        p.RoundedGradient(sq, 8f, new ColorF(0, 0, 0, 0), new ColorF(0, 0, 0, 0), ColorF.Black, ColorF.Black);
        p.RoundedOutline(sq, 8f, new ColorF(1, 1, 1, 0.18f));
        // Hue bar: red at the top through magenta, blue, cyan, green, yellow back to red.
        int n = HueStops.Length - 1;
        float cap = MathF.Min(bar.Width * 0.5f, bar.Height / n * 0.5f);
        for (int i = 0; i < n; i++)
        {
            float y1 = bar.YMax - bar.Height * i / n, y0 = bar.YMax - bar.Height * (i + 1) / n;
            var a = HueStops[i]; var b = HueStops[i + 1];
            var seg = new RectF(bar.XMin, y0, bar.XMax, y1);
            // Round only the two ends of the bar.
            if (i == 0) { p.RoundedGradient(new RectF(seg.XMin, seg.YMax - cap * 2, seg.XMax, seg.YMax), cap, a, a, a, a); seg = new RectF(seg.XMin, seg.YMin, seg.XMax, seg.YMax - cap); a = ColorF.Lerp(a, b, cap / (y1 - y0)); }
            if (i == n - 1) { p.RoundedGradient(new RectF(seg.XMin, seg.YMin, seg.XMax, seg.YMin + cap * 2), cap, b, b, b, b); seg = new RectF(seg.XMin, seg.YMin + cap, seg.XMax, seg.YMax); b = ColorF.Lerp(b, a, cap / (y1 - y0)); }
            p.Gradient(seg, a, a, b, b);
        }
        // Markers: a ring on the square, a pill across the bar.
        var at = new Vector2(sq.XMin + sq.Width * _s, sq.YMin + sq.Height * _v);
        p.Disc(at, 13f, new ColorF(0, 0, 0, 0.35f));
        p.Ring(at, 11f, ColorF.White);
        p.Disc(at, 8f, Color);
        float hy = bar.YMax - bar.Height * _h;
        var pill = new RectF(bar.XMin - 5f, hy - 6f, bar.XMax + 5f, hy + 6f);
        p.Rounded(pill, 6f, ColorF.White);
        p.Rounded(new RectF(pill.XMin + 3f, pill.YMin + 3f, pill.XMax - 3f, pill.YMax - 3f), 3f, hue);
    }
}
