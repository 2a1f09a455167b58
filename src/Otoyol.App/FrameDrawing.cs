/*
 * Lays out a title, progress bar and label around the window centre from its arguments alone,
 * keeping no state between calls; the caller must have begun the raylib frame.
 */
using Otoyol.Engine;
using Raylib_cs;

namespace Otoyol.App;

/// <summary>The loading screen shown while a scene builds.</summary>
static class FrameDrawing
{
    public static void DrawLoading(string sceneName, float progress, int w, int h)
    {
        Raylib.ClearBackground(new Color(16, 18, 24, 255));
        // Narrow windows keep a 40-pixel margin on each side: a width of 600 gives a 520-pixel
        // bar.
        int barW = Math.Min(640, w - 80), barH = 14;
        int x = (w - barW) / 2, y = h / 2 + 30;
        const int titleSize = 64;
        int tw = Raylib.MeasureText("OTOYOL", titleSize);
        Raylib.DrawText("OTOYOL", (w - tw) / 2, h / 2 - 70, titleSize, new Color(248, 181, 0, 255));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, barW, barH), 1f, 8, new Color(255, 255, 255, 40));
        // The fill is at least as wide as it is high, so its rounded ends keep their shape even at
        // progress 0.
        Raylib.DrawRectangleRounded(new Rectangle(x, y, Math.Max(barH, barW * Math.Clamp(progress, 0f, 1f)), barH), 1f, 8, new Color(248, 181, 0, 255));
        string label = $"Loading {sceneName}…";
        int lw = Raylib.MeasureText(label, 20);
        Raylib.DrawText(label, (w - lw) / 2, y + 28, 20, new Color(220, 224, 230, 255));
    }
}
