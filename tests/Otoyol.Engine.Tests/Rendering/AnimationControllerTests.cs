/*
 * Tests an animation state machine that blends named values between states and hands the result to
 * bound callbacks. Panel sets up two still states joined by a bool parameter and records each
 * value applied. The tests set parameters, step the render fixture frame by frame, and then check
 * the current state, the blend and the last value applied. Others cover a walker whose speed
 * parameter picks its gait, direct switching, and cloning.
 */
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

public class AnimationControllerTests
{
    /// <summary>
    /// "hidden" is added first and so becomes the starting state without a call to Play.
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
        Assert.True(anim.IsPlaying("shown"));
        Assert.True(anim.IsBlending);
        Assert.InRange(applied[^1], -399f, -1f);
        // Together 26 frames at 1/60 s make about 0.43 s, past the end of the 0.3 s blend, so the
        // value must be exactly the target.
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
        // The parameter scales the state's clock: at 0.35 the one-second walk cycle takes about
        // 2.9 s.
        walk.SpeedParameter = "speed";
        walker.AddTransition("*", "idle", c => c.GetBool("idle"), 0.1f);
        // The two gait conditions split at 0.35 without gap or overlap, so the walk and run rules
        // can never both hold and make the state flip back and forth.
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
        // Ten frames slowed by 0.35 give about 0.058 s. Nine would give 0.0525 s, so the frame
        // that makes the switch must already advance the new state.
        Assert.Equal(0.35f * 10f / 60f, walker.StateTime, 3);
        walker.SetFloat("speed", 0.8f);
        f.Step(30);
        Assert.Equal("run", walker.CurrentState);
        Assert.InRange(MathF.Abs(leg), 0f, 45.01f);
    }

    [Fact]
    public void Play_switches_directly_and_unknown_states_are_refused()
    {
        using var f = new RenderFixture();
        var (anim, _) = Panel(f);
        anim.Play("shown");
        Assert.True(anim.IsPlaying("shown"));
        Assert.False(anim.IsBlending);
        Assert.Throws<ArgumentException>(() => anim.Play("missing"));
        // The name is already taken, and that is what gets refused: the clone test passes a null
        // pose under a free name and succeeds.
        Assert.Throws<ArgumentException>(() => anim.AddState("shown", null));
    }

    [Fact]
    public void A_clone_starts_without_states_so_its_set_up_can_register_them_again()
    {
        using var f = new RenderFixture();
        var (anim, _) = Panel(f);
        // Set on the source only, so that reading false on the copy shows parameters are not
        // carried over.
        anim.SetBool("boolPaint", true);
        var copy = f.Scene.Clone(anim.GameObject).GetComponent<AnimationController>()!;
        Assert.Null(copy.CurrentState);
        Assert.False(copy.GetBool("boolPaint"));
        // The source already holds "hidden"; a copy that had inherited its states would throw here
        // as a duplicate.
        copy.AddState("hidden", null);
        Assert.Equal("hidden", copy.CurrentState);
    }
}
