/*
 * Checks the engine's sound-making code against figures worked out by hand: oscillators, tones,
 * envelopes, loudness levelling, WAV and PNG writing, and the spectrogram image. Signals are built
 * in memory, passed through the engine, then judged by energy share, step size, level or pixel
 * row. AliasShare and DecodePng are the measuring tools, and DecodePng reads the picture back
 * without the engine's help, so a writer's mistake can't cancel itself out. The tests share no
 * changeable state, so their order doesn't matter.
 */
using System.IO.Compression;
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public sealed class AudioSynthesisTests
{
    const int Rate = SynthBuffer.Rate;

    /// <summary>
    /// Calls next once per sample and in order, so an oscillator or a captured phase moves on by
    /// exactly one sample each time.
    /// </summary>
    static float[] Run(int n, Func<float> next)
    {
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = next();
        return x;
    }

    /// <summary>Share of the energy that lies away from the bins of the harmonics of <paramref name="hz"/>.</summary>
    static double AliasShare(float[] x, float hz)
    {
        int n = x.Length;
        var re = new float[n];
        var im = new float[n];
        // A Hann window fades both ends to zero. Without it, a tone that doesn't fit a whole
        // number of cycles into n samples would smear across the spectrum and be counted as
        // aliasing.
        for (int i = 0; i < n; i++) re[i] = x[i] * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / (n - 1)));
        Fft.Forward(re, im);
        double total = 0, harmonic = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k];
            total += p;
            double f = k * (double)Rate / n;
            // Below half of hz this rounds to harmonic 0, so bins 1 to 3 count as harmonic along
            // with the three bins either side of each real one.
            double nearest = Math.Round(f / hz) * hz;
            if (Math.Abs(f - nearest) <= 3 * (double)Rate / n) harmonic += p;
        }
        // Silent input gives 0/0, which is NaN and fails the caller's comparisons instead of
        // passing as perfectly clean.
        return 1 - harmonic / total;
    }

    [Fact]
    public void Saw_and_square_are_band_limited_where_plain_ones_alias()
    {
        const float Hz = 3137f; // high enough that a plain square's harmonics fold back all over the band
        var saw = new Oscillator(Rate);
        var square = new Oscillator(Rate);
        var pulse = new Oscillator(Rate);
        double phase = 0;
        var plain = Run(8192, () => { phase = (phase + Hz / Rate) % 1; return phase < 0.5 ? 1f : -1f; });
        double plainShare = AliasShare(plain, Hz);
        foreach (var (what, x) in new[]
        {
            ("saw", Run(8192, () => saw.Saw(Hz))),
            ("square", Run(8192, () => square.Square(Hz))),
            ("pulse", Run(8192, () => pulse.Square(Hz, 0.25f))),
        })
        {
            double share = AliasShare(x, Hz);
            // Two limits: under 1% in absolute terms, and under a fifth of the plain square's
            // share, which shows that the measure does react to aliasing.
            Assert.True(share < 0.01 && share < plainShare / 5, $"{what}: {share:P2} of its energy aliased (a plain square: {plainShare:P2})");
        }
        // The pulse carries no DC however narrow it is.
        var narrow = new Oscillator(Rate);
        // A plain +1/-1 pulse that is high for 0.2 of its cycle would average 0.2 - 0.8 = -0.6.
        Assert.InRange(Run(44100, () => narrow.Square(441f, 0.2f)).Average(), -0.01, 0.01);
    }

    [Fact]
    public void A_sweep_moves_the_phase_on_without_a_jump()
    {
        // A sine gliding from 200 Hz to 4 kHz: no step may exceed what the top frequency allows.
        var b = new SynthBuffer(0.2f);
        b.Add(0f, new Tone { wave = Wave.Sine, hz = 200f, toHz = 4000f, glide = 0.1f, gain = 1f, envelope = new Envelope(0.001f, 0.01f, 1f, 0.05f, 0.14f) });
        // A full-scale sine changes by at most 2*pi*f/Rate per sample; 2% is added as slack. The
        // peak check below keeps a silent or quiet buffer from passing the step test.
        float bound = 2f * MathF.PI * 4000f / Rate * 1.02f;
        Assert.True(SampleStats.MaxStep(b.samples) <= bound, $"step {SampleStats.MaxStep(b.samples)} > {bound}");
        Assert.True(SampleStats.Peak(b.samples) > 0.99f);
    }

    [Fact]
    public void The_envelope_rises_holds_and_falls_back_to_exact_silence()
    {
        // Attack 0.01 s, decay 0.1 s towards a sustain of 0.5, and a 0.2 s release starting at 0.4
        // s, hence the length of 0.6. At 0.5 s, halfway through the release, a straight fall would
        // read 0.25; the expected 0.02 to 0.1 asks for a steeper early drop.
        var e = new Envelope(0.01f, 0.1f, 0.5f, 0.2f, 0.4f);
        var cases = new (float t, float lo, float hi)[]
        {
            (0f, 0f, 0f), (0.005f, 0.45f, 0.55f), (0.01f, 0.99f, 1f), (0.3f, 0.5f, 0.51f),
            (0.5f, 0.02f, 0.1f), (0.6f, 0f, 0f), (1f, 0f, 0f),
        };
        foreach (var (t, lo, hi) in cases) Assert.True(e[t] >= lo && e[t] <= hi, $"at {t}: {e[t]}");
        Assert.Equal(0.6f, e.length, 5);
        // A release started before the attack ends falls from where the sound was, not from the top.
        var early = new Envelope(0.1f, 0.1f, 1f, 0.1f, 0.02f);
        // This is 1 ms into a 100 ms release, where a fall from the top would still read near 1.
        Assert.True(early[0.021f] < 0.1f);
    }

    [Fact]
    public void Loudness_counts_only_the_active_part_and_levelling_respects_the_ceiling()
    {
        float[] Sine(float amp, float seconds, float silence)
        {
            int n = (int)(seconds * Rate);
            var x = new float[n + (int)(silence * Rate)];
            for (int i = 0; i < n; i++) x[i] = amp * MathF.Sin(2f * MathF.PI * 1000f * i / Rate);
            return x;
        }
        // Half scale is -9.03 dB RMS; the weighting adds about 0.7 dB at 1 kHz.
        float tone = Loudness.Measure(Sine(0.5f, 0.5f, 0f), Rate);
        Assert.InRange(tone, -8.6f, -8.0f);
        // Averaging over the silence too would lower the result by 10*log10(2.5/0.5), about 7 dB,
        // far outside the 0.2 dB allowed.
        Assert.InRange(Loudness.Measure(Sine(0.5f, 0.5f, 2f), Rate), tone - 0.2f, tone + 0.2f);
        Assert.Equal(-120f, Loudness.Measure(new float[1000], Rate));

        var quiet = Sine(0.05f, 0.3f, 0.1f);
        Loudness.Normalize(quiet, Rate, -20f);
        Assert.InRange(Loudness.Measure(quiet, Rate), -20.1f, -19.9f);
        // A level that would need more than the ceiling stops at the ceiling.
        var loud = Sine(0.05f, 0.3f, 0f);
        // Amplitude 0.05 measures about -28.3 dB, so reaching 0 dB would take a peak near 1.3; the
        // gain has to stop at 0.5 instead.
        Loudness.Normalize(loud, Rate, 0f, ceiling: 0.5f);
        Assert.InRange(SampleStats.Peak(loud), 0.499f, 0.5001f);

        var meter = new Loudness.Meter(Rate);
        var whole = Sine(0.5f, 0.5f, 0f);
        // The uneven split checks that the meter carries its state from one block to the next.
        meter.Feed(whole.AsSpan(0, 1234));
        meter.Feed(whole.AsSpan(1234));
        Assert.Equal(tone, meter.Result(), 3);
    }

    [Fact]
    public void Wav_and_png_files_hold_what_was_written()
    {
        string dir = Directory.CreateTempSubdirectory("wc-audio-").FullName;
        try
        {
            var clip = new AudioClip("probe", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f }, 44100);
            string wav = Path.Combine(dir, "probe.wav");
            WavFile.Write(wav, clip);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));       // mono
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
            // Samples follow the 44-byte header, two bytes each. Full scale is 32767: 0.5 gives
            // 16383.5, stored as 16384, and -1 gives -32767.
            var pcm = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
            // Out-of-range samples are clamped, not wrapped round.
            Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, pcm);

            var rgb = new byte[5 * 3 * 3];
            for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 7);
            string png = Path.Combine(dir, "probe.png");
            PngFile.Write(png, 5, 3, rgb);
            Assert.Equal(rgb, DecodePng(File.ReadAllBytes(png), out int w, out int h));
            Assert.Equal((5, 3), (w, h));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_spectrogram_shows_a_tone_at_its_own_height()
    {
        float[] Tone(float hz) => Run(Rate, () => 0f).Select((_, i) => 0.5f * MathF.Sin(2f * MathF.PI * hz * i / Rate)).ToArray();
        int BrightestRow(float hz)
        {
            var (w, h, rgb) = FrequencyImage.Draw(Tone(hz), Rate);
            // Only the middle column is searched, and not its bottom 30 rows. Row 0 is the top, so
            // a higher tone gives a smaller row number.
            int x = w / 2, best = 0, bestSum = -1;
            for (int y = 0; y < h - 30; y++)
            {
                int at = (y * w + x) * 3, sum = rgb[at] + rgb[at + 1] + rgb[at + 2];
                if (sum > bestSum) { bestSum = sum; best = y; }
            }
            return best;
        }
        int low = BrightestRow(1000f), mid = BrightestRow(2000f), high = BrightestRow(4000f);
        // Frequency rises upward on a log scale: each octave is about the same distance.
        Assert.True(low > mid && mid > high, $"rows {low}, {mid}, {high}");
        Assert.InRange(mid - high, low - mid - 3, low - mid + 3);
    }

    static byte[] DecodePng(byte[] file, out int width, out int height)
    {
        width = height = 0;
        var idat = new MemoryStream();
        // Chunks start after the 8-byte signature. Each has a 4-byte big-endian length, a 4-byte
        // type, the data and a 4-byte checksum, hence the step of 12 + len. The checksum isn't
        // verified.
        for (int at = 8; at < file.Length;)
        {
            int len = (file[at] << 24) | (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (type == "IHDR")
            {
                width = (file[at + 8] << 24) | (file[at + 9] << 16) | (file[at + 10] << 8) | file[at + 11];
                height = (file[at + 12] << 24) | (file[at + 13] << 16) | (file[at + 14] << 8) | file[at + 15];
            }
            if (type == "IDAT") idat.Write(file, at + 8, len);
            at += 12 + len;
        }
        using var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgb = new List<byte>();
        // Each row starts with one filter byte, which is skipped and not applied, so this reads
        // only unfiltered 8-bit RGB. At width 5 a row takes 16 bytes, and row 1's pixels start at
        // byte 17.
        for (int y = 0; y < height; y++) rgb.AddRange(rows.Skip(y * (width * 3 + 1) + 1).Take(width * 3));
        return rgb.ToArray();
    }
}
