using Otoyol.Engine;
using Otoyol.Engine.Audio;

namespace Otoyol.Game.Vehicle;

/// <summary>Plays a random crash sound, louder with speed, whenever the car hits something.</summary>
public sealed class KazaSes : Component
{
    /// <summary>Wired: the crash clips; one of the first five plays at random.</summary>
    public List<AudioClip> kazaSes = new();
    /// <summary>The car's crash sound source.</summary>
    public AudioSource? kazaSource;
    /// <summary>The vehicle controller, whose speed sets the volume.</summary>
    public DegerKontrol? degerBilgi;
    /// <summary>Index of the last clip played.</summary>
    public int y;

    protected override void FirstFrame()
    {
        if (CarLayout.SoundsOf(GameObject) is { ChildCount: > CarLayout.SoundPart.Crash } sounds)
            kazaSource = sounds.GetChild(CarLayout.SoundPart.Crash).GetComponent<AudioSource>();
        degerBilgi = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
    }

    protected override void Collided(in CollisionInfo collision)
    {
        if (kazaSource == null || kazaSes.Count == 0) return;
        y = Random.Range(0, Math.Min(5, kazaSes.Count));
        kazaSource.Volume = (degerBilgi?.hiz ?? 0f) / 420f + 0.5f;
        kazaSource.PlayOneShot(kazaSes[y]);
    }
}
