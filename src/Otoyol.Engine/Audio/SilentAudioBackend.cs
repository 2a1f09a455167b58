/*
 * CreateVoice answers 0, the id for no voice, so AudioSystem makes no further calls for that voice
 * and only its own record advances with the clock.
 */
namespace Otoyol.Engine.Audio;

/// <summary>Plays nothing; used without a sound device and in tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public int CreateVoice(AudioClip clip, bool loop) => 0;
    public void Start(int voice) { }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetParameters(int voice, float volume, float pitch, float pan) { }
    public void ReleaseVoice(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
