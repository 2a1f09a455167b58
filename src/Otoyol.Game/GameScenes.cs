using Otoyol.Engine;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Dev;
using Otoyol.Game.Garage.Wiring;

namespace Otoyol.Game;

/// <summary>Every scene the game can load: 0 the garage, 1 the city, and development scenes by name.</summary>
public static class GameScenes
{
    public static SceneRegistry CreateRegistry()
    {
        var r = new SceneRegistry();
        r.Register(0, "garage", GarageScene.Build);
        r.Register(1, "city", CityScene.Build);
        r.Register("drivingground", DrivingGround.Build);
        r.Register("testground", TestGroundScene.Build);
        r.Register("showcase", Showcase.Build);
        return r;
    }
}
