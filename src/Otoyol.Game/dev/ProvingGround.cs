using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Dev;

/// <summary>
/// A flat plate many kilometres long with the player's car and nothing else: for measuring the
/// cars' acceleration and top speed (benchmarks and tuning tests). No interface, no camera.
/// </summary>
public static class ProvingGround
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var ground = scene.Create("plate");
        ground.Transform.Position = DegerKontrol.SpawnPoint with { Y = -0.5f, Z = DegerKontrol.SpawnPoint.Z + 4000f };
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 10000f);
        ground.GetComponent<BoxCollider>()!.Friction = 0.6f;
        PlayerRig.CreateController(scene, CarTemplates.Build(scene, CarKit.Create()));
        yield return 1f;
    }
}
