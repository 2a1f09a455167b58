using System.Globalization;
using System.Numerics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.App;

/// <summary>
/// The F3 readout: a small panel at the right edge, in the gap the driving screen leaves between
/// the teleport button and the drift and nitro buttons, with frames a second, frame time and
/// its simulation and drawing shares (one-second averages), over the last second's frame times
/// as bars against the 60 fps line.
/// </summary>
sealed class FrameReadout(FrameTimings timings) : IUiOverlay
{
    const float Right = 16f, Top = 246f, Width = 224f, PadX = 16f, PadY = 11f, LineHeight = 22f, TextSize = 16f;
    const float GraphHeight = 28f, GraphGap = 8f;
    /// <summary>Frame time at the top of the bars: two 60 fps frames.</summary>
    const double GraphMs = 1000.0 / 30;

    public bool IsVisible => timings.ReadoutVisible;

    public void Draw(UiPainter p, Vector2 size)
    {
        var inv = CultureInfo.InvariantCulture;
        (string Name, string Value)[] rows =
        [
            ("FPS", timings.Fps.ToString("0", inv)),
            ("FRAME", timings.FrameMs.ToString("0.0", inv) + " ms"),
            ("SIM", timings.SimMs.ToString("0.0", inv) + " ms"),
            ("DRAW", timings.DrawMs.ToString("0.0", inv) + " ms"),
        ];
        float height = PadY * 2 + LineHeight * rows.Length + GraphGap + GraphHeight;
        float top = size.Y - Top, x1 = size.X - Right, x0 = x1 - Width;
        var panel = new RectF(x0, top - height, x1, top);
        p.SoftShadow(panel, UiTheme.PanelRadius, 10f, UiTheme.Shadow);
        p.Rounded(panel, UiTheme.PanelRadius, UiTheme.PanelFill);
        for (int i = 0; i < rows.Length; i++)
        {
            float lineTop = top - PadY - i * LineHeight;
            var line = new RectF(x0 + PadX, lineTop - LineHeight, x1 - PadX, lineTop);
            p.Label(rows[i].Name, line, TextSize, UiTheme.TextSecondary, TextAlign.Left, bold: true);
            p.Label(rows[i].Value, line, TextSize, UiTheme.TextPrimary, TextAlign.Right, bold: i == 0);
        }

        // Newest frame on the right; bars past the top are cut there and drawn in the warning colour.
        float gx0 = x0 + PadX, gx1 = x1 - PadX, gy0 = top - height + PadY, barW = (gx1 - gx0) / FrameTimings.Window;
        p.Fill(new RectF(gx0, gy0, gx1, gy0 + GraphHeight), UiTheme.Track.WithAlpha(0.06f));
        for (int i = 0; i < FrameTimings.Window; i++)
        {
            double ms = timings.FrameMsAgo(i);
            if (ms <= 0) break;
            float h = (float)Math.Min(1.0, ms / GraphMs) * GraphHeight;
            float bx1 = gx1 - i * barW;
            var colour = ms > GraphMs ? UiTheme.Negative : UiTheme.Accent;
            p.Fill(new RectF(bx1 - barW + 1f, gy0, bx1, gy0 + Math.Max(1f, h)), colour);
        }
        float sixty = gy0 + (float)(1000.0 / 60 / GraphMs) * GraphHeight;
        p.Fill(new RectF(gx0, sixty, gx1, sixty + 1f), UiTheme.TextPrimary.WithAlpha(0.45f));
    }
}
