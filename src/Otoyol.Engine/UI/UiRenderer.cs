using System.Numerics;
using Raylib_cs;
using Otoyol.Engine.UI.Drawing;

namespace Otoyol.Engine.UI;

/// <summary>
/// Draws the interface of a scene over the 3D view, and the full-screen overlays of the engine's
/// services (the rewarded-video clip). The window host creates one after the window opens,
/// calls <see cref="Draw"/> after the 3D pass inside its drawing frame (and
/// <see cref="DrawLoadingScreen"/> while a scene builds), and disposes it before closing the
/// window. Shapes, icons and glyphs are rasterised on the CPU at the size they are shown into one
/// atlas texture, so nearly everything goes out in one draw call and stays crisp at any size.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    readonly UiPainter _painter = new();
    DynamicAtlas _atlas = null!;
    ShapeCache _shapes = null!;
    FontCache _fonts = null!;
    Texture2D _atlasTex;
    Shader _mask;
    int _maskCentreLoc, _maskRadiusLoc;
    bool _ready;
    readonly List<IUiOverlay> _overlays = new();

    // Mask stack while drawing a tree: index of the mask element and what it applied.
    readonly int[] _maskEnd = new int[16];
    readonly int[] _maskKind = new int[16]; // 0 scissor, 1 circle shader
    readonly (int X, int Y, int W, int H)[] _scissor = new (int, int, int, int)[16];
    readonly (Vector2 C, Vector2 R)[] _circle = new (Vector2, Vector2)[16];
    int _maskDepth;
    int _screenW, _screenH;

    /// <summary>Full-screen layers drawn after every canvas (the video clip); added by services.</summary>
    public void AddOverlay(IUiOverlay overlay) { if (!_overlays.Contains(overlay)) _overlays.Add(overlay); }
    public void RemoveOverlay(IUiOverlay overlay) => _overlays.Remove(overlay);

    public UiPainter Painter => _painter;
    /// <summary>Share of the atlas page in use, and shapes rasterised so far (bench reports).</summary>
    public float AtlasFill => _ready ? _atlas.FillRatio : 0f;
    public int ShapesRasterised => _ready ? _shapes.Rasterised : 0;

    /// <summary>Quads the last <see cref="Draw"/> sent and the pixels they cover, overlaps counted each time.</summary>
    public (int Quads, double Pixels) LastFrameQuads { get; private set; }

    void EnsureReady(int screenHeight = 720)
    {
        if (_ready) return;
        _ready = true;
        // Everything is rasterised at its shown size, so very tall windows need a bigger page.
        _atlas = new DynamicAtlas(screenHeight > 1500 ? 4096 : 2048);
        _shapes = new ShapeCache(_atlas);
        _fonts = new FontCache(_atlas);
        fixed (byte* p = _atlas.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = _atlas.Size, Height = _atlas.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _atlasTex = Raylib.LoadTextureFromImage(img);
        }
        _atlas.FullyDirty = false;
        Raylib.SetTextureFilter(_atlasTex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_atlasTex, TextureWrap.Clamp);
        // Quads already batched may use regions about to be overwritten: draw them first.
        _atlas.BeforeClear = static () => Rlgl.DrawRenderBatchActive();
        _painter.Bind(_atlas, _shapes, _fonts, _atlasTex.Id);
        _mask = Raylib.LoadShaderFromMemory(MaskVs, MaskFs);
        _maskCentreLoc = Raylib.GetShaderLocation(_mask, "maskCentre");
        _maskRadiusLoc = Raylib.GetShaderLocation(_mask, "maskRadius");
    }

    /// <summary>
    /// Prepares the interface of <paramref name="scene"/> behind a loading screen: rasterises the glyphs, shapes
    /// and icons of every canvas and element, the inactive ones too (the map, the pause and mission panels),
    /// into the atlas, and draws once with the circle mask, all into one pixel. Otherwise a panel's first
    /// opening rasterised it on the CPU (the map's: 6 ms) and the mask's program waited for a software driver
    /// to compile it.
    /// </summary>
    public void Preload(Scene? scene, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        EnsureReady(screenHeight);
        _screenW = screenWidth;
        _screenH = screenHeight;
        Begin();
        Raylib.BeginScissorMode(0, 0, 1, 1);
        if (scene?.TryGetSystem<UiSystem>() is { } ui)
        {
            ui.SetScreenSize(screenWidth, screenHeight);
            ui.Layout(includeInactive: true);
            _preloading = true;
            try { DrawTree(ui); }
            finally
            {
                _preloading = false;
                ui.Layout();
            }
            _painter.Sync();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_mask);
        UiPainter.ScreenQuad(_atlasTex.Id, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, default, default, default, default);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        End();
    }

    /// <summary>While preparing: elements only rasterise what they show (no masks, no custom drawing, which may rely on their being active).</summary>
    bool _preloading;

    /// <summary>Draws every canvas of the scene and the overlays, for a window of the given size in pixels.</summary>
    public void Draw(Scene? scene, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        EnsureReady(screenHeight);
        _screenW = screenWidth;
        _screenH = screenHeight;
        UiPainter.Quads = 0;
        UiPainter.Pixels = 0;
        Begin();
        var ui = scene?.TryGetSystem<UiSystem>();
        if (ui != null)
        {
            ui.SetScreenSize(screenWidth, screenHeight);
            ui.Layout();
            DrawTree(ui);
        }
        foreach (var o in _overlays)
            if (o.IsVisible) { CanvasSpace(screenWidth, screenHeight, out var size); o.Draw(_painter, size); }
        // The rewarded-video clip covers everything while it plays.
        if (scene?.Engine.GetService<Services.RewardedVideoService>() is IUiOverlay { IsVisible: true } video)
        {
            CanvasSpace(screenWidth, screenHeight, out var size);
            video.Draw(_painter, size);
        }
        _painter.Sync();
        End();
        LastFrameQuads = (UiPainter.Quads, UiPainter.Pixels);
    }

    /// <summary>
    /// The loading screen shown while a scene builds: the game's <paramref name="title"/> (see
    /// <see cref="GameEngine.Title"/>; none when empty), the progress bar and a <paramref name="caption"/> above it.
    /// </summary>
    public void DrawLoadingScreen(string title, string caption, float progress, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return;
        EnsureReady(screenHeight);
        _screenW = screenWidth;
        _screenH = screenHeight;
        Begin();
        CanvasSpace(screenWidth, screenHeight, out var s);
        var p = _painter;
        var full = new RectF(0, 0, s.X, s.Y);
        p.Gradient(full, new ColorF(0.07f, 0.08f, 0.11f), new ColorF(0.07f, 0.08f, 0.11f), new ColorF(0.02f, 0.02f, 0.03f), new ColorF(0.02f, 0.02f, 0.03f));
        float cx = s.X * 0.5f;
        if (title.Length > 0)
            p.Label(title, new RectF(cx - 400, s.Y * 0.5f + 30, cx + 400, s.Y * 0.5f + 120), 72f, ColorF.White, TextAlign.Center, bold: true);
        p.Fill(new RectF(cx - 40, s.Y * 0.5f + 22, cx + 40, s.Y * 0.5f + 26), UiTheme.Accent);
        var bar = new RectF(cx - 260, s.Y * 0.5f - 40, cx + 260, s.Y * 0.5f - 28);
        p.Rounded(bar, 6f, UiTheme.Track);
        float f = GameMath.Clamp01(progress);
        if (f > 0) p.Rounded(new RectF(bar.XMin, bar.YMin, bar.XMin + MathF.Max(bar.Height, bar.Width * f), bar.YMax), 6f, UiTheme.Accent);
        p.Label(caption, new RectF(cx - 260, bar.YMin - 50, cx + 260, bar.YMin - 14), UiTheme.BodySize, UiTheme.TextSecondary, TextAlign.Center);
        End();
    }

    /// <summary>Immediate text in window pixels (console, frame counter): cached per string, no allocation when repeated.</summary>
    public void DrawText(string text, float x, float y, float pixelSize, ColorF colour, bool bold = false)
    {
        EnsureReady();
        _painter.M = Matrix3x2.CreateScale(1f, -1f);
        _painter.Tint = ColorF.White;
        _painter.Label(text, new RectF(x, -y - pixelSize * 1.2f, x + 100000f, -y), pixelSize, colour, TextAlign.TopLeft, bold);
    }

    /// <summary>Sets the painter to a 1280×720-style canvas space for the window (y up) and returns its size.</summary>
    void CanvasSpace(int w, int h, out Vector2 size)
    {
        float s = Canvas.ComputeScale(CanvasScaling.MatchWidthOrHeight, new Vector2(1280, 720), 1f, w, h);
        _painter.M = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, h);
        _painter.Tint = ColorF.White;
        size = new Vector2(w / s, h / s);
    }

    void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _maskDepth = 0;
    }

    void End()
    {
        while (_maskDepth > 0) PopMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        // Depth testing stays off, as raylib leaves it for 2D: what is drawn after the interface
        // (the console, notices) lands on top; the 3D pass turns it on for itself.
    }

    void DrawTree(UiSystem ui)
    {
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            while (_maskDepth > 0 && _maskEnd[_maskDepth - 1] < i) PopMask();
            var r = order[i];
            float alpha = r.InheritedAlpha;
            if (alpha <= 0.002f) { i = SkipHidden(order, i); continue; }
            _painter.M = r.ToScreen;
            var tint = r.InheritedTint;
            _painter.Tint = new ColorF(tint.R, tint.G, tint.B, tint.A * alpha);
            var comps = r.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case Text t: _painter.DrawText(t, r.LocalRect); break;
                    case Image img: _painter.DrawImage(img, r.LocalRect); break;
                    case RawImage raw:
                        if (raw.CircleMask && !_preloading) { PushCircle(r); _painter.DrawRawImage(raw, r.LocalRect); PopMask(); }
                        else _painter.DrawRawImage(raw, r.LocalRect);
                        break;
                    case IUiCustomDraw custom when !_preloading: custom.Draw(_painter, r); _painter.M = r.ToScreen; break;
                }
            }
            if (_preloading) continue;
            if (r.GameObject.GetComponent<UiMask>() is { Enabled: true } mask && r.SubtreeEnd > i && _maskDepth < _maskEnd.Length)
            {
                if (mask.Shape == MaskShape.Circle) PushCircle(r); else PushScissor(r);
                _maskEnd[_maskDepth - 1] = r.SubtreeEnd;
            }
        }
    }

    /// <summary>A fully transparent element hides its whole subtree: skip to its last descendant.</summary>
    static int SkipHidden(IReadOnlyList<UiRect> order, int i) => Math.Max(i, order[i].SubtreeEnd);

    void PushScissor(UiRect r)
    {
        // The screen box around the rectangle.
        var lr = r.LocalRect;
        var a = Vector2.Transform(new Vector2(lr.XMin, lr.YMin), r.ToScreen);
        var b = Vector2.Transform(new Vector2(lr.XMax, lr.YMax), r.ToScreen);
        Push(0, BoxAround(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), default);
    }

    void PushCircle(UiRect r)
    {
        var centre = r.ScreenCenter;
        var m = r.ToScreen;
        var radius = new Vector2(r.LocalRect.Width * 0.5f * new Vector2(m.M11, m.M12).Length(), r.LocalRect.Height * 0.5f * new Vector2(m.M21, m.M22).Length());
        // gl_FragCoord counts framebuffer pixels from the bottom.
        float kx = Raylib.GetRenderWidth() / (float)Math.Max(1, _screenW), ky = Raylib.GetRenderHeight() / (float)Math.Max(1, _screenH);
        if (kx <= 0) kx = 1; if (ky <= 0) ky = 1;
        var fc = new Vector2(centre.X * kx, (_screenH - centre.Y) * ky);
        var fr = new Vector2(MathF.Max(1, radius.X * kx), MathF.Max(1, radius.Y * ky));
        // The shader cuts the circle; the scissor around it keeps the rasteriser from visiting the
        // rest of the screen (a minimap's map image is many screens wide).
        Push(1, BoxAround(centre.X - radius.X, centre.Y - radius.Y, centre.X + radius.X, centre.Y + radius.Y), (fc, fr));
    }

    /// <summary>Whole pixels around a screen rectangle, cut by the scissor of the mask below.</summary>
    (int X, int Y, int W, int H) BoxAround(float xMin, float yMin, float xMax, float yMax)
    {
        int x0 = (int)MathF.Floor(xMin), y0 = (int)MathF.Floor(yMin);
        int x1 = (int)MathF.Ceiling(xMax), y1 = (int)MathF.Ceiling(yMax);
        if (_maskDepth > 0)
        {
            var o = _scissor[_maskDepth - 1];
            x0 = Math.Max(x0, o.X); y0 = Math.Max(y0, o.Y); x1 = Math.Min(x1, o.X + o.W); y1 = Math.Min(y1, o.Y + o.H);
        }
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void Push(int kind, (int X, int Y, int W, int H) box, (Vector2 C, Vector2 R) circle)
    {
        Rlgl.DrawRenderBatchActive();
        _maskKind[_maskDepth] = kind;
        _scissor[_maskDepth] = box;
        // An inner scissor keeps the circle of any mask below it.
        _circle[_maskDepth] = kind == 1 ? circle : _maskDepth > 0 ? _circle[_maskDepth - 1] : default;
        _maskEnd[_maskDepth] = int.MaxValue;
        _maskDepth++;
        Apply(_maskDepth - 1);
    }

    void PopMask()
    {
        if (_maskDepth == 0) return;
        Rlgl.DrawRenderBatchActive();
        _maskDepth--;
        Raylib.EndScissorMode();
        Raylib.EndShaderMode();
        // Restore what the next mask down applied.
        if (_maskDepth > 0) Apply(_maskDepth - 1);
    }

    /// <summary>Sets the scissor of mask level <paramref name="d"/>, and the circle shader when any level up to it is a circle.</summary>
    void Apply(int d)
    {
        var s = _scissor[d];
        Raylib.BeginScissorMode(s.X, s.Y, s.W, s.H);
        bool circle = false;
        for (int k = d; k >= 0 && !circle; k--) circle = _maskKind[k] == 1;
        if (!circle) return;
        Raylib.SetShaderValue(_mask, _maskCentreLoc, _circle[d].C, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_mask, _maskRadiusLoc, _circle[d].R, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_mask);
    }

    public void Dispose()
    {
        if (!_ready) return;
        _fonts.Dispose();
        if (_atlasTex.Id != 0) Raylib.UnloadTexture(_atlasTex);
        if (_mask.Id != 0) Raylib.UnloadShader(_mask);
        _ready = false;
    }

    const string MaskVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string MaskFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 maskCentre;
        uniform vec2 maskRadius;
        out vec4 finalColor;
        void main()
        {
            vec2 d = (gl_FragCoord.xy - maskCentre) / maskRadius;
            float r = length(d);
            float edge = 1.5 / min(maskRadius.x, maskRadius.y);
            float a = 1.0 - smoothstep(1.0 - edge, 1.0, r);
            if (a <= 0.0) discard;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;
}
