namespace WhirlCrest.Engine;

/// <summary>
/// An attack-decay-sustain-release envelope over a note held for <see cref="gate"/> seconds. It is 0 at the
/// start, rises to 1 over the attack, falls to the sustain level over the decay, and from the end of the gate
/// falls from wherever it is to exactly 0 over the release, so a voice shaped by it starts and ends silent.
/// </summary>
public readonly struct Envelope
{
    public readonly float attack, decay, sustain, release, gate;

    public Envelope(float attack, float decay, float sustain, float release, float gate)
    {
        this.attack = MathF.Max(attack, 1e-4f);
        this.decay = MathF.Max(decay, 1e-4f);
        this.sustain = Math.Clamp(sustain, 0f, 1f);
        this.release = MathF.Max(release, 1e-4f);
        this.gate = MathF.Max(gate, 0f);
    }

    /// <summary>A struck sound: a quick attack, then a fall toward silence, with a release after <paramref name="gate"/>.</summary>
    public static Envelope Pluck(float attack, float decay, float gate, float release) => new(attack, decay, 0f, release, gate);

    /// <summary>Seconds from the start until the envelope is back at 0.</summary>
    public float length => gate + release;

    public float this[float t] => Value(t);

    public float Value(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= gate) return Held(gate) * Fall((t - gate) / release);
        return Held(t);
    }

    float Held(float t)
    {
        if (t < attack)
        {
            // A sine-shaped rise: no corner at the start, so the onset has no click of its own.
            float u = t / attack;
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
        }
        // The decay falls exponentially toward the sustain level (about 1 % left at the end of the decay).
        float d = (t - attack) / decay;
        return sustain + (1f - sustain) * MathF.Exp(-4.6f * d);
    }

    /// <summary>1 at the start of the release to 0 at its end, exponential-looking but reaching 0 exactly.</summary>
    static float Fall(float u)
    {
        if (u >= 1f) return 0f;
        float e = MathF.Exp(-5f * u);
        const float End = 0.006737947f; // e^-5
        return (e - End) / (1f - End);
    }
}
