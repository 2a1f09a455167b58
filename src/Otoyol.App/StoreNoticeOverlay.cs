/*
 * Draws the store notice's lines as a centred panel that fades out once its time is up. The clock
 * starts at the first Draw that finds lines, so the wait for them costs no display time.
 */
using System.Numerics;
using Otoyol.Engine.UI;
using Raylib_cs;

namespace Otoyol.App;

/// <summary>The notice as a panel low in the middle of the window, over every screen, for a few seconds.</summary>
sealed class StoreNoticeOverlay(StoreNotice notice) : IUiOverlay
{
    const double Seconds = 14, FadeSeconds = 1.5;
    const float TextSize = 19f, LineHeight = 27f, PadX = 26f, PadY = 16f, Bottom = 182f; // above the speedometer and the pedals
    /// <summary>
    /// Negative until the first draw with lines; never reset, so one instance shows its panel for a
    /// single period.
    /// </summary>
    double _since = -1;

    public bool IsVisible => notice.Lines != null && (_since < 0 || Raylib.GetTime() - _since < Seconds);

    public void Draw(UiPainter p, Vector2 size)
    {
        if (notice.Lines is not { } lines) return;
        double now = Raylib.GetTime();
        if (_since < 0) _since = now;
        // Stays 1 until the last 1.5 seconds: at 13.25 s it is 0.75 / 1.5 = 0.5.
        float alpha = (float)Math.Clamp((Seconds - (now - _since)) / FadeSeconds, 0, 1);

        float textW = lines.Max(l => p.MeasureLabel(l, TextSize, bold: false));
        float w = MathF.Min(size.X - 80f, textW + PadX * 2 + 8f), h = PadY * 2 + LineHeight * lines.Length;
        float x0 = (size.X - w) * 0.5f;
        var panel = new RectF(x0, Bottom, x0 + w, Bottom + h);
        p.SoftShadow(panel, UiTheme.PanelRadius, 12f, UiTheme.Shadow.WithAlpha(UiTheme.Shadow.A * alpha));
        p.Rounded(panel, UiTheme.PanelRadius, UiTheme.PanelFill.WithAlpha(0.92f * alpha));
        p.Fill(new RectF(x0 + 12f, Bottom + PadY, x0 + 16f, Bottom + h - PadY), UiTheme.Accent.WithAlpha(alpha));
        for (int i = 0; i < lines.Length; i++)
        {
            // Y grows upwards, so the first line sits highest: three lines give h = 113 and tops
            // at 279, 252 and 225.
            float top = Bottom + h - PadY - i * LineHeight;
            var colour = i == lines.Length - 1 ? UiTheme.TextSecondary : UiTheme.TextPrimary;
            p.Label(lines[i], new RectF(x0 + PadX + 8f, top - LineHeight, x0 + w - PadX, top), TextSize, colour.WithAlpha(alpha),
                TextAlign.Left, bold: i == 1);
        }
    }
}
