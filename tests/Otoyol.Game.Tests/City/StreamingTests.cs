/*
 * Checks how the city's districts are switched on and off around the car, and the helpers that go
 * with it: putting props and mission markers back in place, dropping objects onto the ground and
 * sharpening textures. Most tests build a small scene through Load, step it in frames of 1/60 s
 * and look at collider and active flags. Timing matters throughout: the streaming makes its first
 * update two seconds after the first frame and then one a second, so the waits are chosen to land
 * just before or just after an update.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.City;
using Otoyol.Game.City.Wiring;
using Otoyol.Game.Generation.Meshes;
using Otoyol.Game.Shell.Wiring;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;
using static Otoyol.Game.Tests.City.LifeFixtures;

namespace Otoyol.Game.Tests.City;

public class StreamingTests
{
    /// <summary>
    /// Districts with their reference points at the given places, each with a ground and a building
    /// mesh collider, a collision-only object and a prop; the streaming on an object of its own with
    /// a stand-in car at the origin.
    /// </summary>
    sealed class StreamingScene : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// S and Car are assigned by the build action, which Load runs before it returns, so they
        /// are set once the constructor is done.
        /// </summary>
        public SehirOptimize S = null!;
        public Transform Car = null!;
        public readonly List<GameObject> Districts = new();

        public StreamingScene(params Vector3[] references)
        {
            Host = Load(s =>
            {
                Car = s.Create("araba").Transform;
                for (int k = 0; k < references.Length; k++) Districts.Add(District(s, k, references[k]));
                S = s.Create("DegerKontrol").AddComponent<SehirOptimize>();
                // The districts must exist by now: this fills the arrays that Mix, Mix2 and
                // Objects read by district number. The car is set by hand because the scene has no
                // controller to supply one.
                CityLife.FillStreaming(S, Districts);
                S.arabaTransform = Car;
            });
        }

        public MeshCollider Mix(int k) => S.mixler[k].GameObject.GetComponent<MeshCollider>()!;
        public MeshCollider Mix2(int k) => S.mixler2[k].GameObject.GetComponent<MeshCollider>()!;
        /// <summary>
        /// True when both groups are active, so a false result says that at least one of them is
        /// off.
        /// </summary>
        public bool Objects(int k) => S.sadeceColliderlar[k].GameObject.ActiveSelf && S.etraf[k].GameObject.ActiveSelf;
        public void Dispose() => Host.Dispose();
    }

    static GameObject District(Scene s, int k, Vector3 reference)
    {
        var d = s.Create("bolge " + k);
        d.Transform.Position = reference;
        var quad = new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) };
        // With this order the cross product of (2 − 0) and (1 − 0) points up, so both triangles
        // face the sky.
        var tris = new[] { 0, 2, 1, 0, 3, 2 };
        s.Create("mixler " + k, d).AddComponent<MeshCollider>().SetMesh(quad, tris);
        var buildings = s.Create("mixler2 " + k, d);
        // The building mesh hangs 3 m above the ground mesh, leaving room for a body to rest on
        // the ground between them.
        buildings.Transform.LocalPosition = new Vector3(0, 3, 0);
        buildings.AddComponent<MeshCollider>().SetMesh(quad, tris);
        var only = s.Create("sadeceColliderlar " + k, d);
        s.Create("baba", only).AddComponent<BoxCollider>();
        var props = s.Create("etraf " + k, d);
        var prop = s.Create("koni", props);
        prop.Tag = "etraf";
        prop.Transform.LocalPosition = new Vector3(1, 0.5f, 1);
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<RigidBody>().UseGravity = false;
        prop.AddComponent<EtrafOpitmize>();
        return d;
    }

    [Fact]
    public void Districts_stay_as_loaded_until_two_seconds_after_the_first_frame_then_switch_at_600()
    {
        using var t = new StreamingScene(new Vector3(600f, 0, 0), new Vector3(600.1f, 0, 0), new Vector3(0, 0, -1500f));
        // 1.9 s is 114 frames, just short of the first update; the 0.2 s further down carries the
        // scene past it.
        t.Host.Seconds(1.9f);
        for (int k = 0; k < 3; k++)
        {
            Assert.True(t.Mix(k).Enabled && t.Mix2(k).Enabled && t.Objects(k), $"district {k} changed before the start");
        }
        t.Host.Seconds(0.2f);
        Assert.True(t.Mix(0).Enabled && t.Mix2(0).Enabled && t.Objects(0), "a district at exactly 600 is on");
        Assert.False(t.Mix(1).Enabled || t.Mix2(1).Enabled || t.Objects(1), "a district beyond 600 is off");
        Assert.False(t.Mix(2).Enabled || t.Objects(2));
        Assert.True(t.S.IsRoutineRunning(t.S.kontrolEt!));
        Assert.False(t.S.IsRoutineRunning(t.S.kontrolEtYaris!));

        // The car drives over: a second later the districts follow it.
        t.Car.Position = new Vector3(0, 0, -1000f);
        // An update period plus three frames. The car is now 500 from district 2 and about 1166
        // from district 0, so the two swap.
        t.Host.Seconds(1.05f);
        Assert.False(t.Mix(0).Enabled || t.Objects(0));
        Assert.True(t.Mix(2).Enabled && t.Mix2(2).Enabled && t.Objects(2));
    }

    /// <summary>
    /// The car at the origin, one opponent on the Z axis and a district at z = 900 (beyond 600 from
    /// the car): the opponent keeps that district's ground solid only when it is more than 350
    /// from the player and less than 600 from the district; the district's objects stay off.
    /// </summary>
    [Theory]
    [InlineData(350f, 900f, false)]
    [InlineData(350.1f, 900f, true)]
    [InlineData(400f, 1000f, false)]
    [InlineData(400f, 999.9f, true)]
    public void In_a_race_far_opponents_keep_the_ground_under_them_solid(float opponent, float district, bool solid)
    {
        using var t = new StreamingScene(new Vector3(0, 0, district), new Vector3(0, 0, 100f));
        var rival = t.Host.Scene.Create("rakip");
        rival.Transform.Position = new Vector3(0, 0, opponent);
        // Past the first update, so district 0 is already off and can be solid again just because
        // of the opponent.
        t.Host.Seconds(2.1f);
        t.S.SetYarisAraba(new GameObject?[] { rival });
        t.S.YarisaGec();
        // One frame is enough: the race mode updates at once when it starts, without waiting out a
        // period.
        t.Host.Step(1, Dt);
        // With the opponent at 400 and the district at 999.9 they are 599.9 apart, so the ground
        // stays solid. At 1000 they are exactly 600 apart and it does not, although the player's
        // own limit does include 600.
        Assert.Equal(solid, t.Mix(0).Enabled);
        Assert.Equal(solid, t.Mix2(0).Enabled);
        Assert.False(t.Objects(0));
        Assert.True(t.Mix(1).Enabled && t.Objects(1));
        // Holds the number of opponents far enough from the player to count, whether or not a
        // district is near them: at 400 and 1000 it is 1 with the ground off.
        Assert.Equal(opponent > 350f ? 1 : 0, t.S.index);
        // Back in normal mode the opponent no longer counts.
        t.S.NormalGec();
        t.Host.Step(1, Dt);
        Assert.False(t.Mix(0).Enabled);
    }

    [Fact]
    public void Exactly_one_mode_runs_and_switching_to_the_running_mode_starts_no_second_copy()
    {
        using var t = new StreamingScene(new Vector3(0, 0, 100f));
        var routines = t.Host.Scene.Routines;
        t.Host.Seconds(2.1f);
        // Taken with the normal mode running. An equal count after a switch means that one routine
        // was stopped for the one started, and that the repeated calls added none.
        int count = routines.Count;
        t.S.SetYarisAraba(Array.Empty<GameObject?>());
        t.S.YarisaGec();
        t.S.YarisaGec();
        t.Host.Step(1, Dt);
        Assert.True(t.S.IsRoutineRunning(t.S.kontrolEtYaris!));
        Assert.False(t.S.IsRoutineRunning(t.S.kontrolEt!));
        Assert.Equal(count, routines.Count);
        t.S.NormalGec();
        t.S.NormalGec();
        t.S.Baslat();
        t.Host.Step(1, Dt);
        Assert.True(t.S.IsRoutineRunning(t.S.kontrolEt!));
        Assert.False(t.S.IsRoutineRunning(t.S.kontrolEtYaris!));
        Assert.Equal(count, routines.Count);
    }

    [Fact]
    public void AktifEt_makes_every_district_solid_until_the_next_update()
    {
        using var t = new StreamingScene(new Vector3(0, 0, 100f), new Vector3(0, 0, 2000f));
        t.Host.Seconds(2.1f);
        Assert.False(t.Mix(1).Enabled);
        // Moves the call to about 2.6 s, between the updates at 2 s and 3 s. Made right before an
        // update, its effect could be gone before it was checked.
        t.Host.Seconds(0.5f);
        t.S.AktifEt();
        Assert.True(t.Mix(1).Enabled && t.Mix2(1).Enabled);
        // Just the mesh colliders come back; the far district's objects stay off.
        Assert.False(t.Objects(1));
        // Reaches about 3.2 s, past the update at 3 s that applies the distances again.
        t.Host.Seconds(0.6f);
        Assert.False(t.Mix(1).Enabled || t.Mix2(1).Enabled);
    }

    [Fact]
    public void SehirTazele_turns_far_buildings_solid_again_until_the_next_update()
    {
        using var t = new StreamingScene(new Vector3(0, 0, 100f), new Vector3(0, 0, 2000f));
        t.Host.Seconds(2.6f);
        t.S.SehirTazele();
        Assert.True(t.Mix2(1).Enabled);
        // Unlike AktifEt, this brings back the building mesh alone and leaves the far ground off.
        Assert.False(t.Mix(1).Enabled);
        t.Host.Seconds(0.6f);
        Assert.False(t.Mix2(1).Enabled);
    }

    [Fact]
    public void SehirTazele_sets_every_shown_mission_marker_on_the_ground()
    {
        using var t = new StreamingScene(new Vector3(0, 0, 100f));
        var scene = t.Host.Scene;
        var markers = new List<MarkerCounter>();
        for (int i = 0; i < 3; i++)
        {
            var m = scene.Create("GOREV" + i);
            m.Tag = "gorevler";
            markers.Add(m.AddComponent<MarkerCounter>());
        }
        // A hidden marker must be neither called nor kept: the array found by tag holds the two
        // active ones.
        markers[2].GameObject.SetActive(false);
        t.S.SehirTazele();
        Assert.Equal(new[] { 1, 1, 0 }, markers.Select(m => m.Calls));
        Assert.Equal(2, t.S.gorevler.Length);
    }

    [Fact]
    public void Switching_a_district_off_drops_what_rests_on_its_ground()
    {
        using var t = new StreamingScene(new Vector3(0, 0, 100f), new Vector3(0, 0, 2000f));
        var box = t.Host.Scene.Create("kutu");
        box.Transform.Position = new Vector3(3f, 0.6f, 2000f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<RigidBody>().Mass = 10f;
        // Still before the first update, so the box has settled on ground that is solid despite
        // being 2000 away.
        t.Host.Seconds(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        // Far from the car its ground goes at the first update (2 s); the boxes resting on it fall.
        t.Host.Seconds(1.5f);
        // A resting body has to be woken or released when its ground goes, or it would hang in the
        // air. By now it has had about a second to fall.
        Assert.True(box.Transform.Position.Y < -0.5f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void A_prop_knocked_over_by_the_players_car_is_put_back_by_SehirTazele()
    {
        GameObject prop = null!, second = null!;
        SehirOptimize streaming = null!;
        using var host = Load(s =>
        {
            var ground = s.Create("zemin");
            ground.Transform.Position = new Vector3(184f, -0.5f, 466f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 400f);
            var district = s.Create("bolge 0");
            district.Transform.Position = DegerKontrol.SpawnPoint with { Y = 0 };
            // These colliders get no mesh: they are there for FillStreaming to find, while the
            // separate box below carries the car.
            s.Create("mixler", district).AddComponent<MeshCollider>();
            s.Create("mixler2", district).AddComponent<MeshCollider>();
            s.Create("sadeceColliderlar", district);
            var props = s.Create("etraf", district);
            var mat = Material.Matte(ColorF.White);
            prop = SceneKit.Prop(s, "koni", DegerKontrol.SpawnPoint with { Y = 0.38f, Z = 386f }, new Vector3(0.4f, 0.76f, 0.4f), CityProps.Cone(), mat, 4f, props);
            // Both props start without gravity, so gravity being on later shows that a hit by the
            // car set the prop free.
            prop.GetComponent<RigidBody>()!.UseGravity = false;
            prop.AddComponent<EtrafOpitmize>();
            second = SceneKit.Prop(s, "koni", new Vector3(220f, 0.38f, 386f), new Vector3(0.4f, 0.76f, 0.4f), CityProps.Cone(), mat, 4f, props);
            second.GetComponent<RigidBody>()!.UseGravity = false;
            second.AddComponent<EtrafOpitmize>();
            var k = PlayerRig.CreateController(s, CarTemplates.Build(s, CarKit.Create()));
            streaming = k.GameObject.AddComponent<SehirOptimize>();
            // The tutorial flag has to be in the store before the scene is built; Load applies the
            // preferences first.
            CityLife.FillStreaming(streaming, new[] { district });
        }, prefs: p => p.SetInt("TutorialYapildi", 1));
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var start = prop.Transform.LocalPosition;
        var startRotation = prop.Transform.LocalRotation;
        host.Step(30, Dt);
        // Here the streaming takes its car from the controller, unlike in StreamingScene, where it
        // is set by hand.
        Assert.Same(k.tempOlusturulan!.Transform, streaming.arabaTransform);

        // Something that is neither the player's, an opponent nor a prop shoves the other prop: it slides but keeps no gravity.
        var shove = host.Scene.Create("kutu");
        shove.Transform.Position = new Vector3(220f, 0.5f, 380f);
        var rb = shove.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 6f);
        shove.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 3f);

        // Full throttle for three seconds drives the car into the first prop, which stands at the
        // spawn point's X; braking then ends the run. The shoving box needs less than a second: a
        // gap of about 4.3 m at 6 m/s.
        k.GazPedal();
        host.Seconds(3f);
        k.GazCek();
        k.Fren();
        host.Seconds(2f);
        var body = prop.GetComponent<RigidBody>()!;
        Assert.True(body.UseGravity, "the car's hit did not set the prop free");
        Assert.True(Vector3.Distance(prop.Transform.LocalPosition, start) > 1f, "the prop did not move");
        Assert.False(second.GetComponent<RigidBody>()!.UseGravity);
        // Without proof that the box really hit the second prop, the gravity check above would
        // pass for nothing.
        Assert.True(Vector3.Distance(second.Transform.Position, new Vector3(220f, 0.38f, 386f)) > 0.5f, "the shove missed");

        streaming.SehirTazele();
        // Exact equality: the saved pose is written back, not approached. The second that follows
        // shows that no leftover speed or gravity moves the prop again.
        Assert.Equal(start, prop.Transform.LocalPosition);
        Assert.Equal(startRotation, prop.Transform.LocalRotation);
        Assert.False(body.UseGravity);
        host.Seconds(1f);
        Assert.InRange(Vector3.Distance(prop.Transform.LocalPosition, start), 0f, 0.01f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void YukseklikPozisyon_drops_its_object_onto_the_ground_on_its_first_frame_and_each_activation()
    {
        YukseklikPozisyon over = null!, nothing = null!;
        using var host = Load(s =>
        {
            var ground = s.Create("zemin");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            var a = s.Create("isaret");
            a.Transform.Position = new Vector3(3, 5, 2);
            over = a.AddComponent<YukseklikPozisyon>();
            var b = s.Create("bosluk");
            b.Transform.Position = new Vector3(500, 5, 500);
            nothing = b.AddComponent<YukseklikPozisyon>();
        });
        host.Step(2, Dt);
        // Dropped on activation; the first frame's drop then finds it on the ground already.
        Assert.Equal(0f, over.Transform.Position.Y, 3);
        Assert.Equal(0f, over.uzaklik, 3);
        // The ground reaches 25 m from the origin, so nothing lies below this object. It keeps its
        // height, and its recorded distance stays 0.
        Assert.Equal(new Vector3(500, 5, 500), nothing.Transform.Position);
        Assert.Equal(0f, nothing.uzaklik);

        over.Transform.Position = new Vector3(3, 2.5f, 2);
        over.GameObject.SetActive(false);
        // No frame is stepped after this, so the drop must happen within the activation itself.
        over.GameObject.SetActive(true);
        Assert.Equal(0f, over.Transform.Position.Y, 3);
        // The signed height change of the latest drop: from 2.5 down to 0 gives −2.5.
        Assert.Equal(-2.5f, over.uzaklik, 3);
    }

    [Fact]
    public void MipDuzenle_sharpens_both_textures()
    {
        var t1 = new GeneratedTexture(4, 4, (x, y) => ColorF.White, "pencere");
        var t2 = new GeneratedTexture(4, 4, (x, y) => ColorF.Black, "asfalt");
        using var host = Load(s =>
        {
            var m = s.Create("DegerKontrol").AddComponent<MipDuzenle>();
            m.texture1 = t1;
            m.texture2 = t2;
        });
        host.Step(1, Dt);
        // A negative bias selects finer mip levels, which keeps a texture sharper at a distance.
        // One frame after loading is enough for it to be set.
        Assert.Equal(-0.5f, t1.MipBias);
        Assert.Equal(-0.5f, t2.MipBias);
    }
}
