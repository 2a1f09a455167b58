using RL = Raylib_cs;

namespace Otoyol.Engine.Rendering;

/// <summary>Screenshots of the current frame.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes what has been drawn so far this frame to a PNG. Call it after the last drawing and
    /// before EndDrawing: the pending batch is flushed first, and after EndDrawing only the clear
    /// colour would be read. Returns false when nothing could be written.
    /// </summary>
    public static bool SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try { return RL.Raylib.ExportImage(image, full); }
        finally { RL.Raylib.UnloadImage(image); }
    }
}
