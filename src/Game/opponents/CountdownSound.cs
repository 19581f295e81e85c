using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The countdown's sound, played once with the "3": three short beeps 0.58 s apart (with "3", "2", "1") and a
/// higher, longer one with "开始!". Made in code, once per process, and only while a sound device listens: a
/// silent run keeps just its length.
/// </summary>
public static class CountdownSound
{
    const int Rate = 44100;
    static AudioClip clip;

    public static AudioClip Clip => clip ??= Make();

    const float Step = 0.58f;
    static readonly int SampleCount = (int)(Rate * (Step * 3 + 0.6f));

    static AudioClip Make()
    {
        var made = AudioClip.OnDemand("countdown", SampleCount, Rate, Samples);
        // With a device listening, the beeps are ready long before the "3".
        if (AudioMixer.outputActive) made.LoadInBackground();
        return made;
    }

    /// <summary>The beeps' samples, made anew on each call.</summary>
    public static float[] Samples()
    {
        var data = new float[SampleCount];
        for (int k = 0; k < 4; k++) Beep(data, k * Step, k < 3 ? 0.16f : 0.5f, k < 3 ? 660f : 1320f);
        return data;
    }

    /// <summary>A sine with a 5 ms attack and an exponential release, phase-continuous, added into <paramref name="data"/>.</summary>
    static void Beep(float[] data, float start, float length, float freq)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        double phase = 0, inc = 2 * Math.PI * freq / Rate;
        for (int i = 0; i < count && first + i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-3.5f * t / length) * MathF.Min(1f, (length - t) / 0.01f);
            data[first + i] += 0.35f * env * (float)(Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
            phase += inc;
        }
    }
}
