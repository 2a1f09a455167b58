using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;

namespace Otoyol.Game.Tests.City;

/// <summary>Districts in a row along +x at the given distances from the car at the origin, each with the four parts and one prop.</summary>
sealed class StreamingWorld : IDisposable
{
    public HeadlessHost Host;
    public Scene Scene;
    public SehirOptimize Streaming = null!;
    public GameObject Car = null!;
    public readonly List<(MeshCollider Mix, MeshCollider Mix2, GameObject Only, GameObject Etraf, EtrafOpitmize Prop)> Districts = new();

    public StreamingWorld(params float[] distances)
    {
        Host = new HeadlessHost(new SceneRegistry());
        Scene = Host.Load("streaming", s => Build(s, distances));
        Host.Step();
        Streaming.arabaTransform = Car.Transform;
    }

    static MeshCollider Flat(Scene s, string name, Vector3 at)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        var mc = o.AddComponent<MeshCollider>();
        mc.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, -5) }, new[] { 0, 1, 2 });
        return mc;
    }

    IEnumerable<float> Build(Scene s, float[] distances)
    {
        Car = s.Create("car");
        foreach (var d in distances)
        {
            var at = new Vector3(d, -20f, 0);
            var mix = Flat(s, "mixler", at);
            var mix2 = Flat(s, "mixler2", at + new Vector3(0, -1, 0));
            var only = s.Create("sadeceColliderlar");
            var etraf = s.Create("etraf");
            etraf.Transform.Position = at;
            var prop = s.Create("koni", etraf);
            prop.Tag = "etraf";
            prop.Transform.LocalPosition = new Vector3(1, 5, 2);
            prop.AddComponent<BoxCollider>().Size = Vector3.One * 0.5f;
            var rb = prop.AddComponent<RigidBody>();
            rb.UseGravity = false;
            Districts.Add((mix, mix2, only, etraf, prop.AddComponent<EtrafOpitmize>()));
        }
        var holder = s.Create("DegerKontrol");
        Streaming = holder.AddComponent<SehirOptimize>();
        Streaming.mixler = Districts.Select(d => d.Mix.Transform).ToArray();
        Streaming.mixler2 = Districts.Select(d => d.Mix2.Transform).ToArray();
        Streaming.sadeceColliderlar = Districts.Select(d => d.Only.Transform).ToArray();
        Streaming.etraf = Districts.Select(d => d.Etraf.Transform).ToArray();
        yield return 1f;
    }

    public bool On(int k)
    {
        var d = Districts[k];
        bool on = d.Mix.Enabled;
        Assert.Equal(on, d.Only.ActiveSelf);
        Assert.Equal(on, d.Etraf.ActiveSelf);
        return on;
    }

    public void Dispose() => Host.Dispose();
}

public class StreamingTests
{
    // Reference points sit 20 below the car, so horizontal distances of 600 come out at √(600² − 20²).
    static float Along(float d) => MathF.Sqrt(d * d - 400f);

    [Fact]
    public void Nothing_changes_until_two_seconds_after_the_first_frame_then_districts_switch_at_600()
    {
        using var w = new StreamingWorld(Along(100f), Along(600f), Along(600.5f), Along(2000f));
        w.Host.Step(60);
        Assert.True(w.On(0) && w.On(1) && w.On(2) && w.On(3));   // as loaded
        w.Host.Step(75);
        Assert.True(w.On(0));
        Assert.True(w.On(1));         // exactly 600: on
        Assert.False(w.On(2));        // any farther: off
        Assert.False(w.On(3));
        Assert.True(w.Districts[2].Mix2.Enabled == false);
    }

    [Fact]
    public void AktifEt_makes_every_district_solid_until_the_next_update()
    {
        using var w = new StreamingWorld(Along(100f), Along(1500f));
        w.Host.Step(60 * 3);
        Assert.False(w.Districts[1].Mix.Enabled);
        w.Streaming.AktifEt();
        Assert.True(w.Districts[1].Mix.Enabled && w.Districts[1].Mix2.Enabled);
        Assert.False(w.Districts[1].Etraf.ActiveSelf);   // objects are not switched
        w.Host.Step(61);
        Assert.False(w.Districts[1].Mix.Enabled);
    }

    [Fact]
    public void Far_opponents_keep_the_ground_under_them_solid_in_race_mode()
    {
        // District 1 is far from the car; opponents stand near it, at 350 and just beyond from the car.
        using var w = new StreamingWorld(Along(100f), Along(1000f));
        var near = w.Scene.Create("rakip 1");
        near.Transform.Position = new Vector3(350f, 0, 0);
        var far = w.Scene.Create("rakip 2");
        far.Transform.Position = new Vector3(0, 0, 350f);
        w.Streaming.SetYarisAraba(new[] { near, far });
        w.Host.Step(60 * 3);
        w.Streaming.YarisaGec();
        w.Host.Step(2);
        Assert.DoesNotContain(w.Streaming.sira, t => t == near.Transform || t == far.Transform);   // exactly 350: not far
        Assert.False(w.Districts[1].Mix.Enabled);

        far.Transform.Position = new Vector3(700f, 0, 1f);   // just beyond 350 from the car and within 600 of district 1
        w.Host.Step(61);
        Assert.Contains(far.Transform, w.Streaming.sira);
        Assert.True(w.Districts[1].Mix.Enabled && w.Districts[1].Mix2.Enabled);
        Assert.False(w.Districts[1].Etraf.ActiveSelf);       // only the collision comes back for opponents

        w.Streaming.NormalGec();
        w.Host.Step(2);
        Assert.False(w.Districts[1].Mix.Enabled);
    }

    [Fact]
    public void Exactly_one_mode_runs_and_switching_to_the_running_one_starts_no_second_copy()
    {
        using var w = new StreamingWorld(Along(100f));
        w.Host.Step(60 * 3);
        var s = w.Streaming;
        int Running() => (s.IsRoutineRunning(s.kontrolEt!) ? 1 : 0) + (s.IsRoutineRunning(s.kontrolEtYaris!) ? 1 : 0);
        Assert.True(s.IsRoutineRunning(s.kontrolEt!));
        w.Streaming.NormalGec();
        w.Streaming.Baslat();
        w.Host.Step();
        int routines = w.Scene.Routines.Count;
        Assert.Equal(1, Running());
        w.Streaming.YarisaGec();
        w.Streaming.YarisaGec();
        w.Host.Step();
        Assert.True(s.IsRoutineRunning(s.kontrolEtYaris!));
        Assert.Equal(1, Running());
        Assert.Equal(routines, w.Scene.Routines.Count);
    }

    [Fact]
    public void SehirTazele_puts_struck_props_back_and_makes_far_buildings_solid_again()
    {
        using var w = new StreamingWorld(Along(100f), Along(1500f));
        w.Host.Step(60 * 3);
        var prop = w.Districts[0].Prop;
        var rb = prop.GetComponent<RigidBody>()!;
        rb.UseGravity = true;
        prop.Transform.LocalPosition = new Vector3(4, 1, -3);
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        Assert.False(w.Districts[1].Mix2.Enabled);

        w.Streaming.SehirTazele();
        Assert.Equal(new Vector3(1, 5, 2), prop.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, prop.Transform.LocalRotation);
        Assert.False(rb.UseGravity);
        Assert.True(w.Districts[1].Mix2.Enabled);
        Assert.False(w.Districts[1].Mix.Enabled);             // the ground's collider is not touched
    }
}
