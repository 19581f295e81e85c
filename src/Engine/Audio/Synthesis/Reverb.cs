namespace WhirlCrest.Engine;

/// <summary>
/// A small room: four damped feedback combs in parallel and two all-passes in series. <see cref="Process"/>
/// returns only the reverberated part, for the caller to mix under the dry sound.
/// </summary>
public sealed class Reverb
{
    readonly float[][] combs;
    readonly int[] combAt;
    readonly float[] combLow;
    readonly float[][] passes;
    readonly int[] passAt;
    readonly float feedback, damping;

    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="size">0..1: longer combs and more feedback for a larger room.</param>
    /// <param name="damping">0..1: how quickly the highs die in the tail.</param>
    public Reverb(int sampleRate, float size = 0.5f, float damping = 0.4f)
    {
        float scale = sampleRate / 44100f * (0.7f + 0.6f * Math.Clamp(size, 0f, 1f));
        int[] combLengths = { 1116, 1188, 1277, 1356 };
        int[] passLengths = { 556, 441 };
        combs = combLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        passes = passLengths.Select(n => new float[Math.Max(1, (int)(n * sampleRate / 44100f))]).ToArray();
        combAt = new int[combs.Length];
        combLow = new float[combs.Length];
        passAt = new int[passes.Length];
        feedback = 0.7f + 0.26f * Math.Clamp(size, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 0.95f);
    }

    public float Process(float x)
    {
        float sum = 0f;
        for (int c = 0; c < combs.Length; c++)
        {
            var buf = combs[c];
            int i = combAt[c];
            float y = buf[i];
            combLow[c] = y + (combLow[c] - y) * damping;
            buf[i] = x * 0.25f + combLow[c] * feedback;
            combAt[c] = i + 1 == buf.Length ? 0 : i + 1;
            sum += y;
        }
        for (int p = 0; p < passes.Length; p++)
        {
            var buf = passes[p];
            int i = passAt[p];
            float b = buf[i];
            buf[i] = sum + b * 0.5f;
            sum = b - sum;
            passAt[p] = i + 1 == buf.Length ? 0 : i + 1;
        }
        return sum;
    }
}
