namespace Otoyol.Engine.Audio;

/// <summary>One playing clip: the engine's own record of it, whatever the backend does.</summary>
sealed class AudioVoice
{
    public AudioClip? Clip;
    public bool Loop;
    public bool Playing;
    public float Position;
    public float VolumeScale = 1f;
    public int BackendId;
    /// <summary>Started this frame: its clock starts next frame.</summary>
    public bool Fresh;
    public bool BackendPaused;
}
