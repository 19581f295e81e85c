using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Plays an arrangement into 16-bit samples, a few bars at a time so that only one short float piece exists
/// at once. The result loops without a seam: notes ringing past the end, and the echo and room tails of the
/// last bars, are added onto the first bars, exactly as they would sound when the music goes round again.
/// </summary>
public static class MusicRenderer
{
    const int Rate = SynthBuffer.Rate;
    const int ChunkBars = 4;
    const float TailSeconds = 3.5f;
    // Samples are stored at half scale while rendering, then levelled once the whole piece is known.
    const float Headroom = 0.5f;

    /// <summary>The number of samples <paramref name="arrangement"/> renders to.</summary>
    public static int SampleCount(MusicArrangement arrangement) => SampleCount(arrangement.seconds);

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * Rate);

    public static short[] Render(MusicArrangement arrangement, float loudnessDb)
    {
        int total = SampleCount(arrangement);
        var pcm = new short[total];
        double secondsPerBeat = 60.0 / arrangement.tempo;
        int chunk = (int)Math.Round(ChunkBars * MusicArrangement.BeatsPerBar * secondsPerBeat * Rate);
        int tail = (int)(TailSeconds * Rate);
        var dry = new float[chunk + tail];
        var send = new float[chunk + tail];
        float[] firstOut = null, piece = new float[chunk];
        var echo = new Echo(Rate, (float)(secondsPerBeat * 0.75), 0.35f, 0.45f);
        var room = new Reverb(Rate, 0.75f, 0.35f);
        var notes = arrangement.notes;
        int next = 0;
        for (int start = 0; start < total; start += chunk)
        {
            int length = Math.Min(chunk, total - start);
            while (next < notes.Count && notes[next].beat * secondsPerBeat * Rate < start + length)
            {
                var n = notes[next++];
                int at = (int)Math.Round(n.beat * secondsPerBeat * Rate) - start;
                Voice(n, secondsPerBeat, dry, send, at);
            }
            // The first piece is kept as floats until the tails of the last are added to it; the others reuse one buffer.
            var output = start == 0 ? new float[length] : piece;
            for (int i = 0; i < length; i++)
            {
                float e = echo.Process(send[i]);
                output[i] = dry[i] + 0.3f * e + 0.28f * room.Process(send[i] + e);
            }
            if (start == 0) firstOut = output;
            else Store(output, pcm, start);
            // What rings past this piece carries into the next (past the last piece: into the first).
            if (start + length >= total)
            {
                for (int i = 0; i < tail; i++)
                {
                    float e = echo.Process(send[length + i]);
                    if (i < firstOut.Length) firstOut[i] += dry[length + i] + 0.3f * e + 0.28f * room.Process(send[length + i] + e);
                }
                // The rooms keep ringing with no new sound for a few more seconds.
                for (int i = tail; i < Math.Min(firstOut.Length, tail + 3 * Rate); i++)
                {
                    float e = echo.Process(0f);
                    firstOut[i] += 0.3f * e + 0.28f * room.Process(e);
                }
            }
            Array.Copy(dry, length, dry, 0, tail);
            Array.Copy(send, length, send, 0, tail);
            Array.Clear(dry, tail, dry.Length - tail);
            Array.Clear(send, tail, send.Length - tail);
        }
        Store(firstOut, pcm, 0);
        Level(pcm, loudnessDb);
        // The worker thread keeps nothing once the music is made.
        scratch = null;
        return pcm;
    }

    static void Store(float[] output, short[] pcm, int at)
    {
        for (int i = 0; i < output.Length && at + i < pcm.Length; i++)
            pcm[at + i] = (short)Math.Clamp(MathF.Round(output[i] * Headroom * 32767f), -32767f, 32767f);
    }

    /// <summary>Scales the whole piece to the loudness asked for, the peak kept under -1 dBFS.</summary>
    static void Level(short[] pcm, float loudnessDb)
    {
        var meter = new Loudness.Meter(Rate);
        var piece = new float[4096];
        int peak = 1;
        for (int at = 0; at < pcm.Length; at += piece.Length)
        {
            int n = Math.Min(piece.Length, pcm.Length - at);
            for (int i = 0; i < n; i++) { piece[i] = pcm[at + i] / 32768f; peak = Math.Max(peak, Math.Abs((int)pcm[at + i])); }
            meter.Feed(piece.AsSpan(0, n));
        }
        float gain = MathF.Pow(10f, (loudnessDb - meter.Result()) / 20f);
        gain = MathF.Min(gain, 0.891f * 32767f / peak);
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(pcm[i] * gain), -32767f, 32767f);
    }

    static float Hz(int pitch) => 440f * MathF.Pow(2f, (pitch - 69) / 12f);

    /// <summary>Renders one note into the dry and effect-send buses from sample <paramref name="at"/>.</summary>
    static void Voice(in MusicNote n, double secondsPerBeat, float[] dry, float[] send, int at)
    {
        float hold = (float)(n.beats * secondsPerBeat);
        float v = n.velocity;
        switch (n.voice)
        {
            case MusicVoice.Kick:
                Put(dry, send, at, 0f, new Tone { wave = Wave.Sine, hz = 150f, toHz = 45f, glide = 0.08f, gain = 0.9f * v, envelope = Envelope.Pluck(0.002f, 0.2f, 0.15f, 0.1f) });
                break;
            case MusicVoice.Snare:
                Put(dry, send, at, 0.3f, new Tone { wave = Wave.Triangle, hz = 190f, toHz = 160f, gain = 0.3f * v, envelope = Envelope.Pluck(0.001f, 0.06f, 0.05f, 0.05f) });
                NoiseInto(dry, send, at, 0.3f, Envelope.Pluck(0.001f, 0.12f, 0.08f, 0.1f), 1800f, 0.8f, 0.55f * v, (uint)at);
                break;
            case MusicVoice.Hat:
                NoiseInto(dry, send, at, 0.1f, Envelope.Pluck(0.001f, 0.025f, 0.02f, 0.02f), 8000f, 1.5f, 0.25f * v, (uint)at);
                break;
            case MusicVoice.OpenHat:
                NoiseInto(dry, send, at, 0.15f, Envelope.Pluck(0.001f, 0.12f, 0.1f, 0.08f), 7500f, 1.2f, 0.22f * v, (uint)at);
                break;
            case MusicVoice.Bass:
                Put(dry, send, at, 0f, new Tone { wave = Wave.Saw, hz = Hz(n.pitch), gain = 0.42f * v, detuneCents = 6f,
                    envelope = new Envelope(0.004f, 0.15f, 0.5f, 0.06f, hold), lowPass = 250f, lowPassOpen = 900f, resonance = 1.1f });
                break;
            case MusicVoice.Pad:
                Put(dry, send, at, 0.5f, new Tone { wave = Wave.Saw, hz = Hz(n.pitch), gain = 0.09f * v, detuneCents = 12f,
                    envelope = new Envelope(0.35f, 0.5f, 0.8f, 0.6f, hold - 0.2f), lowPass = 700f, lowPassOpen = 500f });
                break;
            case MusicVoice.Lead:
                Put(dry, send, at, 0.45f, new Tone { wave = Wave.Pulse, width = 0.3f, hz = Hz(n.pitch), gain = 0.2f * v, vibrato = 0.005f,
                    envelope = new Envelope(0.008f, 0.12f, 0.65f, 0.1f, hold), lowPass = 1200f, lowPassOpen = 2500f });
                break;
            case MusicVoice.Arp:
                Put(dry, send, at, 0.6f, new Tone { wave = Wave.Triangle, hz = Hz(n.pitch), gain = 0.16f * v, envelope = Envelope.Pluck(0.002f, 0.12f, 0.08f, 0.08f) });
                break;
        }
    }

    [ThreadStatic] static SynthBuffer scratch;

    /// <summary>Renders a tone once and adds it to the dry bus and, scaled by <paramref name="sendLevel"/>, to the send bus.</summary>
    static void Put(float[] dry, float[] send, int at, float sendLevel, in Tone tone)
    {
        var s = Scratch(tone.envelope.length);
        s.Add(0f, tone);
        Mix(s, dry, send, at, sendLevel, SynthBuffer.SampleCount(tone.envelope.length));
    }

    static void NoiseInto(float[] dry, float[] send, int at, float sendLevel, Envelope env, float hz, float q, float gain, uint seed)
    {
        var s = Scratch(env.length);
        s.Noise(0f, env, hz, hz, gain, q, true, seed);
        Mix(s, dry, send, at, sendLevel, SynthBuffer.SampleCount(env.length));
    }

    static SynthBuffer Scratch(float seconds)
    {
        if (scratch == null || scratch.samples.Length < SynthBuffer.SampleCount(seconds)) scratch = new SynthBuffer(MathF.Max(seconds, 8f));
        return scratch;
    }

    static void Mix(SynthBuffer s, float[] dry, float[] send, int at, float sendLevel, int count)
    {
        var src = s.samples;
        count = Math.Min(count, src.Length);
        int fits = Math.Min(count, dry.Length - at);
        for (int i = 0; i < fits; i++)
        {
            dry[at + i] += src[i];
            send[at + i] += src[i] * sendLevel;
        }
        // The scratch is cleared over all the tone wrote, also past what fitted.
        Array.Clear(src, 0, count);
    }
}
