namespace Otoyol.Engine.Audio;

/// <summary>
/// Where voices go. The engine keeps every voice's state (playing, position, loop) itself, so
/// what the game observes is the same with or without a sound device; a backend only renders.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }
    /// <summary>A voice for a clip; 0 when the backend has nothing to play it on.</summary>
    int CreateVoice(AudioClip clip, bool loop);
    void Start(int voice);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    /// <summary>Volume 0..1, pitch as a rate multiplier, pan −1 (left) … 1 (right).</summary>
    void SetParameters(int voice, float volume, float pitch, float pan);
    void ReleaseVoice(int voice);
    /// <summary>Once per frame: feed streams.</summary>
    void Update();
}
