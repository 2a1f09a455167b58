using System.Collections;

namespace Otoyol.Engine.Tests.Core;

/// <summary>A routine started again through the handle of its last run: as a new handle would run, without a new handle.</summary>
public class KeptRoutineTests
{
    sealed class Counter : Component
    {
        public int frames;
        public IEnumerator? loop;
        public Routine? kept;

        public IEnumerator Loop()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }

        public void Start() => StartRoutine(loop ??= Loop(), ref kept);
    }

    static (SceneFixture f, Counter a, Counter b) Make()
    {
        Counter a = null!, b = null!;
        var f = new SceneFixture(s =>
        {
            a = s.Create("a").AddComponent<Counter>();
            b = s.Create("b").AddComponent<Counter>();
        });
        return (f, a, b);
    }

    [Fact]
    public void Stopped_and_started_again_it_reuses_its_handle_runs_once_a_frame_and_allocates_nothing()
    {
        var (f, a, _) = Make();
        using var fixture = f;
        a.Start();
        var first = a.kept;
        f.Step(3);
        // Stopped and started within one frame: it is still listed until the frame's pass ends.
        a.StopRoutine(a.loop);
        a.Start();
        f.Step(10);
        Assert.Same(first, a.kept);
        Assert.True(first!.IsRunning);
        // 1 at the start, 3 frames, 1 at the restart, then 10 frames: listed twice, it would count 20 there.
        Assert.Equal(15, a.frames);

        // Stopped over a frame, so that it leaves the list, then started again, many times.
        void Cycle() { a.StopRoutine(a.loop); f.Step(1); a.Start(); f.Step(1); }
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, a.kept);
    }

    [Fact]
    public void A_handle_of_another_component_is_left_alone_and_a_new_one_made()
    {
        var (f, a, b) = Make();
        using var fixture = f;
        a.Start();
        a.StopRoutine(a.loop);
        f.Step(1);
        var ofA = a.kept;
        // As a clone would: b holds a's handle and a's enumerator.
        b.loop = a.loop;
        b.kept = ofA;
        b.Start();
        Assert.NotSame(ofA, b.kept);
        Assert.False(ofA!.IsRunning);
        Assert.True(b.kept!.IsRunning);
    }
}
