using System.Globalization;
using System.Text;
using WhirlCrest.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace WhirlCrest.Game;

/// <summary>
/// Writes every game sound as a 44.1 kHz 16-bit WAV file with its spectrogram beside it (plus one of the
/// music's first 20 s) and a table of the figures, so the sounds can be heard and checked on any machine.
/// </summary>
public static class SoundDump
{
    const float MusicPreviewSeconds = 20f;

    /// <summary>Writes the files into <paramref name="dir"/>; returns the process exit code (0 done, 1 the folder cannot be written).</summary>
    public static int Run(string dir, TextWriter output)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"--dump-sounds: cannot write to \"{dir}\" ({e.Message})");
            return 1;
        }
        GameSounds.EnsureRegistered();
        var table = new StringBuilder();
        table.AppendLine("| clip | seconds | peak dBFS | loudness dB | loop seam step / largest step inside | made in s | meant to sound like |");
        table.AppendLine("|---|---|---|---|---|---|---|");
        var intents = GameSounds.Designs.ToDictionary(d => d.name, d => (d.intent, d.loop));
        foreach (var name in GameSounds.Designs.Select(d => d.name).Append(GameSounds.Music))
        {
            var clip = AudioLibrary.Get(name);
            var watch = Stopwatch.StartNew();
            clip.Load();
            double made = watch.Elapsed.TotalSeconds;
            var x = clip.ToFloats();
            WavFile.Write(Path.Combine(dir, name + ".wav"), clip);
            FrequencyImage.WritePng(Path.Combine(dir, name + ".png"), x, clip.frequency);
            bool loop = name == GameSounds.Music || intents[name].loop;
            string intent = name == GameSounds.Music
                ? $"seeded arrangement: {string.Join(", ", GameSounds.MusicScore().sections.Select(s => s.name))}; loops seamlessly"
                : intents[name].intent;
            table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {clip.length:0.00} | {SampleStats.Db(SampleStats.Peak(x)):0.0} | {Loudness.Measure(x, clip.frequency):0.0} | {(loop ? $"{SampleStats.SeamStep(x):0.0000} / {SampleStats.MaxStep(x):0.0000}" : "-")} | {made:0.000} | {intent} |"));
            if (name == GameSounds.Music)
            {
                int n = Math.Min(x.Length, (int)(MusicPreviewSeconds * clip.frequency));
                FrequencyImage.WritePng(Path.Combine(dir, name + "_first_20s.png"), x.AsSpan(0, n), clip.frequency);
            }
        }
        File.WriteAllText(Path.Combine(dir, "sounds.md"), table.ToString());
        output.Write(table.ToString());
        output.WriteLine($"wrote {GameSounds.Designs.Count + 1} sounds to {Path.GetFullPath(dir)}");
        return 0;
    }
}
