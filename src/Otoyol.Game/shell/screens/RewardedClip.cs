using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Shell.Screens;

/// <summary>The rewarded-video stand-in's clip: a car on a road at sunset, the game's title, the reward line.</summary>
public sealed class RewardedClip : IRewardedClip
{
    public const string Tagline = "New cars are waiting in the garage";
    public const string RewardComing = "Reward in a moment…";
    public const string RewardGranted = "Reward granted";
    public const string SkipLine = "SKIP  \u00b7  no reward  (Esc)";
    /// <summary>The skip corner, top left, 16 units in: the game lays its skip press over it.</summary>
    public static readonly Vector2 SkipBox = new(300, 48);

    public void Draw(UiPainter p, Vector2 size, float elapsed, float secondsLeft)
    {
        float t = elapsed;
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
        p.Icon(GameIcons.Car, new RectF(cx - 110f, 30f + bob, cx + 110f, 250f + bob), ColorF.White);
        float fade = GameMath.Clamp01(t / 0.4f);
        p.Label(GameSetup.Title, new RectF(0, size.Y - 190f, size.X, size.Y - 90f), 84f, ColorF.White.WithAlpha(fade), TextAlign.Center, bold: true);
        p.Label(Tagline, new RectF(0, size.Y - 240f, size.X, size.Y - 190f), 28f, UiTheme.TextSecondary.WithAlpha(fade), TextAlign.Center);
        // The skip corner, top left.
        var skip = new RectF(16f, size.Y - 16f - SkipBox.Y, 16f + SkipBox.X, size.Y - 16f);
        p.Rounded(skip, 24f, new ColorF(0, 0, 0, 0.5f));
        p.Label(SkipLine, skip, 18f, UiTheme.TextSecondary, TextAlign.Center, bold: true);
        // Reward line at the bottom.
        var bar = new RectF(cx - 230f, 24f, cx + 230f, 72f);
        p.Rounded(bar, 24f, new ColorF(0, 0, 0, 0.55f));
        p.Label(secondsLeft > 0.05f ? RewardComing : RewardGranted, bar, 22f, ColorF.White, TextAlign.Center, bold: true);
    }
}
