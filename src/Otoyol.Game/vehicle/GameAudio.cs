using Otoyol.Engine;
using Otoyol.Engine.Audio;

namespace Otoyol.Game.Vehicle;

/// <summary>The game's view of the process-wide audio: the listener and the clips the car uses.</summary>
public static class GameAudio
{
    public static AudioService Listener(GameEngine engine) => engine.Audio();

    public static IReadOnlyList<AudioClip> CrashClips(GameEngine engine) => engine.Audio().Clips.Crashes;

    static AudioClip? _shift;

    /// <summary>Turbo effects: entry 0 plays on an upshift (a short release chirp), entry 1 on a gas release (blow-off).</summary>
    public static IReadOnlyList<AudioClip> TurboClips(GameEngine engine)
    {
        _shift ??= ShiftChirp();
        return new[] { _shift, engine.Audio().Clips.BlowOff };
    }

    // A fast-decaying burst of filtered noise, like a wastegate flutter between gears.
    static AudioClip ShiftChirp()
    {
        const int rate = AudioClips.Rate;
        int n = (int)(rate * 0.22f);
        var s = new float[n];
        uint seed = 0x2545F491u;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            float noise = (seed / (float)uint.MaxValue) * 2f - 1f;
            lp += (noise - lp) * 0.35f;
            float t = i / (float)rate;
            float flutter = 0.6f + 0.4f * MathF.Sin(t * MathF.PI * 2f * 38f);
            s[i] = lp * flutter * MathF.Exp(-t * 16f) * 0.8f;
        }
        return new AudioClip("shift chirp", rate, s);
    }
}
