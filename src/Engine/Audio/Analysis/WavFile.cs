namespace WhirlCrest.Engine;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file at the clip's own sample rate.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int n = clip.sampleCount;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + n * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);               // PCM
        w.Write((short)1);               // mono
        w.Write(clip.frequency);
        w.Write(clip.frequency * 2);     // bytes per second
        w.Write((short)2);               // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        if (clip.is16Bit) foreach (var s in clip.pcm16) w.Write(s);
        else foreach (var f in clip.samples) w.Write(ToPcm16(f));
    }

    /// <summary>A float sample in [-1, 1] as a rounded 16-bit sample (clamped, so nothing wraps round).</summary>
    public static short ToPcm16(float f) => (short)Math.Clamp(MathF.Round(f * 32767f), -32768f, 32767f);
}
