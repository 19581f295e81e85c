namespace WhirlCrest.Engine;

/// <summary>A mono sound: float samples in [-1, 1] at <see cref="frequency"/> samples per second.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] samples { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)frequency;
    public int sampleCount => samples.Length;

    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        this.name = name ?? "";
        this.samples = samples;
        this.frequency = frequency;
    }

    public override string ToString() => $"{name} ({length:0.00} s)";
}
