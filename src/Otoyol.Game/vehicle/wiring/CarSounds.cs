/*
 * Gives each sound source of a car its starting clip, loop and volume, Configure by child index
 * and Engine for the engine loop, with no spatial blend in either.
 */
using Otoyol.Engine;

namespace Otoyol.Game.Vehicle.Wiring;

/// <summary>Settings of the car's sound sources.</summary>
public static class CarSounds
{
    /// <summary>Sound child i: 0 nitro hiss, 1 tyre squeal, 2 crashes, 3 turbo whistle, 4 turbo effects.</summary>
    public static void Configure(Otoyol.Engine.Audio.AudioSource src, int child, GameEngine engine)
    {
        var clips = Otoyol.Engine.Audio.AudioEngineExtensions.Audio(engine).Clips;
        src.SpatialBlend = 0f;
        switch (child)
        {
            case 0: src.Clip = clips.NitroHiss; src.Loop = true; src.Volume = 0f; break;
            case 1: src.Clip = clips.TyreSqueal; src.Loop = true; src.Volume = 0f; break;
            // No clip is set here; CarTemplates hands the crash clips to KazaSes.
            case 2: src.Volume = 0.8f; break;
            // CarTemplates deactivates this child after configuring it, so the whistle starts when
            // the child is activated.
            case 3: src.Clip = clips.TurboWhistle; src.Loop = true; src.Volume = 0.1f; src.PlayOnActivate = true; break;
            default: src.Volume = 0.9f; break;
        }
    }

    public static void Engine(Otoyol.Engine.Audio.AudioSource src, GameEngine engine)
    {
        src.Clip = Otoyol.Engine.Audio.AudioEngineExtensions.Audio(engine).Clips.EngineLoop;
        src.Loop = true;
        src.Volume = 0.75f;
        src.Pitch = 0.3f;
        src.SpatialBlend = 0f;
    }
}
