namespace WhirlCrest.Engine;

/// <summary>A feedback delay whose repeats are low-passed, each one darker than the last.</summary>
public sealed class Echo
{
    readonly float[] line;
    readonly float feedback, tone;
    int at;
    float low;

    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="seconds">Time between repeats.</param>
    /// <param name="feedback">0..0.95: share of each repeat fed back into the next.</param>
    /// <param name="tone">0..1: 1 keeps the repeats bright, lower values darken them.</param>
    public Echo(int sampleRate, float seconds, float feedback, float tone = 0.5f)
    {
        line = new float[Math.Max(1, (int)(seconds * sampleRate))];
        this.feedback = Math.Clamp(feedback, 0f, 0.95f);
        this.tone = Math.Clamp(tone, 0.01f, 1f);
    }

    /// <summary>Feeds <paramref name="x"/> in and returns the echoes only.</summary>
    public float Process(float x)
    {
        float y = line[at];
        low += (y - low) * tone;
        line[at] = x + low * feedback;
        at = at + 1 == line.Length ? 0 : at + 1;
        return low;
    }
}
