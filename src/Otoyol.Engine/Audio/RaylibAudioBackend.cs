/*
 * Renders voices through raylib and owns the native memory they play from. TryOpen is the way in;
 * CreateVoice then hands out integer ids that the other voice methods look up, and an id not in
 * the table is ignored. Clip data is built on first use and shared by that clip's voices, so it
 * outlives them and is freed only in Dispose. Update has to run regularly, or looping voices run
 * out of buffered sound.
 */
using System.Runtime.InteropServices;
using Otoyol.Engine.Platform;
using Raylib_cs;

namespace Otoyol.Engine.Audio;

/// <summary>
/// raylib's audio device. One-shot voices are aliases of one loaded sound per clip; looping voices
/// are music streams over an in-memory WAV, which raylib loops without a gap. An alias is only
/// made from a valid sound (raylib crashes on an alias of an invalid one).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipData
    {
        public Sound Base;
        /// <summary>
        /// Set once a load has been tried, even if it failed, so validity is tested separately with
        /// IsSoundValid.
        /// </summary>
        public bool BaseLoaded;
        /// <summary>
        /// Native memory, because raylib holds this pointer between calls and the garbage collector
        /// could move a managed array.
        /// </summary>
        public byte* Wav;
        public int WavSize;
    }

    sealed class VoiceData
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
    }

    readonly Dictionary<AudioClip, ClipData> _clips = new();
    readonly Dictionary<int, VoiceData> _voices = new();
    /// <summary>
    /// Starts at 1 because 0 is CreateVoice's answer for failure.
    /// </summary>
    int _next = 1;
    bool _disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the default device; null when there is none (no sound card, no server).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        SoundLibraryNoise.Silence();
        // A device that is already open is reused; otherwise readiness is asked again after the
        // init, since InitAudioDevice itself returns no result.
        if (!Raylib.IsAudioDeviceReady() && !NativeLog.Quietly(() => { Raylib.InitAudioDevice(); return Raylib.IsAudioDeviceReady(); }))
        {
            Log.Info("No sound device; audio runs silent.");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public bool HasDevice => !_disposed;

    ClipData DataFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        _clips[clip] = d;
        return d;
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        if (_disposed) return 0;
        var d = DataFor(clip);
        var v = new VoiceData();
        if (loop)
        {
            if (d.Wav == null)
            {
                var wav = clip.ToWav();
                d.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.CopyTo(new Span<byte>(d.Wav, wav.Length));
                d.WavSize = wav.Length;
            }
            // raylib keeps reading the WAV bytes while it streams: they stay with the clip until disposal.
            byte* ext = stackalloc byte[] { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };
            v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, d.Wav, d.WavSize);
            if (!Raylib.IsMusicValid(v.Music)) return 0;
            v.Music.Looping = true;
            v.IsMusic = true;
        }
        else
        {
            if (!d.BaseLoaded)
            {
                // Set before the load, so a clip that raylib rejects is not converted again for
                // each new voice.
                d.BaseLoaded = true;
                d.Base = LoadSound(clip);
            }
            if (!Raylib.IsSoundValid(d.Base)) return 0;
            v.Sound = Raylib.LoadSoundAlias(d.Base);
            if (!Raylib.IsSoundValid(v.Sound)) return 0;
        }
        int id = _next++;
        _voices[id] = v;
        return id;
    }

    static Sound LoadSound(AudioClip clip)
    {
        int n = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)(n * 2));
        try
        {
            // Scales −1..1 floats to 16 bits: 0.5 gives 16383.5, rounded to 16384, while 1.5 gives
            // 49150.5 and is clamped to 32767 instead of overflowing the cast.
            for (int i = 0; i < n; i++) data[i] = (short)Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), -32768f, 32767f);
            var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Start(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // The stream is rewound first, so a start plays from the beginning of the clip wherever it
        // stood before.
        if (v.IsMusic) { Raylib.SeekMusicStream(v.Music, 0f); Raylib.PlayMusicStream(v.Music); }
        else Raylib.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.StopMusicStream(v.Music); else Raylib.StopSound(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) { if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music); }
        else { if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound); }
    }

    /// <summary>
    /// Pan is flipped and halved for raylib: −1 becomes 1, 0.5 becomes 0.25 and 1 becomes 0. Pitch
    /// is held to 0.05–8, so a zero or negative rate does not reach raylib.
    /// </summary>
    public void SetParameters(int voice, float volume, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        // raylib's pan is 0.5 centred with 1 full left.
        float rp = Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);
        pitch = Math.Clamp(pitch, 0.05f, 8f);
        if (v.IsMusic) { Raylib.SetMusicVolume(v.Music, volume); Raylib.SetMusicPitch(v.Music, pitch); Raylib.SetMusicPan(v.Music, rp); }
        else { Raylib.SetSoundVolume(v.Sound, volume); Raylib.SetSoundPitch(v.Sound, pitch); Raylib.SetSoundPan(v.Sound, rp); }
    }

    public void ReleaseVoice(int voice)
    {
        // Taking the entry out first makes a second release of the same id do nothing.
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic) { Raylib.StopMusicStream(v.Music); Raylib.UnloadMusicStream(v.Music); }
        else { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Voices go first: aliases share the base sound's samples and streams read the WAV bytes,
        // so both must be unloaded before the loop below frees that data. The ids are copied
        // because ReleaseVoice removes entries from _voices.
        foreach (var id in _voices.Keys.ToArray()) ReleaseVoice(id);
        foreach (var d in _clips.Values)
        {
            if (d.BaseLoaded && Raylib.IsSoundValid(d.Base)) Raylib.UnloadSound(d.Base);
            if (d.Wav != null) NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }
}
