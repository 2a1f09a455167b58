/*
 * Measures what one engine step costs while 1000 objects each run a per-frame callback and an
 * endless coroutine. FrameCost loads them through BuildThousand, then times steps of 1/60 s and
 * counts their allocations on that same engine.
 */
using System.Collections;
using Otoyol.Engine;
using Otoyol.Engine.Store;

namespace Otoyol.Bench.Cases;

static class CoreCases
{
    sealed class Spinner : Component
    {
        public float angle;
        IEnumerator? _routine;

        /// <summary>
        /// The enumerator is made once and kept, so a later activation hands StartRoutine the same
        /// partly run Tick, not a fresh one.
        /// </summary>
        protected override void Activated() { _routine ??= Tick(); StartRoutine(_routine); }

        protected override void Frame() => angle += Time.DeltaTime * 90f;

        IEnumerator Tick()
        {
            while (true) { angle *= 0.999f; yield return Wait.ForSeconds(0.1f); }
        }
    }

    [BenchCase("core.frame_us")]
    internal static void FrameCost(BenchReport report)
    {
        using var engine = new GameEngine(PrefsStore.InMemory(), new SceneRegistry());
        engine.LoadSceneNow("bench", BuildThousand);
        double us = Measure.MedianMicros(() => engine.Step(1f / 60f), samples: 300, batch: 10, warmup: 120);
        report.Add("core.frame_us", us, "us");
        report.Add("core.frame_alloc_bytes", Measure.AllocatedBytesPerCall(() => engine.Step(1f / 60f)), "B");
    }

    static IEnumerable<float> BuildThousand(Scene scene)
    {
        for (int i = 0; i < 1000; i++) scene.Create("o" + i).AddComponent<Spinner>();
        yield return 1f;
    }
}
