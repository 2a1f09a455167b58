/*
 * Tests the life cycle of a particle system, its budget, and how particles move and change with
 * age. IsEmitting covers the time when new particles are born, IsPlaying lasts until the remaining
 * ones die unless Stop is called, and IsAlive stays true while particles remain. Time passes
 * through the fixture's Step, at 60 steps a second, so expected counts follow from step numbers.
 * Most tests start from Smoke and change a few settings before calling Play.
 */
using System.Numerics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Smoke(RenderFixture f, string name = "smoke", GameObject? parent = null, bool looping = false)
    {
        var p = f.Scene.Create(name, parent).AddComponent<ParticleSystem>();
        // A default system already reports that it is playing right after AddComponent, so
        // clearing this flag afterwards must leave it idle. The first test relies on that.
        p.PlayOnActivate = false;
        p.Looping = looping;
        p.Duration = 0.5f;
        // At 60 a second, one particle is born per step. A half-second cycle gives about 30, and
        // each lives exactly 1 s.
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
        // 15 steps at one particle each, with one to spare either way for rounding at step
        // borders.
        Assert.InRange(p.ParticleCount, 14, 16);
        f.Step(18);                                    // past 0.5 s
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying, "still playing while its particles live");
        Assert.True(p.IsAlive);
        // 93 steps make 1.55 s. The last particle was born by about 0.5 s and so is gone by 1.5 s.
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
        // Had this call restarted the half-second cycle, the system would still be emitting 20
        // steps later, and the check below would fail.
        p.Play();                                      // emitting: no restart, no reset
        f.Step(20);                                    // 0.66 s in: the cycle has ended
        Assert.False(p.IsEmitting);
        Assert.True(p.ParticleCount > before);
        int alive = p.ParticleCount;
        p.Play();                                      // not emitting: a new cycle, old particles kept
        Assert.True(p.IsEmitting);
        Assert.Equal(alive, p.ParticleCount);
        f.Step(6);
        Assert.True(p.ParticleCount > alive - 1);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_particles_fade_on_their_own_unless_cleared()
    {
        using var f = new RenderFixture();
        // Looping keeps emission going past the 0.5 s cycle, so it is Stop that ends it and not
        // the duration.
        var p = Smoke(f, looping: true);
        p.Play();
        f.Step(30);
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.False(p.IsEmitting);
        int n = p.ParticleCount;
        Assert.True(n > 0);
        // Only 40 steps have passed, about 0.67 s, so no particle has reached its 1 s life and
        // some must remain.
        f.Step(10);
        Assert.True(p.ParticleCount <= n && p.ParticleCount > 0);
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
        // Stopping first lets the next Play start root afresh, since Play does not restart a
        // system that is still emitting.
        root.Stop();
        root.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying);
        f.Step(5);
        Assert.True(grandchild.ParticleCount > 0);
        // Just 5 steps in, the child's cycle is far from its end, so it must still be emitting
        // when root alone is stopped.
        root.Stop(withChildren: false);
        Assert.False(root.IsEmitting);
        Assert.True(child.IsEmitting);
        root.Stop();
        Assert.False(child.IsEmitting || grandchild.IsEmitting);
    }

    [Fact]
    public void Play_on_activate_and_deactivation_clears()
    {
        using var f = new RenderFixture();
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
        p.MaxParticles = 100;
        // Half a second at this rate asks for about 500 particles, and none die within their 5 s
        // life. The count therefore fills up to the limit and stays there: 35, 70 or all 100 of
        // MaxParticles.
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
        p.EmissionRate = 0f;
        p.Duration = 1f;
        // The long life keeps all particles around, so the count is the running total of the
        // bursts.
        p.StartLifetime = new FloatRange(10f, 10f);
        p.Bursts.Add(new ParticleBurst(0f, 5));
        p.Bursts.Add(new ParticleBurst(0.5f, 3));
        p.Play();
        f.Step(1);
        Assert.Equal(5, p.ParticleCount);
        f.Step(30);
        Assert.Equal(8, p.ParticleCount);
        // Step 61 is just past 1 s: the burst at 0 has fired again, giving 8 + 5 = 13, while the
        // one at 0.5 is not due until 1.5 s.
        f.Step(30);                                     // into the second cycle
        Assert.Equal(13, p.ParticleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_gravity_pulls_them_down()
    {
        using var f = new RenderFixture();
        var p = Smoke(f, looping: true);
        // Without speed or radius, particles are born exactly at the emitter, so any sideways
        // offset comes from moving it and any drop from gravity.
        p.StartSpeed = new FloatRange(0f, 0f);
        p.ShapeRadius = 0f;
        p.GravityScale = 1f;
        p.Play();
        f.Step(1);
        var firstPos = p.Particles[0].Position;
        p.Transform.Position = new Vector3(10, 0, 0);
        f.Step(30);
        var ps = p.Particles.ToArray();
        // Under Earth gravity, half a second of falling covers about 1.2 m, enough for the 1 m
        // limit. The particle born before the move must still be near X = 0, while later ones
        // appear near 10.
        Assert.Contains(ps, q => q.Position.X < 1f && q.Position.Y < firstPos.Y - 1f);
        Assert.Contains(ps, q => q.Position.X > 9f);
    }

    [Fact]
    public void Effects_do_not_touch_the_scenes_seeded_random_sequence()
    {
        // Runs the same seeded scene with or without an effect and returns the next scene number.
        // A single draw by the particles from the scene's generator would shift the sequence and
        // make the two results differ.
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
        // With the steady rate off, the single emitted particle is the one at index 0, and its age
        // equals the time stepped.
        p.EmissionRate = 0f;
        p.Play();
        p.Emit(1);
        f.Step(30);                                     // half of the 1 s life
        p.Appearance(p.Particles[0], out var c, out float size);
        // Halfway from 1 to 3 the curve gives 2, which multiplies the start size of 2 to 4. Alpha
        // and green both go from 1 to 0, so they read 0.5.
        Assert.Equal(4f, size, 1);
        Assert.Equal(0.5f, c.A, 1);
        Assert.Equal(0.5f, c.G, 1);
    }
}
