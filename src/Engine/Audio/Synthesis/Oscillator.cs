namespace WhirlCrest.Engine;

/// <summary>
/// A phase accumulator with band-limited waveforms. The phase only ever advances by the current frequency,
/// so sweeps and note changes are continuous (no jump in the wave). Saw and square carry PolyBLEP
/// corrections at their edges, which keeps them from aliasing at 44.1 kHz.
/// </summary>
public struct Oscillator
{
    double phase;
    readonly double rate;

    public Oscillator(int sampleRate, double startPhase = 0)
    {
        rate = sampleRate;
        phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>Phase in cycles, 0..1.</summary>
    public readonly double Phase => phase;

    public float Sine(float hz) => (float)Math.Sin(2 * Math.PI * Advance(hz, out _));

    public float Triangle(float hz)
    {
        double p = Advance(hz, out _);
        return (float)(4 * Math.Abs(p - 0.5) - 1);
    }

    /// <summary>A falling-edge saw from +1 to -1 each cycle.</summary>
    public float Saw(float hz)
    {
        double p = Advance(hz, out double dt);
        return (float)(2 * p - 1 - PolyBlep(p, dt));
    }

    /// <summary>A pulse wave, high for <paramref name="width"/> of each cycle, with no DC offset.</summary>
    public float Square(float hz, float width = 0.5f)
    {
        double p = Advance(hz, out double dt);
        double w = Math.Clamp(width, 0.05, 0.95);
        double v = p < w ? 1 : -1;
        v += PolyBlep(p, dt);
        double q = p - w;
        if (q < 0) q += 1;
        v -= PolyBlep(q, dt);
        // A narrow pulse sits off centre; taking its mean away keeps a low thump out of every note.
        return (float)(v - (2 * w - 1));
    }

    /// <summary>Returns the phase for this sample and moves it on.</summary>
    double Advance(float hz, out double dt)
    {
        double p = phase;
        dt = Math.Clamp(hz / rate, 0, 0.5);
        phase += dt;
        if (phase >= 1) phase -= Math.Floor(phase);
        return p;
    }

    /// <summary>The residual of a band-limited step at phase 0, two samples wide.</summary>
    static double PolyBlep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt) { double x = p / dt; return x + x - x * x - 1; }
        if (p > 1 - dt) { double x = (p - 1) / dt; return x * x + x + x + 1; }
        return 0;
    }
}
