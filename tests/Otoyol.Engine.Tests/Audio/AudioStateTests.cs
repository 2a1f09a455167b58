/*
 * Checks the audio state that sources and the listener report when no device is present, by
 * stepping a headless engine through frames of fixed length. Each playback test makes its own
 * Fixture, starts sounds on its one source, steps the host and compares the reported state with
 * hand-worked times. The last two tests need no host: they inspect the shared clip library and the
 * WAV bytes of a small clip. A sound's starting frame does not advance it, so many step counts are
 * one more than the time they cover.
 */
using System.Numerics;
using Otoyol.Engine.Audio;

namespace Otoyol.Engine.Tests.Audio;

/// <summary>Without a device the silent backend renders nothing, but every source keeps the state the game reads.</summary>
public class AudioStateTests
{
    /// <summary>
    /// Owns the host, so each test takes it with a using declaration and shares no audio state with
    /// the others.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The scene must be loaded before the lookups, because Find goes by the names that Build
        /// gives its objects.
        /// </summary>
        public Fixture()
        {
            Host = new HeadlessHost(new SceneRegistry());
            Host.Load("audio", Build);
            Source = Host.Scene.Find("Car")!.GetComponent<AudioSource>()!;
            Listener = Host.Scene.Find("Camera")!.GetComponent<AudioListener>()!;
        }

        /// <summary>
        /// An iterator: neither object exists until the loader enumerates it.
        /// </summary>
        static IEnumerable<float> Build(Scene s)
        {
            s.Create("Camera").AddComponent<AudioListener>();
            s.Create("Car").AddComponent<AudioSource>();
            yield return 1f;
        }

        public HeadlessHost Host { get; }
        public AudioSource Source { get; }
        public AudioListener Listener { get; }
        public AudioService Audio => Host.Engine.Audio();
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: 0.5 s gives 500
    /// samples, all silent. Only the timing matters to the tests that use it.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "test") => new(name, 1000, new float[(int)(seconds * 1000)]);

    [Fact]
    public void The_engine_without_a_device_uses_the_silent_backend()
    {
        using var f = new Fixture();
        Assert.False(f.Audio.HasDevice);
        Assert.IsType<SilentAudioBackend>(f.Audio.Backend);
    }

    /// <summary>
    /// The 0.5 s clip lasts 0.5 / pitch seconds: 0.5 s at pitch 1, 0.25 s at pitch 2 and 1 s at
    /// pitch 0.5. The rows sit at least 0.05 s from those ends, so a frame of 0.01 s cannot tip the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, true)]
    [InlineData(1f, 0.55f, false)]
    [InlineData(2f, 0.20f, true)]
    [InlineData(2f, 0.30f, false)]  // twice the pitch: done in half the time
    [InlineData(0.5f, 0.9f, true)]
    public void A_clip_stops_after_its_length_at_its_pitch(float pitch, float after, bool playing)
    {
        using var f = new Fixture();
        f.Source.Clip = Clip(0.5f);
        f.Source.Pitch = pitch;
        f.Source.Play();
        Assert.True(f.Source.IsPlaying);
        // Rounding before the cast keeps a product just under a whole number from losing a frame;
        // 0.45 s becomes 45 + 1 = 46 steps.
        f.Host.Step((int)MathF.Round(after * 100f) + 1, 0.01f); // the frame that starts it does not count
        Assert.Equal(playing, f.Source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps()
    {
        using var f = new Fixture();
        f.Source.Clip = Clip(0.5f);
        f.Source.Loop = true;
        f.Source.Play();
        // 130 counted frames make 1.30 s, which is two full passes of 0.5 s and 0.30 s into the
        // third.
        f.Host.Step(131, 0.01f);
        Assert.True(f.Source.IsPlaying);
        Assert.InRange(f.Source.PlaybackTime, 0.29f, 0.31f);
        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void One_shots_cut_off_by_switching_the_source_off_are_reused_and_hits_allocate_nothing()
    {
        using var f = new Fixture();
        var hit = Clip(0.2f);
        int cutOff = 0;
        // Starts two shots, lets them run a frame, then cuts them off by deactivating the object.
        // The count taken while it is inactive is summed and asserted after the loop, so no
        // assertion runs inside the measured part.
        void Cycle()
        {
            f.Source.PlayOneShot(hit);
            f.Source.PlayOneShot(hit);
            f.Host.Step(1, 0.01f);
            f.Source.GameObject.SetActive(false);
            cutOff += f.Source.OneShotsPlaying;
            f.Source.GameObject.SetActive(true);
            f.Host.Step(1, 0.01f);
        }
        // Two unmeasured rounds let first-use allocations happen before the counter is read.
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, cutOff);
        f.Source.PlayOneShot(hit);
        Assert.Equal(1, f.Source.OneShotsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_do_not_count_as_the_main_clip()
    {
        using var f = new Fixture();
        var hit = Clip(0.2f);
        f.Source.PlayOneShot(hit);
        f.Source.PlayOneShot(hit, 0.5f);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(2, f.Source.OneShotsPlaying);
        // Puts the first two shots 0.10 s into their 0.2 s, so the third overlaps them. After 11
        // more steps they are past their end while the third is at 0.10 s.
        f.Host.Step(11, 0.01f);
        f.Source.PlayOneShot(hit);
        Assert.Equal(3, f.Source.OneShotsPlaying);
        f.Host.Step(11, 0.01f);
        Assert.Equal(1, f.Source.OneShotsPlaying); // the first two ended, the third goes on
        f.Host.Step(11, 0.01f);
        Assert.False(f.Source.IsPlayingAny);
    }

    [Fact]
    public void Global_pause_holds_every_source_where_it_is()
    {
        using var f = new Fixture();
        f.Source.Clip = Clip(0.5f);
        f.Source.Play();
        f.Host.Step(21, 0.01f);
        float at = f.Source.PlaybackTime;
        f.Listener.Paused = true;
        // One second of paused frames is twice the clip's length, so a source that kept advancing
        // would have ended. IsPlaying stays true during the pause.
        f.Host.Step(100, 0.01f);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(at, f.Source.PlaybackTime);
        f.Listener.Paused = false;
        f.Host.Step(10, 0.01f);
        Assert.InRange(f.Source.PlaybackTime, at + 0.09f, at + 0.11f);
    }

    [Fact]
    public void Audio_runs_on_real_time_so_a_frozen_game_still_hears_its_menu()
    {
        using var f = new Fixture();
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Source.Clip = Clip(0.1f);
        f.Source.Play();
        // About 0.19 s of frame time outlasts the 0.1 s clip even with the game clock scaled to
        // zero.
        f.Host.Step(20, 0.01f);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Listener_volume_and_pause_survive_a_scene_load()
    {
        using var f = new Fixture();
        f.Listener.Volume = 0.25f;
        f.Listener.Paused = true;
        f.Host.Load("other", s => Empty(s));
        // Read through the engine's service, since the new scene creates no listener to ask.
        Assert.Equal(0.25f, f.Host.Engine.Audio().Volume);
        Assert.True(f.Host.Engine.Audio().Paused);
    }

    static IEnumerable<float> Empty(Scene s) { yield return 1f; }

    [Fact]
    public void Deactivating_the_source_stops_its_sounds()
    {
        using var f = new Fixture();
        f.Source.Clip = Clip(1f);
        f.Source.Play();
        f.Source.PlayOneShot(Clip(1f));
        f.Source.GameObject.SetActive(false);
        // IsPlayingAny covers one-shots as well as the main clip, so this fails if either one
        // survives.
        Assert.False(f.Source.IsPlayingAny);
        f.Source.Play(); // inactive: ignored
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Play_on_activate_starts_the_clip_each_time()
    {
        using var f = new Fixture();
        // Switched off first, so that the later activation is a real change and the only thing
        // that can start the clip.
        f.Source.GameObject.SetActive(false);
        f.Source.Clip = Clip(1f);
        f.Source.PlayOnActivate = true;
        f.Source.GameObject.SetActive(true);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void Volume_mixes_listener_mute_and_distance()
    {
        using var f = new Fixture();
        var s = f.Source;
        s.Clip = Clip(5f);
        s.Loop = true;
        s.Volume = 0.8f;
        s.Play();
        f.Listener.Volume = 0.5f;
        f.Host.Step();
        Assert.Equal(0.4f, s.EffectiveVolume, 4);

        // The gain falls as min distance over distance: 2 / 8 = 0.25, times the 0.4 from before,
        // gives 0.1.
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.Transform.Position = new Vector3(0, 0, 8);   // 4 × the min distance
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(0.1f, s.EffectiveVolume, 3);
        s.Transform.Position = new Vector3(0, 0, s.MaxDistance + 1);
        f.Host.Step();
        Assert.Equal(0f, s.EffectiveVolume);

        // Back inside the min distance, so the zero that follows comes from the mute and not from
        // the range.
        s.Transform.Position = new Vector3(0, 0, 1);
        s.Mute = true;
        f.Host.Step();
        Assert.Equal(0f, s.EffectiveVolume);
        Assert.True(s.IsPlaying); // muted, not stopped
    }

    [Fact]
    public void An_approaching_source_sounds_higher_and_a_receding_one_lower()
    {
        using var f = new Fixture();
        var s = f.Source;
        s.Clip = Clip(10f);
        s.Loop = true;
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(0, 0, 100);
        s.Play();
        f.Host.Step(2, 0.02f);
        // 0.8 m in each 0.02 s frame is 40 m/s. The source only moves between 100 m and 96 m, so
        // it never passes the listener and the direction stays clear.
        for (int i = 0; i < 5; i++) { s.Transform.Position -= new Vector3(0, 0, 0.8f); f.Host.Step(1, 0.02f); } // 40 m/s towards
        float approaching = s.EffectivePitch;
        for (int i = 0; i < 5; i++) { s.Transform.Position += new Vector3(0, 0, 0.8f); f.Host.Step(1, 0.02f); } // 40 m/s away
        float receding = s.EffectivePitch;
        Assert.InRange(approaching, 1.08f, 1.2f);  // 343 / (343 − 40) ≈ 1.13
        Assert.InRange(receding, 0.85f, 0.93f);    // 343 / (343 + 40) ≈ 0.90
        s.DopplerLevel = 0f;
        f.Host.Step(1, 0.02f);
        Assert.Equal(1f, s.EffectivePitch);
    }

    [Fact]
    public void The_clip_library_is_complete_and_its_loops_join_smoothly()
    {
        var lib = AudioClips.Shared;
        Assert.Equal(5, lib.Crashes.Length);
        Assert.Equal(5, lib.Hits.Length);
        Assert.Equal(5, lib.Crashes.Select(c => c.Name).Distinct().Count());
        foreach (var c in lib.All)
        {
            Assert.True(c.Length > 0.01f, c.Name);
            // The peak must be loud enough to register yet stay within full scale, 1.
            Assert.True(c.Samples.Max(MathF.Abs) is > 0.1f and <= 1f, c.Name + " peak");
        }
        foreach (var loop in new[] { lib.EngineLoop, lib.TyreSqueal, lib.NitroHiss, lib.TurboWhistle })
        {
            Assert.True(loop.Loopable, loop.Name);
            var s = loop.Samples;
            // The jump from the last sample to the first is no bigger than a typical step inside the clip.
            float seam = MathF.Abs(s[0] - s[^1]);
            // Ends up as the largest step between neighbouring samples, not an average. With a
            // largest step of 0.10 the seam may reach 0.105.
            float typical = 0f;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= typical * 1.05f, $"{loop.Name}: seam {seam} vs max step {typical}");
        }
    }

    [Fact]
    public void A_wav_image_of_a_clip_has_a_valid_header()
    {
        var c = new AudioClip("x", 22050, new[] { 0f, 0.5f, -1f, 1f });
        var wav = c.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Byte 48 is 44 + 2 × 2, the third sample. Full scale is symmetric, so -1 maps to -32767
        // and not to -32768.
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
        Assert.Equal(32767, BitConverter.ToInt16(wav, 50));
    }
}
