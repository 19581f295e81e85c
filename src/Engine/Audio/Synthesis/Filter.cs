namespace WhirlCrest.Engine;

/// <summary>
/// A state-variable filter (trapezoidal form): low-, band- and high-pass from one state, stable while its
/// cutoff moves from sample to sample, which filter sweeps need.
/// </summary>
public struct Filter
{
    float ic1, ic2;
    readonly float rate;

    public Filter(int sampleRate) { rate = sampleRate; ic1 = ic2 = 0f; }

    public float Low(float x, float cutoff, float q = 0.707f) { Run(x, cutoff, q, out float lp, out _, out _); return lp; }
    public float Band(float x, float cutoff, float q = 0.707f) { Run(x, cutoff, q, out _, out float bp, out _); return bp; }
    public float High(float x, float cutoff, float q = 0.707f) { Run(x, cutoff, q, out _, out _, out float hp); return hp; }

    void Run(float x, float cutoff, float q, out float low, out float band, out float high)
    {
        float fc = Math.Clamp(cutoff, 10f, rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / rate);
        float k = 1f / MathF.Max(q, 0.05f);
        float a1 = 1f / (1f + g * (g + k));
        float v3 = x - ic2;
        float v1 = a1 * ic1 + g * a1 * v3;
        float v2 = ic2 + g * v1;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
    }
}
