using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Shell;

/// <summary>Fits its camera's picture to a 16:9 frame inside any window, with black bands on the long sides.</summary>
public sealed class EkranRatio : Component
{
    const float Wide = 1.7777778f;
    [NotCloned] int _width, _height;

    /// <summary>The normalised viewport that shows 16:9 on a screen of this size.</summary>
    public static ViewportRect ViewportFor(int width, int height)
    {
        float r = (width / (float)Math.Max(1, height)) / Wide;
        return r < 1f
            ? new ViewportRect(0f, (1f - r) / 2f, 1f, r)
            : new ViewportRect((1f - 1f / r) / 2f, 0f, 1f / r, 1f);
    }

    protected override void FirstFrame() => Fit();

    // A window can be resized or go full screen later: follow it.
    protected override void Frame()
    {
        var d = Display.Of(Engine);
        if (d.Width != _width || d.Height != _height) Fit();
    }

    void Fit()
    {
        var d = Display.Of(Engine);
        _width = d.Width;
        _height = d.Height;
        var cam = GetComponent<Camera>();
        if (cam != null) cam.Viewport = ViewportFor(_width, _height);
    }
}
