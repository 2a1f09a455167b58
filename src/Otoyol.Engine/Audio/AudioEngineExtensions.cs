namespace Otoyol.Engine.Audio;

public static class AudioEngineExtensions
{
    /// <summary>The process-wide audio (listener volume and pause, clips).</summary>
    public static AudioService Audio(this GameEngine engine) => AudioService.Of(engine);
}
