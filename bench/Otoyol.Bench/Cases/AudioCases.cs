using System.Diagnostics;
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Store;

namespace Otoyol.Bench.Cases;

/// <summary>
/// The audio mix of a busy street: 20 looping engine tones moving past the listener plus a
/// stream of one-shots. Uses the real device when there is one (a PulseAudio null sink will do),
/// so it also checks that the raylib backend plays, pitches and releases voices without failing.
/// </summary>
static class AudioCases
{
    sealed class Driver : Component
    {
        public float Phase;
        protected override void Frame()
        {
            Phase += Time.DeltaTime;
            Transform.Position = new Vector3(MathF.Sin(Phase) * 40f, 0, MathF.Cos(Phase * 0.7f) * 60f);
            var s = GetComponent<AudioSource>()!;
            s.Pitch = 0.8f + 0.6f * (0.5f + 0.5f * MathF.Sin(Phase * 1.3f));
        }
    }

    [BenchCase("audio.frame_us")]
    internal static void Mix(BenchReport report)
    {
        // First touch of the library synthesises every clip.
        var sw = Stopwatch.StartNew();
        _ = AudioClips.Shared;
        double synthesisMs = sw.Elapsed.TotalMilliseconds;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var audio = AudioService.OpenDefault();
        using var engine = new GameEngine(PrefsStore.InMemory(), new SceneRegistry());
        engine.SetService(audio);
        engine.LoadSceneNow("street", Build);
        var clips = AudioClips.Shared;
        var sources = engine.CurrentScene!.FindComponents<AudioSource>();
        int frame = 0;
        double us = Measure.MedianMicros(() =>
        {
            // A hit every few frames and a crash now and then, on rotating sources.
            if (frame % 7 == 0) sources[frame % sources.Count].PlayOneShot(clips.Hits[frame % 5], 0.7f);
            if (frame % 45 == 0) sources[(frame / 45) % sources.Count].PlayOneShot(clips.Crashes[(frame / 45) % 5]);
            frame++;
            engine.Step(1f / 60f);
        }, samples: 200, batch: 5, warmup: 60);
        report.Add("audio.frame_us", us, "us");
        report.Add("audio.frame_alloc_bytes", Measure.AllocatedBytesPerCall(() => { frame++; engine.Step(1f / 60f); }, calls: 300, warmup: 30), "B");
        report.Add("audio.device", audio.HasDevice ? 1 : 0, "bool");
        report.Add("audio.clip_synthesis_ms", synthesisMs, "ms");
    }

    static IEnumerable<float> Build(Scene scene)
    {
        scene.Create("Camera").AddComponent<AudioListener>();
        for (int i = 0; i < 20; i++)
        {
            var o = scene.Create("Car" + i);
            var s = o.AddComponent<AudioSource>();
            s.Clip = AudioClips.Shared.EngineLoop;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Volume = 0.4f;
            s.PlayOnActivate = true;
            o.AddComponent<Driver>().Phase = i * 0.7f;
        }
        yield return 1f;
    }
}
