namespace Otoyol.Engine.Audio;

/// <summary>
/// Process-wide audio: the backend, the clip library and the listener's global volume and pause,
/// which survive scene loads. Registered on the engine as a service.
/// </summary>
public sealed class AudioService : IDisposable
{
    float _volume = 1f;

    public AudioService(IAudioBackend backend) { Backend = backend; }

    public IAudioBackend Backend { get; }
    public bool HasDevice => Backend.HasDevice;
    public AudioClips Clips => AudioClips.Shared;

    /// <summary>Global listener volume 0..1; every source is scaled by it.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Global pause: sources hold their place and resume where they were.</summary>
    public bool Paused { get; set; }

    /// <summary>The device when there is one (<c>IsAudioDeviceReady</c>), else a silent backend with the same behaviour.</summary>
    public static AudioService OpenDefault()
    {
        IAudioBackend backend = RaylibAudioBackend.TryOpen() is { } rl ? rl : new SilentAudioBackend();
        return new AudioService(backend);
    }

    public static AudioService Silent() => new(new SilentAudioBackend());

    /// <summary>The engine's audio service, a silent one registered on first use when the host set none.</summary>
    public static AudioService Of(GameEngine engine)
    {
        var s = engine.GetService<AudioService>();
        if (s != null) return s;
        s = Silent();
        engine.SetService(s);
        return s;
    }

    public void Dispose() => Backend.Dispose();
}
