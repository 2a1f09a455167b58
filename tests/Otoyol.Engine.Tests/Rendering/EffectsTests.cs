/*
 * Tests the visual effects and the animation state machine through their state on the CPU, without
 * drawing. Small helpers build a particle system, a trail or an animated panel in a RenderFixture
 * scene, and stepping the scene at 60 frames per second moves them on. Counts and times are
 * therefore worked out from frames: 30 steps are half a second. Randomness is pinned by ranges
 * whose two ends are equal, or by zero speed and radius, so the expected numbers hold on every
 * run.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// At 60 particles a second the system emits one per step. A single cycle of 0.5 s makes about
    /// 30, and each lives exactly 1 s because both ends of the range are equal. The system stays
    /// idle until a test calls Play.
    /// </summary>
    static ParticleSystem Smoke(RenderFixture f, string name = "smoke", GameObject? parent = null, bool looping = false)
    {
        var p = f.Scene.Create(name, parent).AddComponent<ParticleSystem>();
        p.PlayOnActivate = false;
        p.Looping = looping;
        p.Duration = 0.5f;
        p.EmissionRate = 60f;
        p.StartLifetime = new FloatRange(1f, 1f);
        return p;
    }

    [Fact]
    public void A_one_shot_system_emits_for_its_duration_then_lives_until_its_particles_die()
    {
        using var f = new RenderFixture();
        var p = Smoke(f);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsEmitting);

        p.Play();
        Assert.True(p.IsPlaying && p.IsEmitting);
        f.Step(15);                                    // 0.25 s
        Assert.True(p.IsEmitting);
        // 0.25 s at 60 a second is 15, with one either way for rounding at the frame edges.
        Assert.InRange(p.ParticleCount, 14, 16);
        f.Step(18);                                    // past 0.5 s
        Assert.False(p.IsEmitting);
        // IsEmitting ends with the cycle, while IsPlaying and IsAlive last until the final
        // particle is gone.
        Assert.True(p.IsPlaying, "still playing while its particles live");
        Assert.True(p.IsAlive);
        // Step 93 is 1.55 s in; the last particle was born by 0.5 s and dies by 1.5 s.
        f.Step(60);                                    // every particle older than 1 s
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Playing_again_restarts_only_when_not_emitting()
    {
        using var f = new RenderFixture();
        var p = Smoke(f);
        p.Play();
        f.Step(20);
        int before = p.ParticleCount;
        p.Play();                                      // emitting: no restart, no reset
        f.Step(20);                                    // 0.66 s in: the cycle has ended
        // Had the second Play restarted the cycle, it would be only 0.33 s old now and still
        // emitting.
        Assert.False(p.IsEmitting);
        Assert.True(p.ParticleCount > before);
        int alive = p.ParticleCount;
        p.Play();                                      // not emitting: a new cycle, old particles kept
        Assert.True(p.IsEmitting);
        Assert.Equal(alive, p.ParticleCount);
        f.Step(6);
        // At 46 steps, or 0.77 s, no particle has reached its 1 s, so the count has no reason to
        // fall.
        Assert.True(p.ParticleCount > alive - 1);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_particles_fade_on_their_own_unless_cleared()
    {
        using var f = new RenderFixture();
        // Looping matters here: 30 steps are a full cycle, and a one-shot system would end by
        // itself about when Stop is called.
        var p = Smoke(f, looping: true);
        p.Play();
        f.Step(30);
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.False(p.IsEmitting);
        int n = p.ParticleCount;
        Assert.True(n > 0);
        f.Step(10);
        Assert.True(p.ParticleCount <= n && p.ParticleCount > 0);
        // After Stop the system is no longer playing but is still alive, because the remaining
        // particles go on ageing. Clearing removes them at once.
        Assert.True(p.IsAlive);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Children_play_and_stop_together_unless_asked_not_to()
    {
        using var f = new RenderFixture();
        var root = Smoke(f, "root");
        var child = Smoke(f, "child", root.GameObject);
        var grandchild = Smoke(f, "grandchild", child.GameObject);

        root.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // Brings the root back to rest so that the next Play starts it anew and reaches both
        // levels below.
        root.Stop();
        root.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        f.Step(5);
        Assert.True(grandchild.ParticleCount > 0);
        root.Stop(withChildren: false);
        Assert.False(root.IsEmitting);
        // Only 5 steps have passed, well inside the child's 0.5 s cycle, so it would still be
        // emitting if left alone.
        Assert.True(child.IsEmitting);
        // The root has already stopped, yet the call must still pass down to the children.
        root.Stop();
        Assert.False(child.IsEmitting || grandchild.IsEmitting);
    }

    [Fact]
    public void Play_on_activate_and_deactivation_clears()
    {
        using var f = new RenderFixture();
        // Made without the Smoke helper, which switches off the default that is tested here.
        var p = f.Scene.Create("flame").AddComponent<ParticleSystem>();
        Assert.True(p.IsPlaying);                      // plays on activation by default
        f.Step(10);
        Assert.True(p.ParticleCount > 0);
        p.GameObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
        p.Play();                                      // an inactive system ignores play
        Assert.False(p.IsPlaying);
        p.GameObject.SetActive(true);
        // Reactivation starts the system again by itself; the Play call ignored above is not what
        // starts it.
        Assert.True(p.IsPlaying);
    }

    [Theory]
    [InlineData(0, 35)]
    [InlineData(1, 70)]
    [InlineData(2, 100)]
    public void The_particle_budget_follows_the_quality_level(int level, int expected)
    {
        using var f = new RenderFixture();
        f.Engine.SetQualityLevel(level);
        var p = Smoke(f, looping: true);
        // 30 steps at 1000 a second ask for 500 particles, and none dies within its 5 s. The count
        // is thus held by the budget alone: 35, 70 or 100 percent of MaxParticles.
        p.MaxParticles = 100;
        p.EmissionRate = 1000f;
        p.StartLifetime = new FloatRange(5f, 5f);
        p.Play();
        f.Step(30);
        Assert.Equal(expected, p.EffectiveMaxParticles);
        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle()
    {
        using var f = new RenderFixture();
        var p = Smoke(f, looping: true);
        // With no steady emission and a life of 10 s, each particle counted comes from a burst and
        // none is lost.
        p.EmissionRate = 0f;
        p.Duration = 1f;
        p.StartLifetime = new FloatRange(10f, 10f);
        p.Bursts.Add(new ParticleBurst(0f, 5));
        p.Bursts.Add(new ParticleBurst(0.5f, 3));
        p.Play();
        f.Step(1);
        Assert.Equal(5, p.ParticleCount);
        // Step 31 is just past 0.5 s, so the second burst adds 3 to the first 5. Step 61 is past 1
        // s, and the new cycle fires the burst at time 0 again: 8 + 5 = 13.
        f.Step(30);
        Assert.Equal(8, p.ParticleCount);
        f.Step(30);                                     // into the second cycle
        Assert.Equal(13, p.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_gravity_pulls_them_down()
    {
        using var f = new RenderFixture();
        var p = Smoke(f, looping: true);
        // No speed and no radius: particles are born exactly at the emitter, and only gravity
        // moves them.
        p.StartSpeed = new FloatRange(0f, 0f);
        p.ShapeRadius = 0f;
        p.GravityScale = 1f;
        p.Play();
        f.Step(1);
        var firstPos = p.Particles[0].Position;
        p.Transform.Position = new Vector3(10, 0, 0);
        f.Step(30);
        var ps = p.Particles.ToArray();
        // Particles born before the move must stay near X 0. Half a second of free fall is about
        // 1.2 m, enough for the 1 m asked.
        Assert.Contains(ps, q => q.Position.X < 1f && q.Position.Y < firstPos.Y - 1f);
        Assert.Contains(ps, q => q.Position.X > 9f);
    }

    /// <summary>
    /// Gameplay that draws from the seeded scene generator must come out the same with and without
    /// effects. A single draw by the particles would shift the sequence and change the value
    /// compared here.
    /// </summary>
    [Fact]
    public void Effects_do_not_touch_the_scenes_seeded_random_sequence()
    {
        static float Draw(bool withSmoke)
        {
            using var f = new RenderFixture(seed: 42);
            if (withSmoke)
            {
                var p = f.Scene.Create("smoke").AddComponent<ParticleSystem>();
                p.EmissionRate = 500f;
            }
            f.Step(20);
            return f.Scene.Random.Range(0f, 1f);
        }
        Assert.Equal(Draw(false), Draw(true));
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        using var f = new RenderFixture();
        var p = Smoke(f, looping: true);
        p.StartSize = new FloatRange(2f, 2f);
        p.SizeOverLife = FloatCurve.Linear(1f, 3f);
        p.ColorOverLife = new ColorGradient((0f, ColorF.White), (1f, new ColorF(1, 0, 0, 0)));
        // Emission is off so that the one particle from Emit is the one inspected.
        p.EmissionRate = 0f;
        p.Play();
        p.Emit(1);
        f.Step(30);                                     // half of the 1 s life
        p.Appearance(p.Particles[0], out var c, out float size);
        // Halfway along the curve from 1 to 3 the factor is 2, which doubles the start size of 2.
        // Alpha and green fall from 1 to 0 and are at 0.5.
        Assert.Equal(4f, size, 1);
        Assert.Equal(0.5f, c.A, 1);
        Assert.Equal(0.5f, c.G, 1);
    }
}

public class TrailRendererTests
{
    /// <summary>
    /// Points are laid at least 0.5 m apart. The defaults give enough lifetime and capacity for
    /// short drives, and tests of expiry or overflow pass their own.
    /// </summary>
    static TrailRenderer Trail(RenderFixture f, float lifetime = 2f, int capacity = 64)
    {
        var t = f.Scene.Create("skid").AddComponent<TrailRenderer>();
        t.Lifetime = lifetime;
        t.Capacity = capacity;
        t.MinVertexDistance = 0.5f;
        return t;
    }

    /// <summary>
    /// Moves before each step so that the trail sees the new position in the same frame. At 0.25 m
    /// a frame, a point is due every second frame.
    /// </summary>
    static void Drive(RenderFixture f, TrailRenderer t, int frames, float metresPerFrame = 0.25f)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Transform.Position += new Vector3(0, 0, metresPerFrame);
            f.Step();
        }
    }

    [Fact]
    public void The_ribbon_grows_while_emitting_and_not_otherwise()
    {
        using var f = new RenderFixture();
        var t = Trail(f);
        Drive(f, t, 20);                                  // 5 m at one point per 0.5 m
        Assert.InRange(t.PointCount, 10, 11);
        t.Emitting = false;
        int n = t.PointCount;
        Drive(f, t, 20);
        // Only 40 steps have passed, well under the 2 s lifetime, so the count must neither grow
        // nor shrink.
        Assert.Equal(n, t.PointCount);
        Assert.True(t.GetPosition(n - 1).Z <= 5.3f, "the strip ends where emission stopped");
    }

    [Fact]
    public void Points_expire_after_the_lifetime_oldest_first()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 1f);
        Drive(f, t, 30);
        t.Emitting = false;
        var oldest = t.GetPosition(0);
        // Step 70 is 1.17 s in: points from the first 0.17 s are gone, while those laid near the
        // end of the 0.5 s drive remain. After 60 more steps these have passed 1 s as well.
        f.Step(40);
        Assert.True(t.PointCount > 0);
        Assert.True(t.GetPosition(0).Z > oldest.Z, "the old end shrinks first");
        f.Step(60);
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Stopping_and_restarting_emission_starts_a_separate_strip()
    {
        using var f = new RenderFixture();
        // A long lifetime, so that no point expires and the quad count below stays exact.
        var t = Trail(f, lifetime: 30f);
        Drive(f, t, 8);
        t.Emitting = false;
        Drive(f, t, 8);
        t.Emitting = true;
        Drive(f, t, 8);
        Assert.Equal(2, t.StripCount);

        // A quad has four corners, each with 3 position floats, 2 texture floats and 4 colour
        // bytes. The caller supplies arrays sized for MaxQuads.
        var pos = new float[t.MaxQuads * 12]; var uv = new float[t.MaxQuads * 8]; var col = new byte[t.MaxQuads * 16];
        int quads = t.WriteGeometry(new Vector3(0, 10, 0), f.Engine.Clock.Time, pos, uv, col);
        // Quads never bridge the gap between the strips.
        for (int q = 0; q < quads; q++)
        {
            // Offsets 2 and 8 are the Z of the first and third corners, one from each end of the
            // quad. The gap driven without emission is 2 m, so a quad across it would break the
            // 1.1 m limit.
            float z0 = pos[q * 12 + 2], z1 = pos[q * 12 + 8];
            Assert.True(MathF.Abs(z1 - z0) < 1.1f, $"quad {q} spans {z0}..{z1}");
        }
        // Two strips with n points in all have n - 2 neighbour pairs. The live head joins the
        // newest point to the emitter, which is still emitting.
        Assert.Equal(t.PointCount - 2 + 1, quads);        // one quad per neighbour pair, plus the live head
    }

    [Fact]
    public void A_full_ring_buffer_drops_the_oldest_point()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 100f, capacity: 8);
        Drive(f, t, 40);
        // The 10 m drive lays about 20 points, more than the buffer holds, and the lifetime of 100
        // s rules out expiry as the cause.
        Assert.Equal(8, t.PointCount);
        Assert.True(t.GetPosition(0).Z > 5f);
        // Index 0 is the oldest point even after the buffer has wrapped, so callers need not know
        // where the ring starts.
        Assert.True(t.GetPosition(7).Z > t.GetPosition(0).Z);
    }

    [Fact]
    public void Flat_ribbons_lie_across_the_direction_of_travel_with_the_given_width_and_fade()
    {
        using var f = new RenderFixture();
        var t = Trail(f, lifetime: 4f);
        // Equal widths at both ends make the measured width independent of the age of a point.
        t.StartWidth = t.EndWidth = 0.3f;
        t.StartColor = new ColorF(1, 0, 0);
        t.EndColor = new ColorF(0, 0, 1);
        Drive(f, t, 12);
        t.Emitting = false;
        var pos = new float[t.MaxQuads * 12]; var uv = new float[t.MaxQuads * 8]; var col = new byte[t.MaxQuads * 16];
        int quads = t.WriteGeometry(new Vector3(0, 10, 0), f.Engine.Clock.Time, pos, uv, col);
        Assert.True(quads > 0);
        var a = new Vector3(pos[0], pos[1], pos[2]);
        var b = new Vector3(pos[3], pos[4], pos[5]);
        // The first two corners are the two edges of the ribbon at one end of the quad, so their
        // distance is its width.
        Assert.Equal(0.3f, Vector3.Distance(a, b), 3);
        Assert.Equal(0f, a.Y - b.Y, 4);                 // flat on the ground
        // Bytes 0 and 2 are red and blue. The oldest point is at most 0.2 s into its 4 s life, so
        // it has hardly begun to turn blue.
        Assert.True(col[0] > col[2], "young points lean to the start colour");
    }

    [Fact]
    public void Deactivating_the_object_wipes_the_marks()
    {
        using var f = new RenderFixture();
        var t = Trail(f);
        Drive(f, t, 10);
        t.GameObject.SetActive(false);
        Assert.Equal(0, t.PointCount);
    }
}

public class ProjectorTests
{
    [Fact]
    public void Without_a_ground_probe_the_blob_lies_at_the_objects_height()
    {
        using var f = new RenderFixture();
        var p = f.Scene.Create("neon").AddComponent<Projector>();
        p.Transform.Position = new Vector3(1, 0.3f, 2);
        // With no probe set, placement still succeeds and takes the object's own position with an
        // upright normal.
        Assert.True(p.TryGetPlacement(out var c, out var n));
        Assert.Equal(new Vector3(1, 0.3f, 2), c);
        Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void The_ground_probe_is_asked_straight_down_with_the_ignored_layers()
    {
        using var f = new RenderFixture();
        var settings = f.Scene.GetSystem<RenderSettings>();
        (Vector3 Origin, float Max, int Mask)? asked = null;
        // Stands in for the physics query: it records what it was asked, finds ground at -0.5
        // where X is positive and reports none elsewhere.
        settings.GroundProbe = (origin, max, mask) =>
        {
            asked = (origin, max, mask);
            return origin.X > 0 ? new GroundHit(new Vector3(origin.X, -0.5f, origin.Z), Vector3.UnitY) : null;
        };
        var p = f.Scene.Create("neon").AddComponent<Projector>();
        // A bit mask, so layer 9 is the tenth bit.
        p.IgnoreLayers = 1 << 9;
        p.MaxDistance = 4f;
        p.Transform.Position = new Vector3(2, 1, 0);

        Assert.True(p.TryGetPlacement(out var c, out _));
        Assert.Equal(-0.5f, c.Y);
        Assert.Equal((new Vector3(2, 1, 0), 4f, 1 << 9), asked);
        p.Transform.Position = new Vector3(-2, 1, 0);
        // A probe that finds nothing makes the placement fail; it does not fall back to the
        // object's height as when no probe is set.
        Assert.False(p.TryGetPlacement(out _, out _));
    }

    [Fact]
    public void Shadow_blobs_are_dropped_at_low_quality_but_glows_stay()
    {
        using var f = new RenderFixture();
        var cam = f.MainCamera(new Vector3(0, 3, -6));
        var glow = f.Scene.Create("glow").AddComponent<Projector>();
        glow.Material = Material.Additive(new ColorF(0, 1, 0));
        var shadow = f.Scene.Create("shadow").AddComponent<Projector>();
        shadow.Material = Material.Transparent(new ColorF(0, 0, 0, 0.5f));
        shadow.IsShadow = true;

        var q = new RenderQueue();
        q.Build(f.World, cam, 1.5f, QualityProfile.For(0));
        Assert.Same(glow, Assert.Single(q.Blobs).Projector);
        q.Build(f.World, cam, 1.5f, QualityProfile.For(2));
        // The same two projectors, built again at the highest level, both appear, so the missing
        // one was dropped for quality and not for its position.
        Assert.Equal(2, q.Blobs.Count);
    }
}

public class AnimationControllerTests
{
    /// <summary>
    /// A panel with two still poses and a transition each way, driven by one bool. The binding
    /// appends each value it receives to the list, so applied[^1] is the latest one. The state
    /// added first becomes the current one.
    /// </summary>
    static (AnimationController Anim, List<float> Applied) Panel(RenderFixture f)
    {
        var anim = f.Scene.Create("panel").AddComponent<AnimationController>();
        var applied = new List<float>();
        anim.AddState("hidden", p => p.Set("x", -400f));
        anim.AddState("shown", p => p.Set("x", 0f));
        anim.AddTransition("hidden", "shown", "boolPaint", true, blendTime: 0.3f);
        anim.AddTransition("shown", "hidden", "boolPaint", false, blendTime: 0.3f);
        anim.Bind("x", applied.Add);
        return (anim, applied);
    }

    [Fact]
    public void A_bool_parameter_slides_a_panel_between_two_still_states()
    {
        using var f = new RenderFixture();
        var (anim, applied) = Panel(f);
        f.Step();
        Assert.Equal("hidden", anim.CurrentState);
        Assert.Equal(-400f, applied[^1]);

        anim.SetBool("boolPaint", true);
        f.Step(6);                                        // 0.1 s into a 0.3 s blend
        // The new state already counts as playing while the blend towards it is under way.
        Assert.True(anim.IsPlaying("shown"));
        Assert.True(anim.IsBlending);
        // Strictly between the two poses, so a jump to either end would fail.
        Assert.InRange(applied[^1], -399f, -1f);
        // 26 steps are 0.43 s, past the 0.3 s blend, so the value must be exactly that of the
        // state and not merely close.
        f.Step(20);
        Assert.False(anim.IsBlending);
        Assert.Equal(0f, applied[^1]);

        anim.SetBool("boolPaint", false);
        f.Step(30);
        Assert.Equal(-400f, applied[^1]);
    }

    [Fact]
    public void A_float_parameter_picks_the_gait_and_drives_its_speed()
    {
        using var f = new RenderFixture();
        var walker = f.Scene.Create("walker").AddComponent<AnimationController>();
        float leg = 0f;
        walker.AddState("idle", p => p.Set("leg", 0f));
        var walk = walker.AddState("walk", p => p.Set("leg", MathF.Sin(p.NormalizedTime * MathF.Tau) * 20f), length: 1f);
        walker.AddState("run", p => p.Set("leg", MathF.Sin(p.NormalizedTime * MathF.Tau) * 45f), length: 0.6f);
        // Scales the clock of the walk state by the parameter, so the legs keep pace with the
        // walker.
        walk.SpeedParameter = "speed";
        // The star matches any current state. The conditions exclude one another, with idle tested
        // in each and the speed split at 0.35, so at most one target can apply.
        walker.AddTransition("*", "idle", c => c.GetBool("idle"), 0.1f);
        walker.AddTransition("idle", "walk", c => !c.GetBool("idle") && c.GetFloat("speed") <= 0.35f, 0.1f);
        walker.AddTransition("*", "run", c => !c.GetBool("idle") && c.GetFloat("speed") > 0.35f, 0.1f);
        walker.AddTransition("run", "walk", c => !c.GetBool("idle") && c.GetFloat("speed") <= 0.35f, 0.1f);
        walker.Bind("leg", v => leg = v);

        walker.SetBool("idle", true);
        f.Step(10);
        Assert.Equal("idle", walker.CurrentState);
        walker.SetBool("idle", false);
        walker.SetFloat("speed", 0.35f);                  // exactly 0.35 walks
        f.Step(10);
        Assert.Equal("walk", walker.CurrentState);
        // State time runs at the speed given by the parameter: 10 steps at 0.35 make about 0.058
        // s. It also shows that the state was entered on the first of those steps.
        Assert.Equal(0.35f * 10f / 60f, walker.StateTime, 3);
        walker.SetFloat("speed", 0.8f);
        f.Step(30);
        Assert.Equal("run", walker.CurrentState);
        // A mix of a 20° and a 45° swing cannot exceed the larger; the extra 0.01 allows for
        // rounding.
        Assert.InRange(MathF.Abs(leg), 0f, 45.01f);
    }

    [Fact]
    public void Play_switches_directly_and_unknown_states_are_refused()
    {
        using var f = new RenderFixture();
        var (anim, _) = Panel(f);
        anim.Play("shown");
        Assert.True(anim.IsPlaying("shown"));
        // Play skips the blend time set on the transitions.
        Assert.False(anim.IsBlending);
        Assert.Throws<ArgumentException>(() => anim.Play("missing"));
        // A name can be registered once only. The null pose is not the cause, as the clone test
        // adds a state with one.
        Assert.Throws<ArgumentException>(() => anim.AddState("shown", null));
    }

    /// <summary>
    /// Were the states copied, set-up code running on the clone would register the same names a
    /// second time and throw. Parameters start afresh too.
    /// </summary>
    [Fact]
    public void A_clone_starts_without_states_so_its_set_up_can_register_them_again()
    {
        using var f = new RenderFixture();
        var (anim, _) = Panel(f);
        anim.SetBool("boolPaint", true);
        var copy = f.Scene.Clone(anim.GameObject).GetComponent<AnimationController>()!;
        Assert.Null(copy.CurrentState);
        Assert.False(copy.GetBool("boolPaint"));
        copy.AddState("hidden", null);
        // The first state added becomes current at once, before any step.
        Assert.Equal("hidden", copy.CurrentState);
    }
}
