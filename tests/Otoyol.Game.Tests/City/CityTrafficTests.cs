using System.Numerics;
using Otoyol.Engine;
using Otoyol.Game.City.Wiring;

namespace Otoyol.Game.Tests.City;

public class CityTrafficTests
{
    // Ten simulated minutes of full traffic and pedestrians, the camera driven round a loop of
    // streets: no car leaves the roads and the pool never loses or doubles a car.
    [Fact]
    public void Traffic_keeps_to_the_roads_and_the_pool_holds_for_ten_minutes()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        var scene = host.Load("city", CityScene.BuildWorld);
        var city = CityScene.Find(scene)!;
        var roads = city.Model.Roads;
        var loop = roads.RouteThrough(new[] { new Vector3(184, 0, 366), new Vector3(700, 0, 380), new Vector3(650, 0, 900), new Vector3(150, 0, 880), new Vector3(184, 0, 366) });
        var cum = new List<float> { 0f };
        for (int i = 1; i < loop.Count; i++) cum.Add(cum[^1] + Vector3.Distance(loop[i - 1], loop[i]));
        Vector3 At(float s)
        {
            s %= cum[^1];
            int i = Math.Max(1, cum.FindIndex(c => c > s));
            return Vector3.Lerp(loop[i - 1], loop[i], (s - cum[i - 1]) / (cum[i] - cum[i - 1]));
        }
        var cam = scene.Create("camera");
        CityScene.Watch(city, cam.Transform);
        const float dt = 1f / 20f;
        int maxActive = 0;
        for (int f = 0; f < 20 * 600; f++)
        {
            cam.Transform.Position = At(f * dt * 12f) + new Vector3(0, 2, 0);
            host.Step(1, dt);
            if (f % 20 != 0) continue;

            var idle = city.Traffic.pasifListe.ToList();
            var active = city.Traffic.lsite;
            Assert.Equal(40, idle.Count + active.Count);
            Assert.Empty(idle.Intersect(active));
            Assert.True(active.Count <= 35);
            maxActive = Math.Max(maxActive, active.Count);
            foreach (var car in active)
            {
                if (!car.Enabled) continue;   // knocked over: the physics has it
                var p = car.Transform.Position;
                var near = roads.Nearest(p, 100f);
                Assert.True(near.IsValid, $"car at {p} is nowhere near a road");
                // On a carriageway or a junction's surface, give or take a car's half width where it pulls out.
                bool onRoad = roads.TryGetSurface(p.X, p.Z, out _) || near.Distance <= roads.Edges[near.EdgeId].HalfWidth + 2f;
                Assert.True(onRoad, $"car at {p} is {near.Distance:F1} m from the centre of {roads.Edges[near.EdgeId].Road.Name}");
                // Across junctions on the humps a car takes the straight line between lane ends: up to a metre or two off.
                Assert.True(MathF.Abs(p.Y - near.Position.Y) <= 2f, $"car at {p} rides {p.Y - near.Position.Y:F2} m off road {roads.Edges[near.EdgeId].Road.Name} (node {car.m_currentNode?.Position}, t={f * dt:F0} s, v={car.GetComponent<Otoyol.Engine.Physics.RigidBody>()!.Velocity})");
            }
            Assert.True(city.Pedestrians.Out.Count <= 40);
        }
        Assert.Equal(35, maxActive);
        Assert.True(city.Pedestrians.Out.Count > 20);
    }
}
