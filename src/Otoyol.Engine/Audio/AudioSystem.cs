using System.Numerics;

namespace Otoyol.Engine.Audio;

/// <summary>
/// Advances every source's voices by real time after the frame's game logic, mixes volume, pan
/// and Doppler from the listener, and hands the result to the backend. Paused globally, nothing
/// advances; a non-looping voice ends when its clip has played through at its pitch.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    const float SpeedOfSound = 343f;

    readonly List<AudioSource> _sources = new();
    AudioListener? _listener;

    public override int Order => 100;

    AudioService Service => Scene.Engine.Audio();

    public AudioListener? Listener => _listener;
    public int SourceCount => _sources.Count;

    /// <summary>
    /// The Contains check keeps a source listed once; a second entry would advance its voices twice
    /// per frame.
    /// </summary>
    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);
    internal void SetListener(AudioListener l) => _listener = l;
    /// <summary>
    /// Compares first, so a listener deactivated after another took over does not remove the newer
    /// one.
    /// </summary>
    internal void ClearListener(AudioListener l) { if (_listener == l) _listener = null; }

    internal void StartVoice(AudioSource owner, AudioVoice v, AudioClip clip, bool loop, float volumeScale)
    {
        var backend = Service.Backend;
        // A backend voice is bound to its clip and loop flag at creation. Replaying the same pair
        // reuses it, any other pair needs a new one, and the test must come before the record is
        // overwritten below.
        if (v.BackendId != 0 && (v.Clip != clip || v.Loop != loop)) { backend.ReleaseVoice(v.BackendId); v.BackendId = 0; }
        v.Clip = clip;
        v.Loop = loop;
        v.Position = 0f;
        v.VolumeScale = volumeScale;
        // An empty clip never starts; a one-shot given one goes back to the spare records on the
        // next AfterFrame.
        v.Playing = clip.Samples.Length > 0;
        v.Fresh = true;
        v.BackendPaused = false;
        if (!v.Playing) return;
        if (v.BackendId == 0) v.BackendId = backend.CreateVoice(clip, loop);
        if (v.BackendId != 0)
        {
            // Parameters are sent before Start so that the first sound heard already has the right
            // volume and pan.
            Mix(owner, v, out float vol, out float pitch, out float pan);
            backend.SetParameters(v.BackendId, vol, pitch, pan);
            backend.Start(v.BackendId);
        }
    }

    internal void StopVoice(AudioVoice v)
    {
        v.Playing = false;
        v.Position = 0f;
        if (v.BackendId != 0)
        {
            var b = Service.Backend;
            b.Stop(v.BackendId);
            b.ReleaseVoice(v.BackendId);
            // With the id back at 0, a repeated stop skips the backend and the next StartVoice
            // creates a new voice.
            v.BackendId = 0;
        }
    }

    /// <summary>Finished one-shot records of every source, reused so that hits do not allocate.</summary>
    readonly Stack<AudioVoice> _spare = new();

    internal AudioVoice TakeVoice() => _spare.Count > 0 ? _spare.Pop() : new AudioVoice();
    internal void ReturnVoice(AudioVoice v) => _spare.Push(v);

    /// <summary>Mixed in place of a source's main record before it has one (read only).</summary>
    static readonly AudioVoice Unplayed = new();

    public override void AfterFrame()
    {
        var clock = Scene.Engine.Clock;
        float dt = clock.UnscaledDeltaTime;
        var service = Service;
        var backend = service.Backend;
        bool paused = service.Paused;
        UpdateListener(dt);

        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            UpdateMotion(s, dt);
            bool held = paused || s.PausedSelf;
            // A source that never played has no records yet; it is mixed as a silent one.
            var main = s.MainOrNull;
            if (main != null) Advance(s, main, held, dt);
            if (s.OneShotsOrNull is { } shots)
                for (int k = shots.Count - 1; k >= 0; k--)
                {
                    var v = shots[k];
                    Advance(s, v, paused, dt);
                    if (!v.Playing) { shots.RemoveAt(k); _spare.Push(v); }
                }
            Mix(s, main ?? Unplayed, out float vol, out float pitch, out _);
            s.EffectiveVolume = main is { Playing: true } ? vol : 0f;
            s.EffectivePitch = pitch;
        }
        backend.Update();
    }

    void Advance(AudioSource s, AudioVoice v, bool held, float dt)
    {
        if (!v.Playing || v.Clip == null) return;
        var backend = Service.Backend;
        // The backend hears of a pause only when it changes, not every frame.
        if (v.BackendId != 0 && v.BackendPaused != held)
        {
            backend.SetPaused(v.BackendId, held);
            v.BackendPaused = held;
        }
        Mix(s, v, out float vol, out float pitch, out float pan);
        // A held voice keeps its position and its Fresh mark, so one started during a pause still
        // gets its first frame uncounted after resuming.
        if (held) return;
        if (v.Fresh) v.Fresh = false;
        else
        {
            // Position moves at the mixed pitch, Doppler included: 0.02 s at pitch 1.5 adds 0.03 s
            // of clip. At pitch 0 the voice stays where it is.
            v.Position += dt * pitch;
            float len = v.Clip.Length;
            if (v.Position >= len)
            {
                // The remainder carries the overshoot into the next round: a 2 s loop reaching
                // 2.03 continues at 0.03.
                if (v.Loop && len > 0f) v.Position %= len;
                else { StopVoice(v); return; }
            }
        }
        if (v.BackendId != 0) backend.SetParameters(v.BackendId, vol, pitch, pan);
    }

    /// <summary>Volume, pitch and pan of a voice as the listener hears it now.</summary>
    internal void Mix(AudioSource s, AudioVoice v, out float volume, out float pitch, out float pan)
    {
        var service = Service;
        float gain = s.Volume * v.VolumeScale * service.Volume;
        if (s.Mute) gain = 0f;
        pitch = s.Pitch;
        pan = 0f;
        float blend = s.SpatialBlend;
        if (blend > 0f && _listener != null && _listener.IsActiveAndEnabled)
        {
            var lt = _listener.Transform;
            var toSource = s.Transform.Position - lt.Position;
            float d = toSource.Length();
            // Blend weighs flat against positioned volume: MinDistance 2 at distance 8 gives 0.25,
            // and a blend of 0.5 makes that 0.625.
            gain *= GameMath.Lerp(1f, Attenuation(d, s.MinDistance, s.MaxDistance), blend);
            // With source and listener at one spot there is no direction to divide out, so pan
            // stays centred and pitch unshifted.
            if (d > 1e-4f)
            {
                var dir = toSource / d;
                pan = Vector3.Dot(dir, lt.Right) * blend;
                if (s.DopplerLevel > 0f)
                {
                    // Speeds along the line from listener to source: the source moving away lowers the pitch, the listener moving towards it raises it.
                    float vs = Vector3.Dot(s.Velocity, dir);
                    float vl = Vector3.Dot(_listener.Velocity, dir);
                    // A source approaching a still listener at 34.3 m/s has vs = -34.3, giving 343
                    // / 308.7, about 1.11 times the pitch.
                    float shift = (SpeedOfSound + vl) / MathF.Max(1f, SpeedOfSound + vs);
                    shift = 1f + (shift - 1f) * s.DopplerLevel * blend;
                    pitch *= Math.Clamp(shift, 0.5f, 2f);
                }
            }
        }
        volume = Math.Clamp(gain, 0f, 1f);
    }

    /// <summary>Full volume up to min, then min/distance, and silence beyond max.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        // The far limit is tested first, so it wins even where max is smaller than min.
        if (distance >= max) return 0f;
        if (distance <= min || min <= 0f) return 1f;
        return min / distance;
    }

    static void UpdateMotion(AudioSource s, float dt)
    {
        var p = s.Transform.Position;
        // Without an earlier position, as after activation, or with no time passed, there is no
        // speed to measure and the velocity is zero.
        if (s.HasLastPosition && dt > 0f) s.Velocity = Clamp((p - s.LastPosition) / dt);
        else s.Velocity = Vector3.Zero;
        s.LastPosition = p;
        s.HasLastPosition = true;
    }

    void UpdateListener(float dt)
    {
        var l = _listener;
        if (l == null) return;
        var p = l.Transform.Position;
        l.Velocity = l.HasLastPosition && dt > 0f ? Clamp((p - l.LastPosition) / dt) : Vector3.Zero;
        l.LastPosition = p;
        l.HasLastPosition = true;
    }

    /// <summary>Teleports would read as absurd speeds; nothing in the game outruns 150 m/s.</summary>
    static Vector3 Clamp(Vector3 v)
    {
        float len = v.Length();
        // Shortens the vector but keeps its direction: 300 m/s is halved to 150.
        return len > 150f ? v * (150f / len) : v;
    }

    public override void Dispose()
    {
        foreach (var s in _sources)
        {
            StopVoice(s.Main);
            foreach (var v in s.OneShots) StopVoice(v);
            s.OneShots.Clear();
        }
        _sources.Clear();
        _listener = null;
    }
}
