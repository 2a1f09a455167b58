using Otoyol.Engine;
using Otoyol.Engine.Services;
using Otoyol.Game.Shell.Screens;

namespace Otoyol.Game;

/// <summary>What the game hands the engine at start-up: its layers, its title, the rewarded clip.</summary>
public static class GameSetup
{
    /// <summary>The game's name as the loading screen and the rewarded clip show it.</summary>
    public const string Title = "OTOYOL";

    /// <summary>Readies <paramref name="engine"/> for the game's scenes; the host calls it once after creating the engine.</summary>
    public static void Install(GameEngine engine)
    {
        GameLayers.Register();
        engine.Title = Title;
        RewardedVideoService.Of(engine).Clip = new RewardedClip();
    }
}
