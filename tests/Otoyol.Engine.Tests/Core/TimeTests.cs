/*
 * Covers everything that depends on the clock: routines that wait, delayed calls, fixed physics
 * steps and, beside them, seeded random draws. Time advances only through Step, by default 1/60 s
 * a frame, so waits are measured in frames and not by the wall clock. Tests check just before and
 * just after a deadline, which keeps rounding from deciding the result.
 */
using System.Collections;

namespace Otoyol.Engine.Tests.Core;

public class TimeTests
{
    sealed class Ticker : Component
    {
        public List<string> log = new();
        public IEnumerator? handle;
        public bool realTime;

        /// <summary>
        /// Each letter marks how far the routine got: a before the first wait, b after 0.5 s and c
        /// after a full second.
        /// </summary>
        public IEnumerator Steps()
        {
            log.Add("a");
            yield return realTime ? Wait.ForRealSeconds(0.5f) : Wait.ForSeconds(0.5f);
            log.Add("b");
            yield return realTime ? Wait.ForRealSeconds(0.5f) : Wait.ForSeconds(0.5f);
            log.Add("c");
        }

        public void Ping() => log.Add("ping");
    }

    /// <summary>
    /// The caller must dispose the returned fixture; the ticker belongs to its scene.
    /// </summary>
    static (SceneFixture f, Ticker t) Make(bool realTime = false)
    {
        Ticker t = null!;
        var f = new SceneFixture(s => { t = s.Create("t").AddComponent<Ticker>(); t.realTime = realTime; });
        return (f, t);
    }

    [Fact]
    public void Start_runs_at_once_up_to_the_first_wait_then_resumes_after_it()
    {
        var (f, t) = Make();
        using var _ = f;
        t.handle = t.Steps();
        t.StartRoutine(t.handle);
        Assert.Equal(new[] { "a" }, t.log);
        // 29 frames are about 0.483 s, short of the 0.5 s wait, and the two further frames bring
        // it to about 0.517 s.
        f.Step(29);
        Assert.Equal(new[] { "a" }, t.log);
        f.Step(2);
        Assert.Equal(new[] { "a", "b" }, t.log);
    }

    [Fact]
    public void Stopped_handle_started_again_resumes_after_the_wait_where_it_stopped()
    {
        var (f, t) = Make();
        using var _ = f;
        t.handle = t.Steps();
        t.StartRoutine(t.handle);
        f.Step(5);
        t.StopRoutine(t.handle);
        f.Step(120);
        Assert.Equal(new[] { "a" }, t.log);
        // The enumerator keeps its position, so starting it again moves straight on to b without
        // any step.
        t.StartRoutine(t.handle); // skips the rest of the abandoned wait
        Assert.Equal(new[] { "a", "b" }, t.log);
    }

    [Fact]
    public void Deactivation_stops_routines()
    {
        var (f, t) = Make();
        using var _ = f;
        t.handle = t.Steps();
        t.StartRoutine(t.handle);
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        // Two seconds would be enough for both waits, so a lone a shows that activating the object
        // does not revive the routine.
        f.Step(120);
        Assert.Equal(new[] { "a" }, t.log);
    }

    [Theory]
    [InlineData(false, new[] { "a" })]
    [InlineData(true, new[] { "a", "b", "c" })]
    public void Time_scale_zero_freezes_scaled_waits_not_real_ones(bool realTime, string[] expected)
    {
        var (f, t) = Make(realTime);
        using var _ = f;
        f.Host.Engine.Clock.TimeScale = 0f;
        t.StartRoutine(t.Steps());
        f.Step(120);
        Assert.Equal(expected, t.log);
        f.Host.Engine.Clock.TimeScale = 1f;
    }

    [Fact]
    public void Delayed_call_runs_on_an_inactive_object_and_dies_with_a_destroyed_one()
    {
        var (f, t) = Make();
        using var _ = f;
        t.CallLater(nameof(Ticker.Ping), 0.25f);
        t.GameObject.SetActive(false);
        // 14 frames make about 0.233 s and 16 about 0.267 s, on either side of the 0.25 s delay.
        f.Step(14);
        Assert.Empty(t.log);
        f.Step(2);
        Assert.Equal(new[] { "ping" }, t.log);

        t.CallLater(nameof(Ticker.Ping), 0.25f);
        t.GameObject.Destroy();
        f.Step(60);
        Assert.Equal(new[] { "ping" }, t.log);
    }

    [Fact]
    public void Physics_steps_run_at_fifty_hertz_with_an_accumulator_and_freeze_at_scale_zero()
    {
        int steps = 0;
        using var f = new SceneFixture(s => s.Create("p").AddComponent<StepCounter>().onStep = () => steps++);
        f.Step(60, 1f / 60f);
        // One second holds 50 steps of 0.02 s; 49 is accepted because rounding in the summed frame
        // times can leave the last step just short.
        Assert.InRange(steps, 49, 50);
        steps = 0;
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Step(60);
        Assert.Equal(0, steps);
        f.Host.Engine.Clock.TimeScale = 0.5f;
        f.Step(60);
        // Half speed turns one second into 0.5 s of game time, which is 25 steps.
        Assert.InRange(steps, 24, 25);
        f.Host.Engine.Clock.TimeScale = 1f;
        steps = 0;
        f.Step(1, 1f); // a long hitch is capped at five steps
        // Without the cap, a frame of one second would call for 50 steps.
        Assert.Equal(5, steps);
    }

    sealed class StepCounter : Component
    {
        public Action? onStep;
        protected internal override void PhysicsStep()
        {
            // Within a physics step the delta is the fixed 0.02 s, whatever the frame length or
            // time scale.
            Assert.Equal(0.02f, Time.DeltaTime);
            onStep?.Invoke();
        }
    }

    [Fact]
    public void Random_draws_respect_half_open_ints_and_closed_floats()
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen.Add(v);
            float x = r.Range(-1f, 1f);
            Assert.InRange(x, -1f, 1f);
        }
        // The upper int bound is excluded, so only 0, 1 and 2 can occur, and 2000 draws must show
        // all three.
        Assert.Equal(3, seen.Count);
        // Equal bounds leave no value in a half-open range, and the lower bound is returned.
        Assert.Equal(5, r.Range(5, 5));
        var a = new GameRandom(7); var b = new GameRandom(7);
        // Equal seeds must give the same sequence, draw by draw.
        for (int i = 0; i < 10; i++) Assert.Equal(a.Range(0f, 100f), b.Range(0f, 100f));
    }
}
