namespace WhirlCrest.Engine;

/// <summary>
/// The loudness measure the game's sounds are levelled by: the RMS of the signal after the K-weighting
/// pre-filter of broadcast loudness meters (a high shelf of +4 dB above about 1.7 kHz and a high-pass below
/// about 40 Hz, which weigh frequencies roughly as the ear does), taken over the sound's active part: from the
/// first to the last 10 ms block whose power is within 20 dB of the loudest block. In dB relative to full
/// scale. A long quiet tail therefore does not make a short sound count as quiet.
/// </summary>
public static class Loudness
{
    const float BlockSeconds = 0.01f;
    const float ActiveRangeDb = 20f;

    /// <summary>K-weighted RMS of the active part in dBFS; -120 for silence.</summary>
    public static float Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        var meter = new Meter(sampleRate);
        meter.Feed(samples);
        return meter.Result();
    }

    /// <summary>The same measure fed piece by piece, for sounds too long to hold as floats.</summary>
    public sealed class Meter
    {
        readonly int block;
        readonly List<double> power = new();
        KWeighting weigh;
        double sum;
        int inBlock;

        public Meter(int sampleRate)
        {
            block = Math.Max(1, (int)(sampleRate * BlockSeconds));
            weigh = new KWeighting(sampleRate);
        }

        public void Feed(ReadOnlySpan<float> samples)
        {
            foreach (var x in samples)
            {
                double y = weigh.Process(x);
                sum += y * y;
                if (++inBlock == block) { power.Add(sum / block); sum = 0; inBlock = 0; }
            }
        }

        public float Result()
        {
            var p = new List<double>(power);
            if (inBlock > 0) p.Add(sum / inBlock);
            if (p.Count == 0) return -120f;
            double loudest = p.Max();
            if (loudest <= 1e-12) return -120f;
            double floor = loudest * Math.Pow(10, -ActiveRangeDb / 10);
            int first = p.FindIndex(v => v >= floor), last = p.FindLastIndex(v => v >= floor);
            double total = 0;
            for (int b = first; b <= last; b++) total += p[b];
            return (float)(10 * Math.Log10(total / (last - first + 1)));
        }
    }

    /// <summary>
    /// Scales <paramref name="samples"/> so that <see cref="Measure"/> gives <paramref name="targetDb"/>, unless
    /// that would lift the peak above <paramref name="ceiling"/>, which then caps the gain. Returns the gain.
    /// </summary>
    public static float Normalize(float[] samples, int sampleRate, float targetDb, float ceiling = 0.891f)
    {
        float now = Measure(samples, sampleRate);
        if (now <= -119f) return 1f;
        float gain = MathF.Pow(10f, (targetDb - now) / 20f);
        float peak = SampleStats.Peak(samples);
        if (peak * gain > ceiling) gain = ceiling / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return gain;
    }

    /// <summary>The two-stage pre-filter, its coefficients worked out for the sample rate.</summary>
    struct KWeighting
    {
        double sb0, sb1, sb2, sa1, sa2, hb0, hb1, hb2, ha1, ha2;
        double s1, s2, h1, h2;

        public KWeighting(int rate)
        {
            this = default;
            double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
            double q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            sb0 = (vh + vb * k / q + k * k) / a0; sb1 = 2 * (k * k - vh) / a0; sb2 = (vh - vb * k / q + k * k) / a0;
            sa1 = 2 * (k * k - 1) / a0; sa2 = (1 - k / q + k * k) / a0;
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            hb0 = 1; hb1 = -2; hb2 = 1;
            ha1 = 2 * (k * k - 1) / a0; ha2 = (1 - k / q + k * k) / a0;
        }

        public double Process(double x)
        {
            // Transposed direct form II, one biquad after the other.
            double y = sb0 * x + s1;
            s1 = sb1 * x - sa1 * y + s2;
            s2 = sb2 * x - sa2 * y;
            double z = hb0 * y + h1;
            h1 = hb1 * y - ha1 * z + h2;
            h2 = hb2 * y - ha2 * z;
            return z;
        }
    }
}
