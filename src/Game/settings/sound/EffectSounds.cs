using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The designs of the run's one-shot sounds. Every voice has an envelope that starts and ends at silence;
/// pitches glide with continuous phase; square and saw waves are band-limited. Each design is levelled to
/// <see cref="GameSounds.EffectLoudnessDb"/>.
/// </summary>
public static class EffectSounds
{
    static float[] Done(SynthBuffer b) => b.Levelled(GameSounds.EffectLoudnessDb);

    /// <summary>A bright two-step ping (B5 then E6 on one continuous pulse wave) with a quick echo: a coin.</summary>
    public static float[] Coin()
    {
        var b = new SynthBuffer(0.42f);
        b.Add(0f, new Tone { wave = Wave.Pulse, width = 0.25f, hz = 988f, toHz = 1319f, glide = 0.004f, gain = 0.5f,
            envelope = Envelope.Pluck(0.002f, 0.05f, 0.06f, 0.14f), lowPass = 3000f, lowPassOpen = 6000f });
        b.Add(0.05f, new Tone { wave = Wave.Sine, hz = 2638f, gain = 0.2f, envelope = Envelope.Pluck(0.002f, 0.08f, 0.02f, 0.12f) });
        return Done(b.Repeats(0.075f, 0.3f, 0.25f, 0.6f));
    }

    /// <summary>A rising swish of air with a faint whistle under it: a full turn in the air.</summary>
    public static float[] Flip()
    {
        var b = new SynthBuffer(0.42f);
        var env = new Envelope(0.08f, 0.12f, 0.6f, 0.18f, 0.2f);
        b.Noise(0f, env, 500f, 3200f, 1.4f, q: 3f, seed: 7);
        // The upper band stops near 4 kHz so the swish stays clean when a long streak pitches it up 2.5 times.
        b.Noise(0f, env, 800f, 4000f, 0.6f, q: 3f, seed: 8);
        b.Add(0f, new Tone { wave = Wave.Triangle, hz = 420f, toHz = 1050f, gain = 0.18f, envelope = env });
        return Done(b);
    }

    /// <summary>Three bell notes rising (C6 E6 G6) in a small room: a clean landing.</summary>
    public static float[] PerfectLanding()
    {
        var b = new SynthBuffer(1.1f);
        float[] notes = { 1047f, 1319f, 1568f };
        for (int i = 0; i < notes.Length; i++) b.Bell(i * 0.075f, notes[i], 0.35f + i * 0.1f, 0.3f, 0.8f);
        return Done(b.Room(0.25f, 0.45f, 0.3f));
    }

    /// <summary>A brass-like fanfare (filtered detuned saws) C5 E5 G5 then a held C major chord, in a hall: a level done.</summary>
    public static float[] LevelComplete()
    {
        var b = new SynthBuffer(1.9f);
        float[] run = { 523.3f, 659.3f, 784f };
        for (int i = 0; i < run.Length; i++) Brass(b, i * 0.12f, run[i], 0.08f, 0.3f);
        foreach (var hz in new[] { 523.3f, 659.3f, 784f, 1046.5f }) Brass(b, 0.36f, hz, 0.7f, 0.18f);
        b.Add(0.36f, new Tone { wave = Wave.Triangle, hz = 130.8f, gain = 0.3f, envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.4f, 0.7f) });
        return Done(b.Room(0.3f, 0.7f, 0.35f));
    }

    static void Brass(SynthBuffer b, float at, float hz, float hold, float gain) =>
        b.Add(at, new Tone { wave = Wave.Saw, hz = hz, gain = gain, detuneCents = 7f, vibrato = 0.004f,
            envelope = new Envelope(0.025f, 0.1f, 0.7f, 0.15f, hold), lowPass = 600f, lowPassOpen = 3500f });

    /// <summary>A heavy body thump, a burst of grit and a metallic clank: the vehicle lands on its roof.</summary>
    public static float[] Crash()
    {
        var b = new SynthBuffer(0.95f);
        b.Add(0f, new Tone { wave = Wave.Sine, hz = 140f, toHz = 38f, glide = 0.18f, gain = 1f, envelope = Envelope.Pluck(0.003f, 0.25f, 0.3f, 0.2f) });
        b.Noise(0f, Envelope.Pluck(0.002f, 0.12f, 0.15f, 0.25f), 2500f, 300f, 1.6f, q: 0.7f, band: false, seed: 11);
        foreach (var (hz, lvl) in new[] { (523f, 0.16f), (1187f, 0.1f), (1811f, 0.07f) })
            b.Add(0.01f, new Tone { wave = Wave.Sine, hz = hz, toHz = hz * 0.97f, gain = lvl, envelope = Envelope.Pluck(0.001f, 0.2f, 0.1f, 0.2f) });
        return Done(b.Room(0.15f, 0.3f, 0.5f));
    }

    /// <summary>A tiny, soft tick (a filtered noise snap and a short high pluck): a button.</summary>
    public static float[] Click()
    {
        var b = new SynthBuffer(0.06f);
        b.Noise(0f, Envelope.Pluck(0.0007f, 0.006f, 0.004f, 0.01f), 3500f, 2500f, 2f, q: 2f, seed: 3);
        b.Add(0f, new Tone { wave = Wave.Sine, hz = 1800f, toHz = 1500f, gain = 0.35f, envelope = Envelope.Pluck(0.0008f, 0.012f, 0.01f, 0.02f) });
        return Done(b);
    }

    /// <summary>Two urgent square beeps at A5 with a low buzz under them: the tank is nearly empty.</summary>
    public static float[] FuelWarning()
    {
        var b = new SynthBuffer(0.62f);
        for (int i = 0; i < 2; i++)
        {
            var env = new Envelope(0.005f, 0.03f, 0.8f, 0.04f, 0.13f);
            b.Add(i * 0.26f, new Tone { wave = Wave.Square, hz = 880f, gain = 0.35f, envelope = env, lowPass = 2500f, lowPassOpen = 2000f });
            b.Add(i * 0.26f, new Tone { wave = Wave.Saw, hz = 110f, gain = 0.25f, envelope = env, lowPass = 800f });
        }
        return Done(b);
    }

    /// <summary>An engine running down: a sputtering saw sagging in pitch as its filter closes.</summary>
    public static float[] FuelOut()
    {
        var b = new SynthBuffer(1.0f);
        var env = new Envelope(0.01f, 0.3f, 0.6f, 0.35f, 0.6f);
        int n = SynthBuffer.SampleCount(env.length);
        var osc = new Oscillator(SynthBuffer.Rate);
        var filter = new Filter(SynthBuffer.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SynthBuffer.Rate;
            float hz = 95f * MathF.Pow(0.35f, t / env.length);
            // The sputter: the level dips at a slowing rate, as the last fuel catches and misses.
            float sputter = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * (14f * t - 5f * t * t));
            float v = filter.Low(osc.Saw(hz), 1800f * MathF.Pow(0.12f, t / env.length) + 150f, 1.2f);
            b.samples[i] += v * sputter * env.Value(t) * 0.8f;
        }
        b.Noise(0.02f, Envelope.Pluck(0.01f, 0.15f, 0.3f, 0.2f), 900f, 300f, 0.5f, q: 1f, seed: 13);
        return Done(b);
    }

    /// <summary>A gliding square power-up with vibrato and a sparkle: back in the run.</summary>
    public static float[] AfterContinue()
    {
        var b = new SynthBuffer(0.75f);
        b.Add(0f, new Tone { wave = Wave.Square, hz = 262f, toHz = 1047f, glide = 0.35f, gain = 0.3f, vibrato = 0.02f,
            envelope = new Envelope(0.01f, 0.1f, 0.7f, 0.2f, 0.35f), lowPass = 1200f, lowPassOpen = 3000f });
        b.Bell(0.33f, 2093f, 0.25f, 0.15f);
        return Done(b.Repeats(0.11f, 0.25f, 0.2f));
    }

    /// <summary>Jet roar: noise whose filter opens wide, over a rising saw: a boost pad fires.</summary>
    public static float[] Boost()
    {
        var b = new SynthBuffer(0.75f);
        var env = new Envelope(0.03f, 0.2f, 0.6f, 0.3f, 0.3f);
        b.Noise(0f, env, 300f, 5000f, 1.2f, q: 0.8f, band: false, seed: 17);
        b.Add(0f, new Tone { wave = Wave.Saw, hz = 110f, toHz = 330f, gain = 0.3f, envelope = env, lowPass = 400f, lowPassOpen = 1500f, detuneCents = 12f });
        return Done(b);
    }
}
