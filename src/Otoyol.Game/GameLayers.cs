using Otoyol.Engine;

namespace Otoyol.Game;

/// <summary>The game's own layers beside the engine's built-in ones; named at start-up by <see cref="Register"/>.</summary>
public static class GameLayers
{
    public const int Traffic = 8;
    public const int Player = 9;
    public const int Pedestrian = 10;
    public const int Opponent = 11;
    /// <summary>A knocked-over pedestrian come to rest: it lies still and nothing collides with it or rides on it.</summary>
    public const int Fallen = 12;

    /// <summary>Names the layers (process-wide; safe to call again).</summary>
    public static void Register()
    {
        Layers.Register(Traffic, "Traffic");
        Layers.Register(Player, "Player");
        Layers.Register(Pedestrian, "Pedestrian");
        Layers.Register(Opponent, "Opponent");
        Layers.Register(Fallen, "Fallen");
    }
}
