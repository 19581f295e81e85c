namespace WhirlCrest.Engine;

/// <summary>
/// A float sound under construction at 44.1 kHz: tones, bells and filtered noise are added at times, then
/// echo or reverb, and the result is levelled to a loudness and handed out as samples.
/// </summary>
public sealed class SynthBuffer
{
    public const int Rate = 44100;
    public readonly float[] samples;

    public SynthBuffer(float seconds) => samples = new float[SampleCount(seconds)];

    /// <summary>The number of samples a buffer of <paramref name="seconds"/> holds.</summary>
    public static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public float seconds => samples.Length / (float)Rate;

    /// <summary>Adds <paramref name="tone"/> starting at <paramref name="start"/> seconds.</summary>
    public SynthBuffer Add(float start, in Tone tone)
    {
        var env = tone.envelope;
        int from = Index(start), count = Math.Min(SampleCount(env.length), samples.Length - from);
        var osc = new Oscillator(Rate);
        var osc2 = new Oscillator(Rate, 0.37);
        var filter = new Filter(Rate);
        float toHz = tone.toHz > 0f ? tone.toHz : tone.hz;
        float glide = tone.glide > 0f ? tone.glide : env.length;
        float ratio = toHz / tone.hz;
        float detune = MathF.Pow(2f, tone.detuneCents / 1200f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float hz = tone.hz * MathF.Pow(ratio, MathF.Min(t / glide, 1f));
            if (tone.vibrato > 0f) hz *= 1f + tone.vibrato * MathF.Min(t / env.attack, 1f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            float e = env.Value(t);
            float v = Sample(ref osc, tone.wave, hz, tone.width);
            if (tone.detuneCents != 0f) v = 0.5f * (v + Sample(ref osc2, tone.wave, hz * detune, tone.width));
            if (tone.lowPass > 0f) v = filter.Low(v, tone.lowPass + tone.lowPassOpen * e, tone.resonance > 0f ? tone.resonance : 0.707f);
            samples[from + i] += v * e * tone.gain;
        }
        return this;
    }

    /// <summary>
    /// A struck bell or chime at <paramref name="hz"/>: inharmonic partials, the higher ones dying sooner,
    /// ringing for <paramref name="ring"/> seconds.
    /// </summary>
    public SynthBuffer Bell(float start, float hz, float ring, float gain, float brightness = 1f)
    {
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2f, 2.76f, 4.07f, 5.4f };
        ReadOnlySpan<float> levels = stackalloc float[] { 1f, 0.45f, 0.3f, 0.16f, 0.1f };
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = hz * ratios[p];
            if (f > Rate * 0.45f) break;
            float life = ring / (1f + p * 0.8f);
            Add(start, new Tone
            {
                wave = Wave.Sine, hz = f, gain = gain * levels[p] * (p == 0 ? 1f : brightness),
                envelope = Envelope.Pluck(0.002f, life, life * 0.6f, life * 0.5f),
            });
        }
        return this;
    }

    /// <summary>
    /// Noise through a resonant band-pass (or low-pass) whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> over the envelope: whooshes, grit, the air of a swish.
    /// </summary>
    public SynthBuffer Noise(float start, Envelope env, float fromHz, float toHz, float gain, float q = 1f, bool band = true, uint seed = 1)
    {
        int from = Index(start), count = Math.Min(SampleCount(env.length), samples.Length - from);
        var noise = new Noise(seed);
        var filter = new Filter(Rate);
        var skirt = new Filter(Rate);
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float hz = fromHz * MathF.Pow(ratio, t / env.length);
            float n = noise.Next();
            // A band-pass alone falls only 6 dB an octave above its centre; a low-pass an octave up steepens that side.
            float v = band ? skirt.Low(filter.Band(n, hz, q), hz * 2f) : filter.Low(n, hz, q);
            samples[from + i] += v * env.Value(t) * gain;
        }
        return this;
    }

    /// <summary>Mixes a room under the sound (<paramref name="mix"/> of wet signal).</summary>
    public SynthBuffer Room(float mix, float size = 0.5f, float damping = 0.4f)
    {
        var room = new Reverb(Rate, size, damping);
        for (int i = 0; i < samples.Length; i++) samples[i] += mix * room.Process(samples[i]);
        return FadeTail();
    }

    /// <summary>Mixes darkening repeats under the sound.</summary>
    public SynthBuffer Repeats(float seconds, float feedback, float mix, float tone = 0.5f)
    {
        var echo = new Echo(Rate, seconds, feedback, tone);
        for (int i = 0; i < samples.Length; i++) samples[i] += mix * echo.Process(samples[i]);
        return FadeTail();
    }

    /// <summary>Brings whatever tail is left in the last 30 ms smoothly to silence.</summary>
    public SynthBuffer FadeTail(float seconds = 0.03f)
    {
        int n = Math.Min(SampleCount(seconds), samples.Length);
        // Counted from the end: the last sample gets 0, the one n samples back keeps all of itself.
        for (int i = 0; i < n; i++) samples[^(i + 1)] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / Math.Max(1, n - 1));
        return this;
    }

    /// <summary>Levels the sound to <paramref name="loudnessDb"/> (<see cref="Loudness.Measure"/>) and returns its samples.</summary>
    public float[] Levelled(float loudnessDb)
    {
        Loudness.Normalize(samples, Rate, loudnessDb);
        return samples;
    }

    int Index(float t) => Math.Clamp((int)MathF.Round(t * Rate), 0, samples.Length - 1);

    static float Sample(ref Oscillator osc, Wave wave, float hz, float width) => wave switch
    {
        Wave.Sine => osc.Sine(hz),
        Wave.Triangle => osc.Triangle(hz),
        Wave.Saw => osc.Saw(hz),
        Wave.Square => osc.Square(hz),
        _ => osc.Square(hz, width > 0f ? width : 0.25f),
    };
}
