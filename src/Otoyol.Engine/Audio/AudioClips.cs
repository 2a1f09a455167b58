/*
 * Builds the game's sounds in code and serves them by property or by name from one shared library.
 * The first use of Shared runs the private constructor, which calls one Synth recipe per clip and
 * registers the result through Add. A recipe fills a float buffer sample by sample from sines,
 * seeded noise and decay envelopes, filters it where needed, and scales it to a chosen peak.
 * Looping clips must also join end to start, either by holding whole cycles or by a cross-fade in
 * MakeLoop.
 */
namespace Otoyol.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesised once at start (some 35 ms in all): the looping
/// engine tone whose pitch the car drives, tyre squeal, nitro hiss, turbo whistle, blow-off,
/// five crashes, five hits, clicks, the reward counter's tick and the countdown beeps.
/// </summary>
public sealed class AudioClips
{
    /// <summary>
    /// Samples per second for all the recipes. A frequency above half of it, 11025 Hz, would fold
    /// back as a false lower tone, so partials must stay below that.
    /// </summary>
    public const int Rate = 22050;
    /// <summary>
    /// Nothing is synthesised until Shared is first read; if several threads ask at once, one runs
    /// the constructor and the others wait for its result.
    /// </summary>
    static readonly Lazy<AudioClips> SharedLazy = new(() => new AudioClips(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process-wide library (clips are immutable, so scenes share them).</summary>
    public static AudioClips Shared => SharedLazy.Value;

    readonly Dictionary<string, AudioClip> _byName = new(StringComparer.OrdinalIgnoreCase);

    public AudioClip EngineLoop { get; }
    public AudioClip TyreSqueal { get; }
    public AudioClip NitroHiss { get; }
    public AudioClip TurboWhistle { get; }
    public AudioClip BlowOff { get; }
    public AudioClip[] Crashes { get; }
    public AudioClip[] Hits { get; }
    public AudioClip Click { get; }
    public AudioClip SoftClick { get; }
    public AudioClip CoinTick { get; }
    public AudioClip CountdownBeep { get; }
    public AudioClip CountdownGo { get; }

    public IEnumerable<AudioClip> All => _byName.Values;

    public AudioClip? Get(string name) => _byName.TryGetValue(name, out var c) ? c : null;

    AudioClips()
    {
        EngineLoop = Add(Synth.EngineLoop());
        TyreSqueal = Add(Synth.Squeal());
        NitroHiss = Add(Synth.Hiss());
        TurboWhistle = Add(Synth.Whistle());
        BlowOff = Add(Synth.BlowOff());
        Crashes = new AudioClip[5];
        for (int i = 0; i < 5; i++) Crashes[i] = Add(Synth.Crash(i));
        Hits = new AudioClip[5];
        for (int i = 0; i < 5; i++) Hits[i] = Add(Synth.Hit(i));
        Click = Add(Synth.Click("click", 2400f, 0.018f));
        SoftClick = Add(Synth.Click("click_soft", 1300f, 0.03f));
        CoinTick = Add(Synth.Coin());
        CountdownBeep = Add(Synth.Beep("countdown_beep", 880f, 0.20f));
        CountdownGo = Add(Synth.Beep("countdown_go", 1320f, 0.55f));
    }

    /// <summary>
    /// Returns its argument so that a property and the dictionary share one instance. Names must
    /// differ, even beyond letter case: a second clip with the same name would replace the first in
    /// All and Get.
    /// </summary>
    AudioClip Add(AudioClip c)
    {
        _byName[c.Name] = c;
        return c;
    }

    /// <summary>The recipes. Deterministic: fixed seeds, no randomness between runs.</summary>
    static class Synth
    {
        const float Tau = MathF.PI * 2f;

        /// <summary>
        /// A xorshift generator: the same seed gives the same sequence. Zero would stay zero for
        /// ever under the shifts, so a zero seed is swapped for a fixed constant. Next maps the
        /// state to about −1..1; a state of 0x80000000 gives 0.
        /// </summary>
        sealed class Noise
        {
            uint _s;
            public Noise(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
            public float Next()
            {
                _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
                return (_s / (float)uint.MaxValue) * 2f - 1f;
            }
        }

        /// <summary>
        /// The sample count is cut to a whole number: 0.5 s gives 11025 samples.
        /// </summary>
        static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

        /// <summary>Scales to a peak of <paramref name="peak"/>.</summary>
        static void Normalise(float[] s, float peak = 0.9f)
        {
            float m = 0f;
            foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
            // A silent buffer has no peak to scale and would divide by zero. Otherwise a peak of
            // 0.5 with a target of 0.9 multiplies each sample by 1.8.
            if (m <= 0f) return;
            float k = peak / m;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }

        /// <summary>Makes a noisy buffer loop: its tail is cross-faded into its head.</summary>
        static float[] MakeLoop(float[] s, float fadeSeconds)
        {
            // The result is shorter than the input by the fade: 1.2 s with a 0.2 s fade is 26460 −
            // 4410 = 22050 samples, or 1 s. Capping the fade at half the buffer keeps head and
            // tail from overlapping.
            int f = Math.Min((int)(fadeSeconds * Rate), s.Length / 2);
            int n = s.Length - f;
            var o = new float[n];
            Array.Copy(s, o, n);
            for (int i = 0; i < f; i++)
            {
                float t = i / (float)f;
                // At i = 0 the output is s[n], the sample that followed the loop's last one in the
                // source, so the wrap carries on without a jump. The weight then shifts from tail
                // to head.
                o[i] = s[i] * t + s[n + i] * (1f - t);
            }
            return o;
        }

        /// <summary>
        /// Falls from 1 at t = 0 to about 37 % after 1/rate seconds; a rate of 7 gets there in 0.14
        /// s.
        /// </summary>
        static float Decay(float t, float rate) => MathF.Exp(-t * rate);

        /// <summary>One-pole low-pass, in place.</summary>
        static void LowPass(float[] s, float cutoff)
        {
            // Each output moves by the fraction a towards the input. A 900 Hz cutoff gives a ≈
            // 0.23; a higher cutoff brings a nearer 1 and smooths less.
            float a = 1f - MathF.Exp(-Tau * cutoff / Rate), y = 0f;
            for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
        }

        static void HighPass(float[] s, float cutoff)
        {
            // Only changes between samples get in, so a constant input fades away by the factor a
            // per sample. x0 keeps the unfiltered previous sample, because s[i] is overwritten in
            // place.
            float a = MathF.Exp(-Tau * cutoff / Rate), y = 0f, x0 = 0f;
            for (int i = 0; i < s.Length; i++) { float x = s[i]; y = a * (y + x - x0); x0 = x; s[i] = y; }
        }

        public static AudioClip EngineLoop()
        {
            // 0.5 s at a 60 Hz fundamental: every partial and the firing pulse complete whole
            // cycles, so the loop is seamless at any pitch the car sets.
            const float f0 = 60f;
            // Holds 30 cycles of f0 and 15 of the half-rate throb. A change to the length or to f0
            // must keep both counts whole.
            var s = Buffer(0.5f);
            float[] amps = { 1f, 0.75f, 0.55f, 0.6f, 0.3f, 0.35f, 0.18f, 0.2f, 0.1f, 0.12f, 0.06f, 0.08f };
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float v = 0f;
                // Partial h sounds at (h + 1) × 60 Hz, from 60 to 720 Hz. The fixed offset of 0.7
                // per partial staggers their starting phases without disturbing the loop.
                for (int h = 0; h < amps.Length; h++) v += amps[h] * MathF.Sin(Tau * f0 * (h + 1) * t + h * 0.7f);
                // Firing pulses at half the fundamental give the four-stroke throb.
                float throb = 0.75f + 0.25f * MathF.Sin(Tau * f0 * 0.5f * t);
                v *= throb;
                // Tanh bends loud peaks smoothly and keeps the result within ±1, where a hard cut
                // would leave corners.
                s[i] = MathF.Tanh(v * 0.55f);
            }
            var noise = new Noise(11);
            var grit = new float[s.Length];
            for (int i = 0; i < grit.Length; i++) grit[i] = noise.Next();
            LowPass(grit, 900f);
            // Periodic grit: multiply by a pulse train locked to the firing rate.
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // The sixth power narrows a raised cosine into a short pulse, 30 a second: 1 at
                // its top, but only 0.5^6 ≈ 0.016 a quarter cycle away.
                float pulse = MathF.Pow(0.5f + 0.5f * MathF.Cos(Tau * f0 * 0.5f * t), 6f);
                s[i] += grit[i] * pulse * 0.5f * WindowEdge(i, s.Length);
            }
            Normalise(s, 0.8f);
            return new AudioClip("engine_loop", Rate, s, loopable: true);
        }

        /// <summary>1 inside, fading to 0 over the first and last 5 ms (keeps added noise from clicking at the loop point).</summary>
        static float WindowEdge(int i, int n)
        {
            // 110 samples, close to 5 ms. The first sample gets weight 0 and the last 1/110.
            int f = Rate / 200;
            if (i < f) return i / (float)f;
            if (i > n - f) return (n - i) / (float)f;
            return 1f;
        }

        public static AudioClip Squeal()
        {
            var s = Buffer(1.2f);
            var noise = new Noise(23);
            float phase = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float f = 1150f + 90f * MathF.Sin(Tau * 5.3f * t) + 40f * MathF.Sin(Tau * 13.1f * t);
                // The phase is summed step by step because f varies. Computing sin(Tau * f * t)
                // instead would make the pitch swing wider as t grows.
                phase += Tau * f / Rate;
                float tone = MathF.Sin(phase) + 0.35f * MathF.Sin(phase * 2.02f) + 0.15f * MathF.Sin(phase * 3.01f);
                // Two separate noise draws: the first roughens the tone's level between 0.6 and
                // 1.0, the second adds hiss on top.
                s[i] = tone * (0.8f + 0.2f * noise.Next()) + noise.Next() * 0.25f;
            }
            HighPass(s, 500f);
            // Filtering comes first, so that the filter's start from rest falls where the
            // cross-fade gives the head little weight. Normalising comes last because the
            // cross-fade can change the peak.
            var loop = MakeLoop(s, 0.2f);
            Normalise(loop, 0.7f);
            return new AudioClip("tyre_squeal", Rate, loop, loopable: true);
        }

        public static AudioClip Hiss()
        {
            var s = Buffer(1.2f);
            var noise = new Noise(37);
            for (int i = 0; i < s.Length; i++) s[i] = noise.Next();
            // The two filters together leave a band of roughly 2500 to 9000 Hz with gentle slopes
            // on both sides.
            HighPass(s, 2500f);
            LowPass(s, 9000f);
            var loop = MakeLoop(s, 0.2f);
            Normalise(loop, 0.6f);
            return new AudioClip("nitro_hiss", Rate, loop, loopable: true);
        }

        public static AudioClip Whistle()
        {
            // A turbo spooling: a thin whistle with a little air, steady so the game can pitch it.
            var s = Buffer(1.0f);
            var noise = new Noise(41);
            float phase = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Wavers between 3140 and 3260 Hz seven times a second.
                float f = 3200f + 60f * MathF.Sin(Tau * 7f * t);
                phase += Tau * f / Rate;
                s[i] = MathF.Sin(phase) * 0.8f + noise.Next() * 0.15f;
            }
            var loop = MakeLoop(s, 0.15f);
            Normalise(loop, 0.45f);
            return new AudioClip("turbo_whistle", Rate, loop, loopable: true);
        }

        public static AudioClip BlowOff()
        {
            var s = Buffer(0.6f);
            var noise = new Noise(53);
            float phase = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Rises over 10 ms from zero, so the clip starts without a click, then dies away.
                float env = MathF.Min(1f, t / 0.01f) * Decay(t, 7f);
                // Sweeps down from 2200 Hz towards 400 Hz, reaching about 700 Hz at the end of the
                // clip.
                float f = 1800f * Decay(t, 3f) + 400f;
                phase += Tau * f / Rate;
                s[i] = (noise.Next() * 0.9f + MathF.Sin(phase) * 0.25f) * env;
            }
            HighPass(s, 700f);
            Normalise(s, 0.8f);
            return new AudioClip("blow_off", Rate, s);
        }

        /// <summary>
        /// The constructor passes variants 0 to 4, giving lengths from 0.7 to 1.18 s and a
        /// different noise seed for each.
        /// </summary>
        public static AudioClip Crash(int variant)
        {
            // A low thump, a crunch of filtered noise and a few inharmonic metal partials; each variant shifts them.
            float length = 0.7f + 0.12f * variant;
            var s = Buffer(length);
            var noise = new Noise((uint)(100 + variant * 17));
            float thumpF = 55f + variant * 9f;
            // The third partial falls while the others rise, so variants differ in spacing and not
            // just in pitch: variant 0 has 430, 1130, 1870 and 2610 Hz, variant 4 has 578, 1414,
            // 1658 and 2726 Hz.
            float[] partials = { 430f + 37 * variant, 1130f + 71 * variant, 1870f - 53 * variant, 2610f + 29 * variant };
            var crunch = new float[s.Length];
            for (int i = 0; i < crunch.Length; i++) crunch[i] = noise.Next();
            LowPass(crunch, 2200f + 400f * variant);
            float ph = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // The thump starts at 2.5 times its settling pitch and drops quickly: 137.5 Hz
                // towards 55 Hz for variant 0.
                float f = thumpF * (1f + 1.5f * Decay(t, 18f));
                ph += Tau * f / Rate;
                float thump = MathF.Sin(ph) * Decay(t, 9f) * 1.2f;
                float grit = crunch[i] * Decay(t, 6f + variant) * (1f + 0.6f * MathF.Sin(Tau * 31f * t));
                float metal = 0f;
                // Higher partials die sooner, with decay rates of 5, 7.5, 10 and 12.5.
                for (int k = 0; k < partials.Length; k++) metal += MathF.Sin(Tau * partials[k] * t + k) * Decay(t, 5f + k * 2.5f) * 0.18f;
                float attack = MathF.Min(1f, t / 0.003f);
                s[i] = (thump + grit + metal) * attack;
            }
            Normalise(s, 0.95f);
            return new AudioClip("crash_" + (variant + 1), Rate, s);
        }

        public static AudioClip Hit(int variant)
        {
            float length = 0.18f + 0.05f * variant;
            var s = Buffer(length);
            var noise = new Noise((uint)(300 + variant * 29));
            float f0 = 140f + variant * 45f;
            float ph = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float f = f0 * (1f + 0.8f * Decay(t, 40f));
                ph += Tau * f / Rate;
                // Later variants fade more slowly, at a rate of 22 down to 14, in step with their
                // longer buffers. A variant of 11 or more would stop decaying.
                float body = MathF.Sin(ph) * Decay(t, 22f - variant * 2f);
                float knock = noise.Next() * Decay(t, 60f) * 0.7f;
                float ring = MathF.Sin(Tau * (900f + 230f * variant) * t) * Decay(t, 30f) * 0.2f;
                s[i] = (body + knock + ring) * MathF.Min(1f, t / 0.002f);
            }
            Normalise(s, 0.85f);
            return new AudioClip("hit_" + (variant + 1), Rate, s);
        }

        public static AudioClip Click(string name, float freq, float length)
        {
            var s = Buffer(length);
            var noise = new Noise(71);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Dividing by the length makes a click of any length end at e^-3, about 5 % of its
                // starting level. The 0.8 ms rise softens the onset.
                s[i] = (MathF.Sin(Tau * freq * t) * 0.8f + noise.Next() * 0.3f) * Decay(t, 3f / length) * MathF.Min(1f, t / 0.0008f);
            }
            Normalise(s, 0.6f);
            return new AudioClip(name, Rate, s);
        }

        public static AudioClip Coin()
        {
            var s = Buffer(0.12f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // By the end of the 0.12 s the level is near 1 %, so the cut at the buffer's end
                // is barely a step.
                float env = MathF.Min(1f, t / 0.002f) * Decay(t, 38f);
                s[i] = (MathF.Sin(Tau * 1975f * t) + 0.6f * MathF.Sin(Tau * 2960f * t) + 0.25f * MathF.Sin(Tau * 3950f * t)) * env;
            }
            Normalise(s, 0.55f);
            return new AudioClip("coin_tick", Rate, s);
        }

        public static AudioClip Beep(string name, float freq, float length)
        {
            var s = Buffer(length);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // A level tone with a 5 ms rise and a 40 ms fall that reaches almost zero at the
                // last sample. The length should exceed 45 ms, or the two ramps overlap and full
                // level is not reached.
                float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (length - t) / 0.04f);
                s[i] = (MathF.Sin(Tau * freq * t) + 0.2f * MathF.Sin(Tau * freq * 2f * t)) * env;
            }
            Normalise(s, 0.6f);
            return new AudioClip(name, Rate, s);
        }
    }
}
