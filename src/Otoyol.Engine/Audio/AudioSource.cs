using System.Numerics;

namespace Otoyol.Engine.Audio;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, optionally looping) and any
/// number of overlapping one-shots. With a spatial blend above 0 the volume falls with distance
/// from the scene's listener and the pitch follows the Doppler shift.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f, _pitch = 1f, _spatial, _doppler = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts the clip each time the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }
    public bool Mute { get; set; }
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume; }
    /// <summary>Playback rate (the engine tone's revs); negative values are treated as 0.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Max(0f, value) : _pitch; }
    /// <summary>0 plays flat (interface sounds), 1 fully positioned in the world.</summary>
    public float SpatialBlend { get => _spatial; set => _spatial = GameMath.Clamp01(value); }
    /// <summary>How strongly relative motion bends the pitch (0 none, 1 physical).</summary>
    public float DopplerLevel { get => _doppler; set => _doppler = Math.Clamp(value, 0f, 5f); }
    /// <summary>Full volume within this distance, falling as MinDistance / distance beyond it.</summary>
    public float MinDistance { get; set; } = 2f;
    /// <summary>Silent beyond this distance.</summary>
    public float MaxDistance { get; set; } = 300f;

    // Playback state is the engine's own: a clone starts silent with fresh records (the clone
    // resets these fields to null, so they are made on first use).
    [NotCloned] AudioVoice? _main;
    [NotCloned] List<AudioVoice>? _oneShots;
    internal AudioVoice Main => _main ??= new AudioVoice();
    internal List<AudioVoice> OneShots => _oneShots ??= new List<AudioVoice>();
    /// <summary>The records as they stand, null until first used: the mixer's pass over every source makes none.</summary>
    internal AudioVoice? MainOrNull => _main;
    internal List<AudioVoice>? OneShotsOrNull => _oneShots;
    [NotCloned] internal Vector3 LastPosition;
    [NotCloned] internal Vector3 Velocity;
    [NotCloned] internal bool HasLastPosition;
    [NotCloned] internal bool PausedSelf;

    /// <summary>True while the main clip plays (one-shots do not count; see <see cref="IsPlayingAny"/>).</summary>
    public bool IsPlaying => Main.Playing;
    public bool IsPlayingAny => Main.Playing || OneShots.Count > 0;
    public bool IsPaused => PausedSelf && Main.Playing;
    public int OneShotsPlaying => OneShots.Count;

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float PlaybackTime
    {
        get => Main.Position;
        set { if (Main.Clip != null) Main.Position = Math.Clamp(value, 0f, Main.Clip.Length); }
    }

    /// <summary>The mix this source sent last frame (volume after listener, mute and distance; pitch after Doppler).</summary>
    public float EffectiveVolume { get; internal set; }
    public float EffectivePitch { get; internal set; } = 1f;

    AudioSystem? System => IsActiveAndEnabled ? Scene.GetSystem<AudioSystem>() : null;

    /// <summary>Starts the clip from the beginning (restarts it if already playing).</summary>
    public void Play()
    {
        var sys = System;
        if (sys == null || Clip == null) return;
        PausedSelf = false;
        sys.StartVoice(this, Main, Clip, Loop, 1f);
    }

    public void Stop()
    {
        PausedSelf = false;
        Scene.TryGetSystem<AudioSystem>()?.StopVoice(Main);
    }

    public void Pause() { if (Main.Playing) PausedSelf = true; }
    public void UnPause() => PausedSelf = false;

    /// <summary>Plays a clip once over whatever else plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var sys = System;
        if (sys == null || clip == null) return;
        var v = sys.TakeVoice();
        OneShots.Add(v);
        sys.StartVoice(this, v, clip, false, Math.Max(0f, volumeScale));
    }

    protected internal override void Activated()
    {
        var sys = Scene.GetSystem<AudioSystem>();
        sys.Register(this);
        // Made with the source's first activation rather than with its first hit, which comes at any time.
        _oneShots ??= new List<AudioVoice>(4);
        HasLastPosition = false;
        if (PlayOnActivate && Clip != null) Play();
    }

    protected internal override void Deactivated()
    {
        var sys = Scene.TryGetSystem<AudioSystem>();
        if (sys == null) return;
        if (_main != null) sys.StopVoice(_main);
        if (_oneShots != null)
        {
            // Back to the shared records: dropped here, each walker taken back mid-hit cost a new one later.
            foreach (var v in _oneShots) { sys.StopVoice(v); sys.ReturnVoice(v); }
            _oneShots.Clear();
        }
        PausedSelf = false;
        sys.Unregister(this);
    }
}
