/*
 * Loads city scene "1" headless with the tutorial marked done and checks the data placed in it.
 * The first half reads the rival waypoints without moving anything and measures one of them
 * against the ground. The second half activates a catch spawner, looks at the target it produces,
 * and only then steps the host further.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;
using Otoyol.Game.Missions;
using Otoyol.Game.Opponents;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Missions;

public class CityMarkersTests
{
    [Fact]
    public void Waypoints_settle_three_units_above_the_road_and_a_catch_spawner_releases_its_target()
    {
        using var host = new HeadlessHost(GameScenes.CreateRegistry());
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Load("1");
        host.Step(2);
        var scene = host.Scene;

        var route = scene.FindWithTag("RakipWaypoint")!;
        Assert.True(route.ChildCount >= 500);
        for (int i = 0; i < route.ChildCount; i++)
        {
            var values = route.GetChild(i).GetComponent<WaypointDegerAta>()!;
            // A zero in either value on a single waypoint fails the test, so each child must carry
            // the component with both numbers filled in.
            Assert.True(values.maxHiz > 0 && values.maxRange > 0);
        }
        // Near the car the districts are solid, so the ground is there to measure from.
        var near = Enumerable.Range(0, route.ChildCount).Select(route.GetChild)
            .OrderBy(w => Vector3.Distance(w.Transform.Position, Otoyol.Game.Vehicle.DegerKontrol.SpawnPoint)).First();
        Assert.True(scene.Physics().Raycast(near.Transform.Position, -Vector3.UnitY, out var hit));
        Assert.Equal(3f, hit.Distance, 1);

        var spawners = scene.FindIncludingInactive("yakalaSpawnerlar")!;
        Assert.True(spawners.ChildCount >= 32);
        var spawner = spawners.GetChild(0);
        var yakala = spawner.GetComponent<YakalaSpawn>()!;
        spawner.SetActive(true);
        // No step runs between the activation and this read, so the target must exist as soon as
        // SetActive returns.
        var target = yakala.temp!;
        Assert.True(target.ActiveInHierarchy);
        Assert.Equal("hedef", target.Tag);
        Assert.True(Vector3.Distance(spawner.Transform.Position, target.Transform.Position) < 0.01f);
        Assert.Same(yakala.baslangic, target.GetComponentInChildren<PedestrianObject>()!.m_currentNode);
        Assert.False(target.GetComponent<RigidBody>()!.UseGravity);
        // Half a minute is not needed: thirty steps are enough to show that the target outlives
        // its first frames.
        host.Step(30);
        Assert.True(target.IsAlive);
    }
}
