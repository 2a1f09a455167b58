/*
 * Checks what GameSetup.Install gives a fresh engine (layer names, title and rewarded video clip)
 * and, separately, that the game's icons draw sensible shapes. The icon tests need no host, as
 * they read GameIcons directly.
 */
using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game.Tests.Content;

public class GameSetupTests
{
    [Theory]
    [InlineData(GameLayers.Traffic, "Traffic")]
    [InlineData(GameLayers.Player, "Player")]
    [InlineData(GameLayers.Pedestrian, "Pedestrian")]
    [InlineData(GameLayers.Opponent, "Opponent")]
    public void Start_up_names_the_games_layers_beside_the_engines(int layer, string name)
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry());
        GameSetup.Install(host.Engine);
        // Installed a second time on purpose: repeating it must neither throw nor disturb the
        // names checked below.
        GameSetup.Install(host.Engine);
        Assert.Equal(name, Layers.NameOf(layer));
        Assert.Equal(layer, Layers.FromName(name));
        Assert.Equal("Default", Layers.NameOf(Layers.Default));
    }

    [Fact]
    public void Start_up_gives_the_loading_screen_its_title_and_the_rewarded_video_its_clip()
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry());
        Assert.Equal("", host.Engine.Title);
        GameSetup.Install(host.Engine);
        Assert.Equal("OTOYOL", host.Engine.Title);
        Assert.IsType<RewardedClip>(RewardedVideoService.Of(host.Engine).Clip);
    }

    public static IEnumerable<object[]> Icons() => GameIcons.All.Select(k => new object[] { k.Name });

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_game_icon_draws_a_shape_that_neither_vanishes_nor_fills_its_box(string name)
    {
        // Single also fails the case if two icons share a name.
        var icon = GameIcons.All.Single(k => k.Name == name);
        Assert.Contains(icon, IconKind.All);
        Assert.Equal(SpriteKind.Icon, Sprite.Of(icon).Kind);
        float small = icon.Coverage(24);
        float large = icon.Coverage(96);
        Assert.InRange(large, 0.05f, 0.8f);
        // Coverage at 24 must stay near that at 96, so thin strokes neither drop out nor clog when
        // small: a large value of 0.2 allows 0.12 to 0.3.
        Assert.InRange(small, large * 0.6f, large * 1.5f);
    }

    [Fact]
    public void The_handbrake_lever_is_drawn_in_a_half_width_box()
    {
        Assert.Equal(0.5f, GameIcons.HandbrakeLever.Aspect);
        Assert.All(GameIcons.All.Where(k => k != GameIcons.HandbrakeLever), k => Assert.Equal(1f, k.Aspect));
    }
}
