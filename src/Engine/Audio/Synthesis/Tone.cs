namespace WhirlCrest.Engine;

/// <summary>
/// One voice for <see cref="SynthBuffer.Add(float, in Tone)"/>: a waveform gliding from <see cref="hz"/> to
/// <see cref="toHz"/> (exponentially, over <see cref="glide"/> seconds or the whole note), shaped by an
/// envelope, optionally through a low-pass whose cutoff opens with the envelope.
/// </summary>
public struct Tone
{
    public Wave wave;
    public float hz;
    /// <summary>End of the glide; 0 keeps the pitch.</summary>
    public float toHz;
    /// <summary>Seconds of the glide; 0 glides over the whole note.</summary>
    public float glide;
    public Envelope envelope;
    public float gain;
    /// <summary>Pulse width for <see cref="Wave.Pulse"/> (0.05..0.95).</summary>
    public float width;
    /// <summary>Low-pass cutoff in hertz while the envelope is 0; 0 means no filter.</summary>
    public float lowPass;
    /// <summary>Hertz the cutoff gains at the envelope's top.</summary>
    public float lowPassOpen;
    public float resonance;
    /// <summary>Depth of a 5.5 Hz vibrato as a share of the frequency, reached after the attack.</summary>
    public float vibrato;
    /// <summary>A second oscillator detuned by this many cents, mixed in equally (thickens saws and pads).</summary>
    public float detuneCents;
}
