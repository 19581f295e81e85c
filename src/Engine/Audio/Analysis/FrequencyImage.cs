/*
 * Computes one windowed transform per plot column, keeps for each picture row the strongest bin in
 * that row's frequency range, and paints its level as a colour. The axes are drawn afterwards into
 * the margins of the same buffer, which holds three bytes per pixel, row by row from the top.
 * RowHz places the picture's frequencies and HzRow the tick marks; they are inverses, so a change
 * to one needs the matching change to the other.
 */
namespace WhirlCrest.Engine;

/// <summary>
/// Draws a sound's spectrogram as an RGB picture: time to the right, frequency upward on a logarithmic scale
/// from 30 Hz to half the sample rate, level as colour from -96 dBFS (black) to 0 dBFS (pale yellow), with
/// labelled axes. For looking at generated sounds without a sound device.
/// </summary>
public static class FrequencyImage
{
    const int PlotHeight = 300, Left = 44, Bottom = 20, Top = 6, Right = 10;
    const float MinHz = 30f, FloorDb = -96f;
    static readonly (byte r, byte g, byte b) Label = (220, 220, 220);
    /// <summary>
    /// Positions must rise from 0 to 1, because Colour takes the first stop at or above its value
    /// and blends from the one before.
    /// </summary>
    static readonly (float at, byte r, byte g, byte b)[] Stops =
    {
        (0f, 0, 0, 4), (0.14f, 40, 11, 84), (0.29f, 101, 21, 110), (0.43f, 159, 42, 99),
        (0.57f, 212, 72, 66), (0.71f, 245, 125, 21), (0.86f, 250, 193, 39), (1f, 252, 255, 164),
    };

    /// <summary>Draws the spectrogram of <paramref name="samples"/> and writes it as a PNG file.</summary>
    public static void WritePng(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var (w, h, rgb) = Draw(samples, sampleRate);
        PngFile.Write(path, w, h, rgb);
    }

    public static (int width, int height, byte[] rgb) Draw(ReadOnlySpan<float> samples, int sampleRate)
    {
        float seconds = samples.Length / (float)sampleRate;
        // 250 columns per second within limits: 1 s is widened to 480, 4 s gives 1000, and from
        // 6.4 s on the width stays at 1600.
        int plotW = Math.Clamp((int)(seconds * 250f), 480, 1600);
        int width = Left + plotW + Right, height = Top + PlotHeight + Bottom;
        var rgb = new byte[width * height * 3];
        // Must stay a power of two for Fft.Forward. Doubling it halves the bin spacing, at 48000
        // Hz from about 47 to 23 Hz, but blurs timing.
        int size = seconds > 2f ? 2048 : 1024;
        float maxHz = sampleRate * 0.5f;
        var re = new float[size];
        var im = new float[size];
        var window = new float[size];
        for (int i = 0; i < size; i++) window[i] = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / (size - 1));
        // Bin range of each picture row, top row highest.
        var rowLo = new int[PlotHeight];
        var rowHi = new int[PlotHeight];
        for (int r = 0; r < PlotHeight; r++)
        {
            // Half a row either way makes neighbouring ranges meet, so no bin between them is
            // lost.
            float hi = RowHz(r - 0.5f, maxHz), lo = RowHz(r + 0.5f, maxHz);
            // Starting at 1 leaves out the constant offset in bin 0.
            rowLo[r] = Math.Clamp((int)MathF.Round(lo / maxHz * (size / 2)), 1, size / 2 - 1);
            // The lower limit rowLo[r] gives even a low row narrower than one bin something to
            // show.
            rowHi[r] = Math.Clamp((int)MathF.Round(hi / maxHz * (size / 2)), rowLo[r], size / 2 - 1);
        }
        for (int x = 0; x < plotW; x++)
        {
            int centre = (int)((x + 0.5f) / plotW * samples.Length);
            for (int i = 0; i < size; i++)
            {
                int at = centre - size / 2 + i;
                // The window is centred on the column's time, so at both ends of the sound it
                // reaches past the samples and is filled with zeros.
                re[i] = at >= 0 && at < samples.Length ? samples[at] * window[i] : 0f;
                im[i] = 0f;
            }
            Fft.Forward(re, im);
            for (int r = 0; r < PlotHeight; r++)
            {
                float best = 0f;
                // The maximum, unlike a mean, keeps a single tone bright in high rows that span
                // many bins.
                for (int k = rowLo[r]; k <= rowHi[r]; k++) best = MathF.Max(best, re[k] * re[k] + im[k] * im[k]);
                // A full-scale sine peaks at size / 4 through a Hann window.
                float db = 10f * MathF.Log10(best + 1e-20f) - 20f * MathF.Log10(size / 4f);
                // Maps the floor to 0 and full scale to 1; -48 dB gives 0.5.
                Paint(rgb, width, Left + x, Top + r, Colour(Math.Clamp((db - FloorDb) / -FloorDb, 0f, 1f)));
            }
        }
        DrawAxes(rgb, width, height, plotW, seconds, maxHz);
        return (width, height, rgb);
    }

    /// <summary>
    /// Row 0 is maxHz and the last row MinHz, with equal frequency ratios between rows.
    /// </summary>
    static float RowHz(float row, float maxHz) => MinHz * MathF.Pow(maxHz / MinHz, 1f - row / (PlotHeight - 1));
    static float HzRow(float hz, float maxHz) => (PlotHeight - 1) * (1f - MathF.Log(hz / MinHz) / MathF.Log(maxHz / MinHz));

    static void DrawAxes(byte[] rgb, int width, int height, int plotW, float seconds, float maxHz)
    {
        foreach (var hz in new[] { 50f, 100f, 200f, 500f, 1000f, 2000f, 5000f, 10000f, 20000f })
        {
            // A higher frequency would get a negative row, above the plot.
            if (hz > maxHz) continue;
            int y = Top + (int)MathF.Round(HzRow(hz, maxHz));
            bool major = hz is 100f or 1000f or 10000f;
            for (int x = Left - (major ? 6 : 3); x < Left; x++) Paint(rgb, width, x, y, Label);
            string text = hz >= 1000f ? $"{hz / 1000f:0}k" : $"{hz:0}";
            PixelFont.Draw(rgb, width, height, Left - 8 - PixelFont.Width(text, 2), y - 5, text, Label, 2);
        }
        PixelFont.Draw(rgb, width, height, 2, Top + PlotHeight + 6, "Hz", Label, 2);
        float step = seconds <= 0.6f ? 0.1f : seconds <= 3f ? 0.5f : seconds <= 12f ? 1f : 5f;
        // The small margin keeps rounding in the repeated addition from dropping a tick at the
        // very end.
        for (float t = 0f; t <= seconds + 1e-4f; t += step)
        {
            int x = Left + (int)MathF.Round(t / seconds * (plotW - 1));
            for (int y = Top + PlotHeight; y < Top + PlotHeight + 4; y++) Paint(rgb, width, x, y, Label);
            string text = (step < 1f ? $"{t:0.0}" : $"{t:0}") + "s";
            // Centres the label under its tick, shifted where needed to stay inside the picture.
            int tx = Math.Clamp(x - PixelFont.Width(text, 2) / 2, 0, width - PixelFont.Width(text, 2));
            PixelFont.Draw(rgb, width, height, tx, Top + PlotHeight + 6, text, Label, 2);
        }
    }

    static (byte, byte, byte) Colour(float v)
    {
        for (int i = 1; i < Stops.Length; i++)
        {
            if (v > Stops[i].at) continue;
            var (a, b) = (Stops[i - 1], Stops[i]);
            // For v = 0.5, between the stops at 0.43 and 0.57, u is about 0.5 and the colour near
            // (185, 57, 82).
            float u = (v - a.at) / (b.at - a.at);
            return ((byte)(a.r + (b.r - a.r) * u), (byte)(a.g + (b.g - a.g) * u), (byte)(a.b + (b.b - a.b) * u));
        }
        return (Stops[^1].r, Stops[^1].g, Stops[^1].b);
    }

    /// <summary>
    /// Callers must pass a position inside the picture: x is not checked, and one past the width
    /// would land in the next row.
    /// </summary>
    static void Paint(byte[] rgb, int width, int x, int y, (byte r, byte g, byte b) c)
    {
        int at = (y * width + x) * 3;
        rgb[at] = c.r; rgb[at + 1] = c.g; rgb[at + 2] = c.b;
    }
}
