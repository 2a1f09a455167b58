/*
 * Builds the full city scene and checks it against the model it was made from: road surface under
 * rays, district arrays, path nodes, race route and spawners. xUnit creates one BuiltCity for the
 * class, passes it to a new CitySceneTests for each test and disposes it at the end. The tests
 * share that scene, so they must only read it. Lists are matched to the model by index, which
 * makes the order of children part of what is checked.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Generation.City;

namespace Otoyol.Game.Tests.City;

/// <summary>The city built once, headless, without the player's rig; every district made solid.</summary>
public sealed class BuiltCity : IDisposable
{
    /// <summary>
    /// The order matters: the scene must be loaded before its objects can be found, and the
    /// colliders must be on before the step, so that the first ray meets a world that has run a
    /// frame with them.
    /// </summary>
    public BuiltCity()
    {
        Host = new HeadlessHost(new SceneRegistry());
        Scene = Host.Load("city", CityScene.BuildWorld);
        Objects = CityScene.Find(Scene)!;
        foreach (var t in Objects.mixler.Concat(Objects.mixler2)) t.GameObject.GetComponent<MeshCollider>()!.Enabled = true;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public CityObjects Objects { get; }
    public void Dispose() => Host.Dispose();
}

public class CitySceneTests : IClassFixture<BuiltCity>
{
    readonly BuiltCity _city;
    public CitySceneTests(BuiltCity city) { _city = city; }
    CityObjects O => _city.Objects;

    /// <summary>
    /// Passes names rather than the points, so each point appears as a readable case of its own.
    /// The test looks the point up with Single, which also demands that names are unique.
    /// </summary>
    public static TheoryData<string> PointNames()
    {
        var d = new TheoryData<string>();
        foreach (var f in FixedPoints.All) d.Add(f.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(PointNames))]
    public void A_ray_down_at_every_fixed_point_meets_road_at_its_height(string name)
    {
        var f = FixedPoints.All.Single(p => p.Name == name);
        // Starts 30 m above the planned road and reaches 100 m, so it still finds ground up to 70
        // m too low and the height check can report it.
        var from = new Vector3(f.Position.X, f.RoadHeight + 30f, f.Position.Z);
        Assert.True(_city.Scene.Physics().Raycast(from, -Vector3.UnitY, out var hit, 100f), $"nothing under {name}");
        // The space after "mixler" matters: without it a hit on "mixler2" would pass as well.
        Assert.StartsWith("mixler ", hit.Collider.GameObject.Name);
        Assert.InRange(hit.Point.Y, f.RoadHeight - 1f, f.RoadHeight + 1f);
        // And it is the carriageway, not the ground under it.
        Assert.True(O.Model.Roads.TryGetSurface(f.Position.X, f.Position.Z, out var surface));
        // Much tighter than the 1 m above: the collision mesh must follow the model's road surface
        // within 5 cm.
        Assert.InRange(hit.Point.Y - surface.Height, -0.05f, 0.05f);
    }

    [Fact]
    public void Lane_nodes_stand_on_the_collision_surface_of_the_road()
    {
        var physics = _city.Scene.Physics();
        var lanes = O.Model.Lanes;
        // Takes every 37th node to keep the number of rays down while still reaching across the
        // network.
        for (int i = 0; i < lanes.Count; i += 37)
        {
            var p = lanes.Positions[i];
            // Just off exact grid lines, where triangle edges would let a ray through.
            var from = p + new Vector3(0.013f, 20f, 0.017f);
            Assert.True(physics.Raycast(from, -Vector3.UnitY, out var hit, 60f), $"no ground under lane node {i}");
            Assert.InRange(hit.Point.Y - p.Y, -0.1f, 0.1f);
        }
    }

    [Fact]
    public void Districts_carry_the_four_streaming_arrays_with_their_reference_points()
    {
        int n = O.Model.Districts.Count;
        Assert.Equal(n, O.mixler.Length);
        Assert.Equal(n, O.mixler2.Length);
        Assert.Equal(n, O.sadeceColliderlar.Length);
        Assert.Equal(n, O.etraf.Length);
        for (int k = 0; k < n; k++)
        {
            // Compared exactly, because the object's position is itself the district's reference
            // point.
            Assert.Equal(DistrictGrid.Centre(k), O.mixler[k].Position);
            Assert.NotEmpty(O.mixler[k].GameObject.GetComponentsInChildren<MeshRenderer>());
            Assert.NotNull(O.mixler2[k].GameObject.GetComponent<MeshCollider>());
            foreach (var prop in O.etraf[k].Children)
            {
                Assert.Equal("etraf", prop.GameObject.Tag);
                Assert.NotNull(prop.GameObject.GetComponent<EtrafOpitmize>());
                Assert.False(prop.GameObject.GetComponent<RigidBody>()!.UseGravity);
            }
        }
        // The totals must agree, so no prop is lost or added twice when they are shared out among
        // the districts.
        Assert.Equal(O.Model.Props.Count, O.etraf.Sum(e => e.ChildCount));
        Assert.Contains(_city.Scene.AllObjects, o => o.CompareTag("toprak") && o.GetComponent<MeshCollider>() != null);
    }

    [Fact]
    public void Walking_networks_and_lights_are_built_as_linked_path_nodes()
    {
        var lanes = O.Model.Lanes;
        Assert.Equal(lanes.Count, O.LaneNodes.Length);
        Assert.Equal(O.Model.Pavements.Count, O.PavementNodes.Length);
        for (int i = 0; i < lanes.Count; i += 11)
        {
            Assert.Equal(lanes.Positions[i], O.LaneNodes[i].Position);
            Assert.Equal(lanes.LinksOf(i).Select(k => O.LaneNodes[k]), O.LaneNodes[i].Links);
        }
        // The registry found through the scene must be the same object, not a second one with
        // equal content.
        Assert.Same(O.Registry, PathRegistry.Of(_city.Scene));
        Assert.Equal(lanes.Signals.Count, O.Signals.Cycles.Count);
        // Some stop lines wait while their light is red.
        Assert.Contains(O.LaneNodes, n => n.Wait);
        // Equal counts mean there are as many starting places for pedestrians as pavement nodes.
        Assert.Equal(O.PavementNodes.Length, O.Pedestrians.StartNodes.Count);
    }

    [Fact]
    public void Route_catch_spawners_and_traffic_spawn_points_are_in_place()
    {
        var wp = _city.Scene.FindWithTag("RakipWaypoint")!;
        Assert.True(wp.ChildCount >= 500);
        // Child i must be race point i, as the order of the children is the course of the route.
        // Height is not compared.
        for (int i = 0; i < wp.ChildCount; i++)
        {
            var expected = O.Model.Race.Points[i].Position;
            Assert.Equal(expected.X, wp.GetChild(i).Transform.Position.X, 3);
            Assert.Equal(expected.Z, wp.GetChild(i).Transform.Position.Z, 3);
        }

        Assert.True(O.CatchSpawners.ChildCount >= 32);
        for (int i = 0; i < O.CatchSpawners.ChildCount; i++)
        {
            var s = O.CatchSpawners.GetChild(i);
            Assert.Equal("yakalaspawner", s.Tag);
            Assert.False(s.ActiveSelf);
            Assert.Contains(O.CatchStartNodes[i], O.PavementNodes);
        }

        Assert.Equal(O.Model.Lanes.Spawns.Count, O.TrafficController.ChildCount);
        for (int i = 0; i < O.TrafficController.ChildCount; i++)
        {
            // Single fails unless exactly one lane node lies at the spawn point's position. The
            // start node must then be one of that node's links, so a car appears on the lane and
            // heads for a neighbouring node.
            var at = O.LaneNodes.Single(n => n.Position == O.TrafficController.GetChild(i).Transform.Position);
            Assert.Contains(O.SpawnStartNodes[i], at.Links);
        }
    }
}
