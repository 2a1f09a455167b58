using Otoyol.Engine;
using Otoyol.Engine.Audio;

namespace Otoyol.Game.Garage;

/// <summary>The garage buttons' sounds: back, forward and a click.</summary>
public sealed class MenuAudio : Component
{
    /// <summary>Wired: 0 back, 1 forward, 4 click.</summary>
    public List<AudioClip?> butonSesler = new();
    /// <summary>The audio source on this object.</summary>
    public AudioSource? source;

    const float Volume = 0.3f;

    protected override void FirstFrame() => source = GetComponent<AudioSource>();

    public void Ileri() => Play(1);
    public void Geri() => Play(0);
    public void Tiklama() => Play(4);

    void Play(int clip)
    {
        source ??= GetComponent<AudioSource>();
        if (source != null && clip < butonSesler.Count) source.PlayOneShot(butonSesler[clip], Volume);
    }
}
