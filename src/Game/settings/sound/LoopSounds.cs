using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The two loops the vehicle's pitch drives (0.45..3.5 for engines, 0.2..3 for the runner's steps). Each is
/// exactly periodic: every partial of the engine is a whole number of cycles in the loop and its hiss is
/// filtered as a repeating sequence, so the seam is just another sample. The engine's partials stop at
/// 5.1 kHz, so even at the top pitch nothing folds over the 22 kHz limit.
/// </summary>
public static class LoopSounds
{
    /// <summary>Firing frequency at pitch 1; the loop holds a whole number of its cycles.</summary>
    public const int EngineHz = 64;
    public const float EngineSeconds = 1f, StepsSeconds = 0.5f;
    const int Harmonics = 80;

    /// <summary>A four-stroke drone at 64 Hz: a burbling low end and an intake resonance, with exhaust hiss on each firing.</summary>
    public static float[] EngineLoop()
    {
        int n = SynthBuffer.SampleCount(EngineSeconds);
        var x = new float[n];
        const double Rate = SynthBuffer.Rate;
        var amp = new double[Harmonics + 1];
        for (int k = 1; k <= Harmonics; k++)
        {
            double hz = EngineHz * k;
            // Falling spectrum, a second harmonic as strong as the first, and a resonance near 700 Hz.
            double formant = 1 + 1.8 * Math.Exp(-Math.Pow((hz - 700) / 260, 2));
            amp[k] = Math.Pow(k, -1.1) * formant * (k == 2 ? 1.6 : 1);
        }
        var noise = new float[n];
        var gen = new Noise(41);
        for (int i = 0; i < n; i++) noise[i] = gen.Next();
        var filter = new Filter(SynthBuffer.Rate);
        var hiss = new float[n];
        // Two passes over the repeating noise: the second starts in the filter's steady state, so it loops.
        for (int i = 0; i < 2 * n; i++)
        {
            float v = filter.Band(noise[i % n], 1600f, 0.8f);
            if (i >= n) hiss[i - n] = v;
        }
        for (int i = 0; i < n; i++)
        {
            double t = i / Rate;
            double v = 0;
            for (int k = 1; k <= Harmonics; k++) v += amp[k] * Math.Sin(2 * Math.PI * EngineHz * k * t);
            // Cycle-to-cycle unevenness at whole-hertz rates (half the firing rate gives the burble).
            double uneven = 1 + 0.18 * Math.Sin(2 * Math.PI * 32 * t) + 0.07 * Math.Sin(2 * Math.PI * 3 * t + 1) + 0.05 * Math.Sin(2 * Math.PI * 7 * t + 2);
            double pulse = Math.Pow(Math.Abs(Math.Sin(Math.PI * EngineHz * t)), 6);
            x[i] = (float)(v * uneven * 0.25 + hiss[i] * pulse * 0.6);
        }
        Loudness.Normalize(x, SynthBuffer.Rate, GameSounds.EffectLoudnessDb);
        return x;
    }

    /// <summary>Two footfalls (left and right) on gravel, a soft thud and a scuff each, in half a second.</summary>
    public static float[] Footsteps()
    {
        var b = new SynthBuffer(StepsSeconds);
        for (int s = 0; s < 2; s++)
        {
            float at = 0.01f + s * StepsSeconds / 2f;
            b.Add(at, new Tone { wave = Wave.Sine, hz = s == 0 ? 95f : 85f, toHz = 50f, glide = 0.04f, gain = 0.18f, envelope = Envelope.Pluck(0.006f, 0.05f, 0.04f, 0.05f) });
            b.Noise(at, new Envelope(0.005f, 0.05f, 0.5f, 0.06f, 0.08f), s == 0 ? 1800f : 1500f, 700f, 1.4f, q: 1.2f, seed: (uint)(51 + s));
        }
        return b.Levelled(GameSounds.EffectLoudnessDb);
    }
}
