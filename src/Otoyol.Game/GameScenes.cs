using Otoyol.Engine;

namespace Otoyol.Game;

/// <summary>Every scene the game can load: 0 the garage, 1 the city, and development scenes by name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var r = new SceneRegistry();
        r.Register(0, "garage", Content.PlaceholderScenes.Garage);
        r.Register(1, "city", Content.PlaceholderScenes.City);
        return r;
    }
}
