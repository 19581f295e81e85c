using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The countdown's sound, played once with the "3": three short beeps 0.58 s apart (with "3", "2", "1") and a
/// higher, longer one with "开始!". Made in code, once per process.
/// </summary>
public static class CountdownSound
{
    const int Rate = 44100;
    static AudioClip clip;

    public static AudioClip Clip => clip ??= Make();

    static AudioClip Make()
    {
        const float step = 0.58f;
        var data = new float[(int)(Rate * (step * 3 + 0.6f))];
        for (int k = 0; k < 4; k++) Beep(data, k * step, k < 3 ? 0.16f : 0.5f, k < 3 ? 660f : 1320f);
        return new AudioClip("countdown", data, Rate);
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
