/*
 * Runs traffic and pedestrians in a headless host and checks how they behave over time, then how
 * they are wired to the real city's model. Each test builds its own scene in the callback passed
 * to Load, keeps the created objects in captured locals, steps the host and reads their state. Two
 * tests share one small grid layout; the others use hand-made scenes or the default city model.
 * DistanceToWalks is the common measure of whether a car or walker has kept to its network.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.PathNodes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.City;
using Otoyol.Game.Generation.Walks;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;
using static Otoyol.Game.Tests.City.LifeFixtures;

namespace Otoyol.Game.Tests.City;

/// <summary>The installed city life on the small test city and on the real city's data.</summary>
public class CityLifeTests
{
    /// <summary>
    /// Built by the first test that reads Value and shared afterwards, so a test must not change
    /// the layout.
    /// </summary>
    static readonly Lazy<CityLifeGround.Layout> Grid = new(() => CityLifeGround.Grid());

    /// <summary>
    /// Steps 600 simulated seconds of 60 frames and examines the cars once per second. What happens
    /// between two samples is seen only through its effect on the next one.
    /// </summary>
    [Fact]
    public void Traffic_runs_ten_minutes_on_the_lanes_without_losing_a_car()
    {
        var layout = Grid.Value;
        // Assigned inside the Load callback, hence the null! until then; use them only after Load
        // has returned.
        CityLifeObjects life = null!;
        Transform camera = null!;
        using var host = Load(s =>
        {
            var ground = s.Create("zemin");
            // The box is 1 m high and centred at -0.5, so its top lies at y = 0. It spans x from
            // -516 to 884 and z from -350 to 750, which holds the whole camera tour.
            ground.Transform.Position = new Vector3(184f, -0.5f, 200f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1400f, 1f, 1100f);
            camera = s.Create("kamera").Transform;
            camera.Position = new Vector3(184f, 2f, 366f);
            life = CityLife.Install(s, layout.Lanes, layout.Pavements, layout.CatchSpawners, Array.Empty<GameObject>(), camera, null);
        });
        var ctl = life.Traffic;
        // The camera tours the grid so that cars are let out ahead of it and taken back behind it.
        var tour = new[] { new Vector2(184, 366), new Vector2(484, 366), new Vector2(484, -84), new Vector2(-266, -84), new Vector2(-266, 366) };
        // Index of the corner last reached; the camera heads for the next one. One lap is 300 +
        // 450 + 750 + 450 + 450 = 2400 m, or 200 s at 12 m/s, so ten minutes give about three
        // laps.
        int leg = 0;
        float checkedCars = 0, moved = 0, worst = 0;
        // Keyed by object identity. An entry stays when its car leaves the list, so a car let out
        // again is compared with the place where it was last seen.
        var last = new Dictionary<PedestrianObject, Vector3>(ReferenceEqualityComparer.Instance);
        for (int second = 0; second < 600; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                var p = new Vector2(camera.Position.X, camera.Position.Z);
                var to = tour[(leg + 1) % tour.Length];
                var step = to - p;
                // Close to a corner only the leg changes and the camera rests for that frame, so
                // Normalize never gets a zero vector. Otherwise the move is capped at the
                // remaining distance and cannot overshoot the corner.
                if (step.Length() < 0.2f) leg = (leg + 1) % tour.Length;
                else p += Vector2.Normalize(step) * MathF.Min(step.Length(), 12f * Dt);
                camera.Position = new Vector3(p.X, 2f, p.Y);
                host.Step(1, Dt);
            }
            AssertPool(ctl, 40);
            foreach (var car in ctl.lsite)
            {
                var at = car.Transform.Position;
                float off = DistanceToWalks(layout.Lanes, at);
                // Measured in plan from the nearest link between lane nodes, not from the nodes
                // themselves, so a car halfway along a long link counts as on the lane.
                Assert.True(off < 1.5f, $"{car.GameObject.Name} is {off:F1} m off the lanes at {at} (second {second})");
                worst = MathF.Max(worst, off);
                Assert.InRange(at.Y, -0.5f, 0.5f);
                // Being knocked over switches the component off, as the test with the player's car
                // shows; here there is no player to do it.
                Assert.True(car.Enabled, "a car was knocked over with nobody about");
                checkedCars++;
                // The first sighting of a car adds to checkedCars but can't add to moved, as there
                // is no earlier position. More than 1 m since the last sighting counts as driving.
                if (last.TryGetValue(car, out var before) && Vector3.Distance(before, at) > 1f) moved++;
                last[car] = at;
            }
        }
        // Asks for more than 12,000 samples, an average above 20 cars on the road in each second,
        // so the checks in the loop can't pass on an empty list.
        Assert.True(checkedCars > 600 * 20, $"only {checkedCars} car-seconds of traffic");
        // Some offset must be above zero; a distance measure that always gave 0 would otherwise
        // pass the 1.5 m limit unnoticed.
        Assert.True(worst > 0f);
        // Cars wait at lights now and then, but most of the time most of them drive.
        Assert.True(moved > checkedCars * 0.6f, $"cars moved in only {moved} of {checkedCars} car-seconds");
    }

    /// <summary>
    /// Lets the walkers spread out for 15 s, stores the pose of each left leg, and compares it 0.3
    /// s later for those that were moving at the first look.
    /// </summary>
    [Fact]
    public void Pedestrians_walk_the_pavements_swinging_their_limbs()
    {
        var layout = Grid.Value;
        CityLifeObjects life = null!;
        using var host = Load(s =>
        {
            var camera = s.Create("kamera").Transform;
            camera.Position = new Vector3(184f, 2f, 366f);
            life = CityLife.Install(s, layout.Lanes, layout.Pavements, layout.CatchSpawners, Array.Empty<GameObject>(), camera, null);
        });
        host.Seconds(15f);
        var peds = life.Pedestrians.Out;
        Assert.Equal(40, peds.Count);
        var legs = new Dictionary<GameObject, Quaternion>();
        foreach (var p in peds)
        {
            var w = p.GetComponent<PedestrianObject>()!;
            // On the pavement walks (crossings included), at kerb height.
            Assert.InRange(p.Transform.Position.Y, 0.1f, 0.2f);
            Assert.InRange(DistanceToWalks(layout.Pavements, p.Transform.Position), 0f, 1f);
            legs[p] = p.GetComponent<PedestrianBody>()!.LegLeft!.LocalRotation;
        }
        // Chosen by speed at this moment; people standing still, up to ten of the 40, are left out
        // because their legs need not move.
        var walking = peds.Where(p => p.GetComponent<PedestrianObject>()!.m_currentSpeed > 0f).ToList();
        Assert.True(walking.Count >= 30, $"{walking.Count} of 40 walking");
        host.Seconds(0.3f);
        // The dot product of two equal rotations is 1. A value under 0.9999 means the leg has
        // turned by more than about 1.6 degrees.
        int swinging = walking.Count(p => Quaternion.Dot(legs[p], p.GetComponent<PedestrianBody>()!.LegLeft!.LocalRotation) < 0.9999f);
        // Two are let off: a walker may stop within the 0.3 s, or its leg may swing back through
        // the stored angle.
        Assert.True(swinging >= walking.Count - 2, $"{swinging} of {walking.Count} walkers move their legs");
        foreach (var p in walking)
        {
            var w = p.GetComponent<PedestrianObject>()!;
            // The gait depends on the share of the walker's own top speed, which is the maximum
            // plus its personal variation. With a top speed of 2, a speed of 0.6 gives 0.3 and
            // "walk", while 1.0 gives 0.5 and "run".
            Assert.Equal(w.m_currentSpeed / (w.m_maxSpeed + w.m_speedVariation) > 0.35f ? "run" : "walk", w.m_animation!.CurrentState);
        }
    }

    /// <summary>
    /// Shortest distance in plan from p to a link of the graph; height is ignored. Links are looked
    /// at only from nodes within 90 m of p, and float.MaxValue comes back when there are none,
    /// which fails the callers' limits.
    /// </summary>
    static float DistanceToWalks(NodeGraph g, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        for (int i = 0; i < g.Count; i++)
        {
            var a = new Vector2(g.Positions[i].X, g.Positions[i].Z);
            if (Vector2.DistanceSquared(a, q) > 90f * 90f) continue;
            foreach (int k in g.LinksOf(i))
            {
                var b = new Vector2(g.Positions[k].X, g.Positions[k].Z);
                var ab = b - a;
                // Projects q onto the link and clamps to its ends. For a = (0, 0), b = (10, 0) and
                // q = (4, 3), t is 40 / 100 = 0.4, the nearest point (4, 0) and the distance 3.
                // The lower bound on the divisor keeps two nodes at one place from dividing by
                // zero; t is then 0.
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
            }
        }
        return best;
    }

    /// <summary>
    /// Follows one walker through a whole cycle: upright, hit, lying at rest, switched off, and let
    /// out again on its feet.
    /// </summary>
    [Fact]
    public void A_pedestrian_hit_by_the_players_car_is_knocked_down()
    {
        GameObject ped = null!;
        using var host = Load(s =>
        {
            var ground = s.Create("zemin");
            ground.Transform.Position = new Vector3(184f, -0.5f, 466f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 400f);
            PlayerRig.CreateController(s, CarTemplates.Build(s, CarKit.Create()));
            var holder = s.Create("sablonlar");
            var (walkers, _) = Pedestrians.Build(s, holder);
            // This scene does not go through CityLife.Install, so the layer rules are set
            // directly.
            CityLife.SetLayerRules(s);
            // Placed on the spawn point's X at z = 390, in the way of the car once it gets gas.
            ped = s.Clone(walkers[0], DegerKontrol.SpawnPoint with { Y = 0f, Z = 390f }, Quaternion.Identity);
            ped.SetActive(true);
        }, prefs: p => p.SetInt("TutorialYapildi", 1));
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var walker = ped.GetComponent<PedestrianObject>()!;
        host.Step(30, Dt);
        Assert.InRange(ped.Transform.Up.Y, 0.999f, 1.001f);
        k.GazPedal();
        // The layer changes a second time when the body comes to rest, so it is caught in the
        // first frame that finds the walker switched off. Reading it after the loop could give the
        // later layer.
        int? layerAtKnock = null;
        for (int i = 0; i < 210; i++)
        {
            host.Step(1, Dt);
            if (!walker.Enabled && layerAtKnock == null) layerAtKnock = ped.Layer;
        }
        k.GazCek();
        k.Fren();
        host.Seconds(2f);
        Assert.False(walker.Enabled);
        // Knocked onto "TransparentFX"; once at rest, onto the layer nothing collides with.
        Assert.Equal(Layers.TransparentFX, layerAtKnock);
        Assert.Equal(GameLayers.Fallen, ped.Layer);
        Assert.True(ped.GetComponent<RigidBody>()!.UseGravity);
        // Upright gives 1; below 0.7 the body leans more than about 45 degrees.
        Assert.True(ped.Transform.Up.Y < 0.7f, $"still standing: up {ped.Transform.Up}");
        Assert.False(ped.GetComponent<AnimationController>()!.Enabled);

        // Put back on its feet the next time it is let out.
        ped.SetActive(false);
        // Switched on while the object is still inactive, so activation finds the walker enabled.
        // The test sets no pose, layer, gravity or animation itself; these must come back through
        // the activation and the five frames after it.
        walker.Enabled = true;
        ped.Transform.Position = new Vector3(150f, 0f, 400f);
        ped.SetActive(true);
        host.Step(5, Dt);
        Assert.InRange(ped.Transform.Up.Y, 0.999f, 1.001f);
        Assert.Equal(GameLayers.Pedestrian, ped.Layer);
        Assert.False(ped.GetComponent<RigidBody>()!.UseGravity);
        Assert.False(ped.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(ped.GetComponent<AnimationController>()!.Enabled);
    }

    [Fact]
    public void Installed_on_the_real_city_every_part_the_missions_and_the_streaming_need_is_there()
    {
        var model = CityModel.Default;
        CityLifeObjects life = null!;
        var districts = new List<GameObject>();
        using var host = Load(s =>
        {
            var camera = s.Create("kamera").Transform;
            camera.Position = new Vector3(184f, 2f, 366f);
            // Bare objects are enough here: streaming is wired by the names of the parts, and no
            // meshes or colliders are looked at.
            for (int k = 0; k < model.Districts.Count; k++)
            {
                var d = s.Create("bolge " + k);
                d.Transform.Position = DistrictGrid.Centre(k);
                // The builder's names carry the district's number.
                foreach (var part in new[] { "mixler2", "mixler", "etraf", "sadeceColliderlar", "toprak" }) s.Create(part + " " + k, d);
                districts.Add(d);
            }
            var controller = s.Create("DegerKontrol");
            controller.Tag = DegerKontrol.ControllerTag;
            life = CityLife.Install(s, model, districts, camera, controller);
        });
        host.Step(2, Dt);

        // Networks mirror the model's graphs.
        Assert.Equal(model.Lanes.Count, life.LaneNodes.Length);
        Assert.Equal(model.Pavements.Count, life.PavementNodes.Length);
        // Samples every 97th node. The comparison includes the order of the links, as the wired
        // nodes must list their neighbours just as the graph does.
        for (int i = 0; i < model.Lanes.Count; i += 97)
            Assert.Equal(model.Lanes.LinksOf(i).Select(k => (PathNode?)life.LaneNodes[k]), life.LaneNodes[i].Links);
        Assert.Equal(model.Lanes.Signals.Count, life.Signals.Cycles.Count);

        // Traffic: a spawn point per planned spawn, its cars starting on the planned node; a full pool.
        var traffic = life.Traffic;
        Assert.Equal(model.Lanes.Spawns.Count, traffic.Transform.ChildCount);
        Assert.Equal(traffic.Transform.ChildCount, traffic.spawnListe.Count);
        // Index i ties together the planned spawn, the child object and the list entry, so the
        // three must keep the same order.
        for (int i = 0; i < model.Lanes.Spawns.Count; i++)
        {
            var sp = traffic.Transform.GetChild(i).GameObject.GetComponent<Spawner>()!;
            Assert.Same(sp, traffic.spawnListe[i]);
            // Same compares references: a spawner has to hold the very node of the network, since
            // an equal copy would not be linked into it.
            Assert.Same(life.LaneNodes[model.Lanes.Spawns[i].StartNode], sp.baslangic);
        }
        AssertPool(traffic, 40);
        Assert.True(traffic.lsite.Count > 0);
        Assert.True(life.TrafficTemplates.Select(t => t.GameObject.Name).Distinct().Count() >= 5);

        // Catch spawners for the missions: 32 or more, tagged, switched off, on pavement nodes.
        Assert.True(life.CatchSpawners.ChildCount >= 32);
        for (int i = 0; i < life.CatchSpawners.ChildCount; i++)
        {
            var c = life.CatchSpawners.GetChild(i);
            Assert.Equal("yakalaspawner", c.Tag);
            Assert.False(c.ActiveSelf);
            Assert.Same(life.PavementNodes[model.CatchSpawners[i].StartNode], life.CatchStartNodes[i]);
        }
        var target = life.CatchTarget;
        Assert.Equal("hedef", target.Name);
        Assert.Equal("hedef", target.Tag);
        Assert.False(target.ActiveSelf);
        Assert.NotNull(target.GetComponent<PedestrianObject>()!.sprit);
        // The tag was just confirmed on the target, so finding nothing shows that the lookup
        // passes over inactive objects and no other active object carries the tag.
        Assert.Null(host.Scene.FindWithTag("hedef"));

        // Streaming on the vehicle controller's object, each district's parts found by name.
        var s = life.Streaming!;
        Assert.Same(host.Scene.FindWithTag(DegerKontrol.ControllerTag), s.GameObject);
        // "mixler" is also the beginning of "mixler2", so both arrays are checked to show that the
        // lookup does not mix them up.
        for (int k = 0; k < districts.Count; k++)
        {
            Assert.Equal("mixler " + k, s.mixler[k].GameObject.Name);
            Assert.Equal("mixler2 " + k, s.mixler2[k].GameObject.Name);
            Assert.Equal("sadeceColliderlar " + k, s.sadeceColliderlar[k].GameObject.Name);
            Assert.Equal("etraf " + k, s.etraf[k].GameObject.Name);
        }
    }

    [Fact]
    public void Traffic_cars_draw_as_one_body_and_four_shared_wheels()
    {
        using var host = Load(s =>
        {
            var holder = s.Create("sablonlar");
            var templates = TrafficCars.Build(s, holder);
            Assert.True(templates.Distinct().Count() >= 5);
        });
        var holder = host.Scene.FindIncludingInactive("sablonlar")!;
        // Kept across all templates, so the wheels of different cars must share one mesh, not just
        // the four wheels of one car.
        Mesh? wheel = null;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var car = holder.GetChild(i);
            var renderers = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.Equal(5, renderers.Count);
            // Relies on the body's renderer coming first and the four wheels after it.
            Assert.Equal(2, renderers[0].Mesh!.SubMeshCount);
            for (int w = 1; w < 5; w++)
            {
                wheel ??= renderers[w].Mesh;
                Assert.Same(wheel, renderers[w].Mesh);
            }
            var rb = car.GetComponent<RigidBody>()!;
            // Without gravity and with rotation about X and Z locked, the car neither sinks nor
            // tips over, though its box does not reach the road.
            Assert.Equal(BodyLocks.RotationXZ, rb.Locks);
            Assert.False(rb.UseGravity);
            // The body floats clear of the road; its box reaches from there to the roof.
            var box = car.GetComponent<BoxCollider>()!;
            // The underside is the centre minus half the height: a centre at 0.9 with a height of
            // 1.1 would give 0.35.
            Assert.InRange(box.Center.Y - box.Size.Y / 2, 0.3f, 0.4f);
        }
    }
}
