using RL = Raylib_cs;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Screen size, full screen, vertical sync and frame-rate cap. Game code sets what it wants at any
/// time; the window host applies it between frames with <see cref="Apply"/>. Headless engines
/// keep the values (screen 1280 × 720) and touch no window.
/// </summary>
public sealed class Display
{
    bool _fullScreen, _vsync = true;
    int _targetFps = 60;
    int _requestedWidth, _requestedHeight;
    bool _dirtyFullScreen, _dirtyVsync, _dirtyFps, _dirtySize;

    /// <summary>The engine's display settings (made on first use).</summary>
    public static Display Of(GameEngine engine)
    {
        var d = engine.GetService<Display>();
        if (d == null)
        {
            d = new Display();
            engine.SetService(d);
        }
        return d;
    }

    /// <summary>Framebuffer width in pixels (what the host last reported).</summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public bool FullScreen
    {
        get => _fullScreen;
        set { if (_fullScreen != value) { _fullScreen = value; _dirtyFullScreen = true; } }
    }

    public bool VSync
    {
        get => _vsync;
        set { if (_vsync != value) { _vsync = value; _dirtyVsync = true; } }
    }

    /// <summary>Frame-rate cap; 0 or less means none.</summary>
    public int TargetFrameRate
    {
        get => _targetFps;
        set { if (_targetFps != value) { _targetFps = value; _dirtyFps = true; } }
    }

    bool _hasWindow;

    /// <summary>The host waits out each frame itself (to sample input while it waits): raylib is left unpaced.</summary>
    public bool PacedByHost { get; set; }

    /// <summary>Asks for a window size (and full screen or not).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width > 0 && height > 0)
        {
            _requestedWidth = width;
            _requestedHeight = height;
            _dirtySize = true;
            if (!_hasWindow) { Width = width; Height = height; }
        }
        FullScreen = fullScreen;
    }

    /// <summary>
    /// The window sizes to offer out of <paramref name="choices"/>: those that fit the monitor the
    /// window is on, plus that monitor's own size. Headless engines have no monitor: all choices.
    /// </summary>
    public (int Width, int Height)[] WindowSizes(IReadOnlyList<(int Width, int Height)> choices)
    {
        if (!_hasWindow) return choices.ToArray();
        var (w, h) = Otoyol.Engine.Platform.Monitors.CurrentSize();
        return Otoyol.Engine.Platform.WindowPlacement.SizesFor(choices, w, h);
    }

    /// <summary>For headless hosts and tests: the size the game should see.</summary>
    public void SetHeadlessSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Window host, once per frame before BeginDrawing: applies pending changes and reads the size back.</summary>
    public void Apply()
    {
        _hasWindow = true;
        if (_dirtySize && !_fullScreen)
        {
            RL.Raylib.SetWindowSize(_requestedWidth, _requestedHeight);
            _dirtySize = false;
        }
        if (_dirtyFullScreen)
        {
            if (RL.Raylib.IsWindowFullscreen() != _fullScreen) RL.Raylib.ToggleFullscreen();
            _dirtyFullScreen = false;
        }
        if (_dirtyVsync)
        {
            if (_vsync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
            _dirtyVsync = false;
        }
        if (_dirtyFps && PacedByHost) _dirtyFps = false;
        if (_dirtyFps)
        {
            RL.Raylib.SetTargetFPS(Math.Max(0, _targetFps));
            _dirtyFps = false;
        }
        // After a full-screen switch the screen size lags; the render size is the framebuffer's.
        Width = RL.Raylib.GetRenderWidth();
        Height = RL.Raylib.GetRenderHeight();
    }

    /// <summary>Flags for InitWindow: multisampling only for the highest quality level.</summary>
    public static RL.ConfigFlags WindowFlags(int qualityLevel, bool vsync, bool resizable = true)
    {
        var f = RL.ConfigFlags.AlwaysRunWindow;
        if (resizable) f |= RL.ConfigFlags.ResizableWindow;
        if (vsync) f |= RL.ConfigFlags.VSyncHint;
        if (QualityProfile.For(qualityLevel).Msaa) f |= RL.ConfigFlags.Msaa4xHint;
        return f;
    }
}
