namespace WhirlCrest.Engine;

/// <summary>
/// Makes the game's sound effects and music in code, so no audio files ship. Every generator is
/// deterministic: the same call gives the same samples.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample rate of the generated clips.</summary>
    public const int SampleRate = 22050;
    const float Tau = MathF.PI * 2f;

    /// <summary>A bright two-note ping.</summary>
    public static AudioClip Coin() => Make("coin", 0.16f, (t, _) =>
    {
        float f = t < 0.05f ? 988f : 1319f;
        return Sine(f, t) * Decay(t, 0.05f) * 0.5f;
    });

    /// <summary>A short rising rush of air.</summary>
    public static AudioClip Flip()
    {
        var noise = new Noise(7);
        float low = 0f;
        return Make("flip", 0.35f, (t, len) =>
        {
            // A one-pole low-pass whose corner rises over the sound: the swish of a turn.
            float k = 0.05f + 0.4f * (t / len);
            low += (noise.Next() - low) * k;
            return low * Window(t, len) * 0.8f;
        });
    }

    /// <summary>Three bell notes rising: a clean landing.</summary>
    public static AudioClip PerfectLanding() => Make("perfect_landing", 0.7f, (t, _) =>
    {
        float v = 0f;
        float[] notes = { 1047f, 1319f, 1568f };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.08f;
            if (t < at) break;
            float u = t - at;
            v += (Sine(notes[i], u) + 0.3f * Sine(notes[i] * 2.01f, u)) * Decay(u, 0.25f);
        }
        return v * 0.22f;
    });

    /// <summary>A four-note fanfare ending on a held chord.</summary>
    public static AudioClip LevelComplete() => Make("level_complete", 1.1f, (t, _) =>
    {
        float[] notes = { 523f, 659f, 784f, 1047f };
        int i = Math.Min((int)(t / 0.12f), notes.Length - 1);
        float u = t - i * 0.12f;
        float v = Square(notes[i], u) * 0.5f + Sine(notes[i], u);
        if (i == notes.Length - 1) v += Sine(659f, u) * 0.6f + Sine(784f, u) * 0.5f;
        return v * Decay(u, i == notes.Length - 1 ? 0.35f : 0.1f) * 0.18f;
    });

    /// <summary>A heavy low thump with a burst of grit.</summary>
    public static AudioClip Crash()
    {
        var noise = new Noise(11);
        float low = 0f, phase = 0f;
        return Make("crash", 0.6f, (t, _) =>
        {
            float f = 30f + 60f * MathF.Exp(-t * 8f);
            phase += Tau * f / SampleRate;
            low += (noise.Next() - low) * 0.15f;
            return (MathF.Sin(phase) * Decay(t, 0.2f) + low * Decay(t, 0.08f) * 1.5f) * 0.7f;
        });
    }

    /// <summary>A tiny tick for buttons.</summary>
    public static AudioClip Click() => Make("click", 0.035f, (t, _) => Square(2000f, t) * Decay(t, 0.008f) * 0.35f);

    /// <summary>A seamless engine drone (a whole number of cycles, so it loops without a seam).</summary>
    public static AudioClip EngineLoop() => Make("engine_loop", 0.5f, (t, _) =>
    {
        float v = Saw(60f, t) * 0.5f + Sine(120f, t) * 0.3f + Sine(180f, t) * 0.15f;
        // A slow throb, also a whole number of cycles per loop.
        return v * (0.8f + 0.2f * Sine(8f, t)) * 0.35f;
    });

    /// <summary>A soft thud of a step.</summary>
    public static AudioClip Footstep()
    {
        var noise = new Noise(5);
        float low = 0f;
        return Make("footstep", 0.09f, (t, _) =>
        {
            low += (noise.Next() - low) * 0.2f;
            return (low * 1.5f + Sine(90f, t) * 0.4f) * Decay(t, 0.025f) * 0.6f;
        });
    }

    /// <summary>Two urgent beeps.</summary>
    public static AudioClip FuelWarning() => Make("fuel_warning", 0.5f, (t, _) =>
    {
        float u = t % 0.25f;
        return u < 0.15f ? Square(880f, u) * Window(u, 0.15f) * 0.3f : 0f;
    });

    /// <summary>Four bars of bass and a pentatonic tune at 120 beats a minute, looping cleanly.</summary>
    public static AudioClip MusicLoop() => Make("music_loop", 8f, (t, _) =>
    {
        const float beat = 0.5f;
        int b = (int)(t / beat);
        float u = t - b * beat;
        float[] bass = { 110f, 110f, 146.8f, 146.8f, 130.8f, 130.8f, 98f, 98f };
        float[] tune = { 440f, 523.3f, 587.3f, 659.3f, 587.3f, 523.3f, 440f, 392f, 440f, 523.3f, 659.3f, 784f, 659.3f, 587.3f, 523.3f, 440f };
        float bassNote = bass[(b / 2) % bass.Length];
        float lead = tune[b % tune.Length];
        float v = Triangle(bassNote, t) * 0.5f * Decay(u, 0.4f) + Triangle(lead, u) * 0.3f * Decay(u, 0.15f);
        // Off-beat hats from a cheap hash, so the loop stays deterministic.
        float hat = ((b & 1) == 1 && u < 0.03f) ? Hash(t) * (1f - u / 0.03f) * 0.15f : 0f;
        return (v + hat) * 0.5f;
    });

    /// <summary>Every generator, for registering under their clip names.</summary>
    public static IEnumerable<Func<AudioClip>> All => new Func<AudioClip>[]
    {
        Coin, Flip, PerfectLanding, LevelComplete, Crash, Click, EngineLoop, Footstep, FuelWarning, MusicLoop,
    };

    static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        int n = (int)MathF.Round(seconds * SampleRate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample(i / (float)SampleRate, seconds), -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    static float Sine(float f, float t) => MathF.Sin(Tau * f * t);
    static float Square(float f, float t) => (f * t) % 1f < 0.5f ? 1f : -1f;
    static float Saw(float f, float t) => 2f * ((f * t) % 1f) - 1f;
    static float Triangle(float f, float t) { float p = (f * t) % 1f; return 4f * MathF.Abs(p - 0.5f) - 1f; }
    static float Decay(float t, float tau) => MathF.Exp(-t / tau);
    /// <summary>A quick fade in and out, so a sound starts and ends without a click.</summary>
    static float Window(float t, float len) => MathF.Sin(MathF.PI * Math.Clamp(t / len, 0f, 1f));
    static float Hash(float t) { uint h = (uint)(t * 48271f * SampleRate); h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15; return (h & 0xFFFF) / 32768f - 1f; }

    struct Noise
    {
        uint s;
        public Noise(uint seed) => s = seed * 2654435761u + 1;
        public float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFFFF) / 8388608f - 1f; }
    }
}
