using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Services;

/// <summary>A request for a video; the stand-in takes no targeting.</summary>
public sealed class AdRequest { }

/// <summary>What a finished video pays, as the ad unit reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>
/// The rewarded-video service the game talks to: initialise, build a request, load an ad unit,
/// ask whether it is loaded, show it, and hear the reward. This stand-in fetches nothing: a load
/// completes after <see cref="LoadSeconds"/> of real time, and showing plays a short full-screen
/// clip of our own with a countdown, then reports the reward and closes. One shared video object
/// serves every ad unit (loading another unit replaces the pending one).
/// </summary>
public sealed class RewardedVideoService : IUiOverlay
{
    float _loadLeft = -1f;
    float _shown;
    string? _unit;

    public bool IsInitialized { get; private set; }
    public string? AppId { get; private set; }
    public float LoadSeconds { get; set; } = 1.2f;
    public float ClipSeconds { get; set; } = 5f;

    public bool IsLoading => _loadLeft >= 0f;
    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }
    /// <summary>The ad unit loaded or being loaded.</summary>
    public string? AdUnit => _unit;
    /// <summary>Seconds of the clip left while showing.</summary>
    public float SecondsLeft => IsShowing ? MathF.Max(0f, ClipSeconds - _shown) : 0f;
    /// <summary>What the finished clip pays: the game reads its own amounts, the type names the unit.</summary>
    public AdReward Reward => new(_unit ?? "reward", 1);

    public event Action? Loaded;
    public event Action? Opened;
    /// <summary>(sender, reward): raised when the clip has played to the end.</summary>
    public event Action<object, AdReward>? Rewarded;
    public event Action? Closed;

    /// <summary>The engine's service, created on first use; it ticks with every scene's frames.</summary>
    public static RewardedVideoService Of(GameEngine engine)
    {
        var s = engine.GetService<RewardedVideoService>();
        if (s != null) return s;
        s = new RewardedVideoService();
        engine.SetService(s);
        engine.SceneLoaded += scene => scene.GetSystem<ServiceTicker>();
        engine.CurrentScene?.GetSystem<ServiceTicker>();
        return s;
    }

    public void Initialize(string appId, Action? completed = null)
    {
        AppId = appId;
        IsInitialized = true;
        completed?.Invoke();
    }

    public AdRequest CreateRequest() => new();

    /// <summary>Starts loading an ad unit; a load already under way keeps its remaining time.</summary>
    public void Load(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _unit = adUnitId;
        if (IsLoaded || IsShowing) return;
        if (_loadLeft < 0f) _loadLeft = LoadSeconds;
    }

    /// <summary>Plays the loaded video; does nothing when none is loaded or one is already playing.</summary>
    public void Show()
    {
        if (!IsLoaded || IsShowing) return;
        IsLoaded = false;
        IsShowing = true;
        _shown = 0f;
        Opened?.Invoke();
    }

    /// <summary>Advances loading and the clip by real seconds (the scenes' ticker calls it each frame).</summary>
    public void Tick(float realDt)
    {
        if (realDt < 0f || !float.IsFinite(realDt)) return;
        if (_loadLeft >= 0f)
        {
            _loadLeft -= realDt;
            if (_loadLeft <= 0f)
            {
                _loadLeft = -1f;
                IsLoaded = true;
                Loaded?.Invoke();
            }
        }
        if (IsShowing)
        {
            _shown += realDt;
            if (_shown >= ClipSeconds)
            {
                IsShowing = false;
                Rewarded?.Invoke(this, Reward);
                Closed?.Invoke();
            }
        }
    }

    // ---- the clip (drawn by the interface renderer over everything) ----

    bool IUiOverlay.IsVisible => IsShowing;

    void IUiOverlay.Draw(UiPainter p, Vector2 size)
    {
        float t = _shown;
        var full = new RectF(0, 0, size.X, size.Y);
        p.Gradient(full, new ColorF(0.10f, 0.12f, 0.22f), new ColorF(0.10f, 0.12f, 0.22f), new ColorF(0.55f, 0.30f, 0.22f), new ColorF(0.55f, 0.30f, 0.22f));
        float horizon = size.Y * 0.42f;
        float cx = size.X * 0.5f;
        // Sun and ground.
        p.Disc(new Vector2(cx, horizon + 40f), 120f, new ColorF(1f, 0.72f, 0.3f, 0.9f));
        p.Gradient(new RectF(0, 0, size.X, horizon), new ColorF(0.12f, 0.12f, 0.14f), new ColorF(0.12f, 0.12f, 0.14f), new ColorF(0.05f, 0.05f, 0.06f), new ColorF(0.05f, 0.05f, 0.06f));
        // The road in perspective, its dashes running towards the viewer.
        float nearHalf = size.X * 0.26f, farHalf = 14f;
        p.Quad(new Vector2(cx - farHalf, horizon), new Vector2(cx - nearHalf, 0), new Vector2(cx + nearHalf, 0), new Vector2(cx + farHalf, horizon), new ColorF(0.20f, 0.20f, 0.23f));
        p.Quad(new Vector2(cx - farHalf - 2, horizon), new Vector2(cx - nearHalf - 14, 0), new Vector2(cx - nearHalf, 0), new Vector2(cx - farHalf, horizon), new ColorF(0.85f, 0.85f, 0.9f, 0.8f));
        p.Quad(new Vector2(cx + farHalf, horizon), new Vector2(cx + nearHalf, 0), new Vector2(cx + nearHalf + 14, 0), new Vector2(cx + farHalf + 2, horizon), new ColorF(0.85f, 0.85f, 0.9f, 0.8f));
        float phase = (t * 1.4f) % 1f;
        for (int i = 0; i < 7; i++)
        {
            // Depth 0 at the horizon, 1 at the bottom edge; dashes grow as they come closer.
            float d0 = (i + phase) / 7f, d1 = d0 + 0.06f;
            float y0 = horizon * (1f - d0 * d0), y1 = horizon * (1f - MathF.Min(1f, d1 * d1));
            float w0 = 1f + 7f * d0 * d0, w1 = 1f + 7f * d1 * d1;
            p.Quad(new Vector2(cx - w0, y0), new Vector2(cx - w1, y1), new Vector2(cx + w1, y1), new Vector2(cx + w0, y0), UiTheme.Accent);
        }
        // The car, bobbing a little.
        float bob = MathF.Sin(t * 9f) * 3f;
        p.SoftShadow(new RectF(cx - 100f, 62f, cx + 100f, 80f), 9f, 14f, new ColorF(0, 0, 0, 0.6f));
        p.Icon(IconKind.Car, new RectF(cx - 110f, 30f + bob, cx + 110f, 250f + bob), ColorF.White);
        // Copy.
        float fade = GameMath.Clamp01(t / 0.4f);
        p.Label("OTOYOL", new RectF(0, size.Y - 190f, size.X, size.Y - 90f), 84f, ColorF.White.WithAlpha(fade), TextAlign.Center, bold: true);
        p.Label("New cars are waiting in the garage", new RectF(0, size.Y - 240f, size.X, size.Y - 190f), 28f, UiTheme.TextSecondary.WithAlpha(fade), TextAlign.Center);
        // Countdown ring, top right.
        var c = new Vector2(size.X - 70f, size.Y - 70f);
        float left = SecondsLeft;
        p.Disc(c, 36f, new ColorF(0, 0, 0, 0.55f));
        p.RingFill(c, 34f, ClipSeconds <= 0 ? 0 : left / ClipSeconds, UiTheme.Accent);
        p.Label(Digits[Math.Clamp((int)MathF.Ceiling(left), 0, 9)], new RectF(c.X - 30, c.Y - 20, c.X + 30, c.Y + 20), 28f, ColorF.White, TextAlign.Center, bold: true);
        // Reward line at the bottom.
        var bar = new RectF(cx - 230f, 24f, cx + 230f, 72f);
        p.Rounded(bar, 24f, new ColorF(0, 0, 0, 0.55f));
        p.Label(left > 0.05f ? "Reward in a moment…" : "Reward granted", bar, 22f, ColorF.White, TextAlign.Center, bold: true);
    }

    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
}

/// <summary>Ticks the engine's stand-in services with real time in whatever scene is loaded.</summary>
sealed class ServiceTicker : SceneSystem
{
    public override int Order => -200;

    public override void BeforeFrame()
    {
        var e = Scene.Engine;
        e.GetService<RewardedVideoService>()?.Tick(e.Clock.UnscaledDeltaTime);
    }
}
