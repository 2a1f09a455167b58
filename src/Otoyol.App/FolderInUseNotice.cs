using System.Numerics;
using Otoyol.Engine.UI;
using Raylib_cs;

namespace Otoyol.App;

/// <summary>
/// What a copy started on a save folder another copy is using tells the player before it exits:
/// on stderr, and in a window unless headless.
/// </summary>
static class FolderInUseNotice
{
    static string[] Lines(string dataDir) =>
    [
        "Otoyol is already running on this save folder:",
        dataDir,
        "Close that copy, or start this one with --data-dir FOLDER to use another save folder.",
        "Press any key to close this window.",
    ];

    public static void Tell(string dataDir, HostOptions options)
    {
        Console.Error.WriteLine($"Otoyol: the game is already running on the save folder {dataDir}; close that copy, " +
                                "or start this one with --data-dir FOLDER to use another save folder.");
        if (!options.Headless)
            ShowWindow(Lines(dataDir), options.Width, options.Height);
    }

    // Until the player closes it or presses a key or a mouse button.
    static void ShowWindow(string[] lines, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Otoyol");
        if (!Raylib.IsWindowReady()) return; // no display: stderr has said it
        Raylib.SetTargetFPS(30);
        using (var ui = new UiRenderer())
        {
            ui.AddOverlay(new Panel(lines));
            while (!Raylib.WindowShouldClose())
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(16, 18, 24, 255));
                ui.Draw(null, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
    }

    // The store notice's look: a panel in the middle of the window, accent bar on its left.
    sealed class Panel(string[] lines) : IUiOverlay
    {
        const float TextSize = 22f, LineHeight = 34f, PadX = 30f, PadY = 22f;

        public bool IsVisible => true;

        public void Draw(UiPainter p, Vector2 size)
        {
            float textW = lines.Max(l => p.MeasureLabel(l, TextSize, bold: false));
            float w = MathF.Min(size.X - 60f, textW + PadX * 2 + 8f), h = PadY * 2 + LineHeight * lines.Length;
            float x0 = (size.X - w) * 0.5f, y0 = (size.Y - h) * 0.5f;
            var panel = new RectF(x0, y0, x0 + w, y0 + h);
            p.SoftShadow(panel, UiTheme.PanelRadius, 12f, UiTheme.Shadow);
            p.Rounded(panel, UiTheme.PanelRadius, UiTheme.PanelFill);
            p.Fill(new RectF(x0 + 12f, y0 + PadY, x0 + 16f, y0 + h - PadY), UiTheme.Accent);
            for (int i = 0; i < lines.Length; i++)
            {
                float top = y0 + h - PadY - i * LineHeight;
                p.Label(lines[i], new RectF(x0 + PadX + 8f, top - LineHeight, x0 + w - PadX, top), TextSize,
                    i is 1 or 3 ? UiTheme.TextSecondary : UiTheme.TextPrimary, TextAlign.Left, bold: i == 0);
            }
        }
    }
}
