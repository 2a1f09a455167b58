using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Services;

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

    /// <summary>Stops the clip before its end: no reward, the video closes.</summary>
    public void Skip()
    {
        if (!IsShowing) return;
        IsShowing = false;
        Closed?.Invoke();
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

    /// <summary>The game's clip, drawn under the countdown; a dark screen without one.</summary>
    public IRewardedClip? Clip { get; set; }

    bool IUiOverlay.IsVisible => IsShowing;

    void IUiOverlay.Draw(UiPainter p, Vector2 size)
    {
        if (Clip != null) Clip.Draw(p, size, _shown, SecondsLeft);
        else p.Fill(new RectF(0, 0, size.X, size.Y), new ColorF(0.05f, 0.05f, 0.06f));
        // Countdown ring, top right.
        var c = new Vector2(size.X - 70f, size.Y - 70f);
        float left = SecondsLeft;
        p.Disc(c, 36f, new ColorF(0, 0, 0, 0.55f));
        p.RingFill(c, 34f, ClipSeconds <= 0 ? 0 : left / ClipSeconds, UiTheme.Accent);
        p.Label(Digits[Math.Clamp((int)MathF.Ceiling(left), 0, 9)], new RectF(c.X - 30, c.Y - 20, c.X + 30, c.Y + 20), 28f, ColorF.White, TextAlign.Center, bold: true);
    }

    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
}
