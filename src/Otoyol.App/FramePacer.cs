using Otoyol.Engine.Platform;
using Raylib_cs;

namespace Otoyol.App;

/// <summary>
/// Waits out the rest of a frame in short slices, polling the window's events after each one and
/// handing them to the input source, so that a button pressed and let go between two frames is
/// still seen (raylib itself polls once per frame and keeps only the last state of a button).
/// </summary>
static class FramePacer
{
    /// <summary>Longest wait between two event polls, seconds.</summary>
    public const double SamplePeriod = 0.002;

    public static void WaitForNextFrame(double frameStart, int targetFps, RaylibInputSource device)
    {
        // What the poll at the end of the frame's drawing saw.
        device.Sample();
        if (targetFps <= 0) return;
        double end = frameStart + 1.0 / targetFps;
        for (double left = end - Raylib.GetTime(); left > 0; left = end - Raylib.GetTime())
        {
            Raylib.WaitTime(Math.Min(left, SamplePeriod));
            Raylib.PollInputEvents();
            device.Sample();
        }
    }
}
