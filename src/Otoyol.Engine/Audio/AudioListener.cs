using System.Numerics;

namespace Otoyol.Engine.Audio;

/// <summary>The ears of the scene: spatial sources are heard from the active listener's position.</summary>
public sealed class AudioListener : Component
{
    [NotCloned] internal Vector3 LastPosition;
    [NotCloned] internal Vector3 Velocity;
    [NotCloned] internal bool HasLastPosition;

    /// <summary>The global listener volume (process-wide).</summary>
    public float Volume { get => Engine.Audio().Volume; set => Engine.Audio().Volume = value; }
    /// <summary>The global pause (process-wide).</summary>
    public bool Paused { get => Engine.Audio().Paused; set => Engine.Audio().Paused = value; }

    protected internal override void Activated()
    {
        HasLastPosition = false;
        Scene.GetSystem<AudioSystem>().SetListener(this);
    }

    protected internal override void Deactivated() => Scene.TryGetSystem<AudioSystem>()?.ClearListener(this);
}
