namespace WhirlCrest.Engine;

/// <summary>Plain measurements of a block of samples, for checking generated sounds.</summary>
public static class SampleStats
{
    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0f;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>The largest difference between neighbouring samples (a click shows as a large step).</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float m = 0f;
        for (int i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }

    /// <summary>The step from the last sample back to the first, heard each time a loop wraps.</summary>
    public static float SeamStep(ReadOnlySpan<float> x) => x.Length < 2 ? 0f : MathF.Abs(x[0] - x[^1]);

    /// <summary>Full-scale decibels of a linear level (-120 for silence).</summary>
    public static float Db(float level) => level <= 1e-6f ? -120f : 20f * MathF.Log10(level);
}
