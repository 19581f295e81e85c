namespace WhirlCrest.Engine;

/// <summary>
/// Mixes every enabled <see cref="AudioSource"/> of the running scene into one mono stream and keeps the
/// play state (positions, finished clips, counts of what was played). A sound device pulls audio through
/// <see cref="Mix"/>; with none (headless runs, tests) the clock moves by <see cref="Advance"/> at the end
/// of each frame, so play state behaves the same with or without sound.
/// </summary>
public static class AudioMixer
{
    static readonly List<AudioSource> sources = new();
    /// <summary>Sounds just stopped or switched off, faded out over the next buffer so they end without a click.</summary>
    static readonly List<Tail> tails = new();

    struct Tail { public AudioClip clip; public double position, step; public float gain; public bool loop; }

    /// <summary>Keeps what <paramref name="s"/> is sounding for one last, fading buffer (only while a device listens).</summary>
    internal static void FadeOut(AudioSource s)
    {
        if (!outputActive || s.mixGain <= 0f) return;
        float pitch = s.mixPitch > 0f ? s.mixPitch : s.pitch;
        if (s.playing && !s.paused && s.clip != null && s.clip.isLoaded)
            tails.Add(new Tail { clip = s.clip, position = s.position, step = pitch, gain = s.mixGain, loop = s.loop });
        foreach (var o in s.oneShots)
            if (o.clip.isLoaded) tails.Add(new Tail { clip = o.clip, position = o.position, step = pitch, gain = s.mixGain * o.volume });
    }
    static readonly Dictionary<string, int> oneShotCounts = new();
    static readonly Dictionary<string, int> playCounts = new();

    /// <summary>Set by the host while a device pulls audio through <see cref="Mix"/>; frames then stop advancing the clock.</summary>
    public static bool outputActive { get; set; }

    /// <summary>One-shots started for clips of this name since the process started or <see cref="ResetCounters"/>.</summary>
    public static int OneShotCount(string clipName) => clipName != null && oneShotCounts.TryGetValue(clipName, out var n) ? n : 0;
    /// <summary>Times a source started a clip of this name with Play.</summary>
    public static int PlayCount(string clipName) => clipName != null && playCounts.TryGetValue(clipName, out var n) ? n : 0;
    public static void ResetCounters() { oneShotCounts.Clear(); playCounts.Clear(); }

    /// <summary>Sources of the running scene currently sounding.</summary>
    public static int playingCount
    {
        get
        {
            int n = 0;
            foreach (var s in sources) if (Live(s) && s.isPlaying) n++;
            return n;
        }
    }

    internal static void CountOneShot(AudioClip c) => oneShotCounts[c.name] = OneShotCount(c.name) + 1;
    internal static void CountPlay(AudioClip c) => playCounts[c.name] = PlayCount(c.name) + 1;

    sealed class FrameHook { }

    internal static void Register(AudioSource s)
    {
        if (!s.registered) { s.registered = true; sources.Add(s); }
        var scene = s.gameObject.scene;
        scene.GetOrAddService(sc =>
        {
            sc.EndOfFrame += () => { if (!outputActive && sc == SceneManager.current) Advance(Time.unscaledDeltaTime); };
            return new FrameHook();
        });
    }

    internal static void Unregister(AudioSource s)
    {
        if (!s.registered) return;
        s.registered = false;
        sources.Remove(s);
    }

    static bool Live(AudioSource s) => s.gameObject.scene == SceneManager.current;

    /// <summary>Moves every sound on by <paramref name="seconds"/> without producing samples.</summary>
    public static void Advance(float seconds)
    {
        tails.Clear();
        if (AudioListener.pause || !(seconds > 0)) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!Live(s)) continue;
            if (s.playing && !s.paused && s.clip != null)
            {
                s.position += seconds * (double)s.clip.frequency * s.pitch;
                if (s.position >= s.clip.sampleCount)
                {
                    if (s.loop && s.clip.sampleCount > 0) s.position %= s.clip.sampleCount;
                    else { s.playing = false; s.position = 0; }
                }
            }
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                var o = s.oneShots[k];
                if (o.fadeOut) { s.oneShots.RemoveAt(k); continue; }
                o.position += seconds * (double)o.clip.frequency * s.pitch;
                if (o.position >= o.clip.sampleCount) s.oneShots.RemoveAt(k);
                else s.oneShots[k] = o;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next mono samples at <paramref name="sampleRate"/> and moves
    /// every sound on by that much. Silent (and holding still) while the listener is paused. A change of a
    /// source's volume or pitch glides across the buffer instead of jumping (a jump is a click), and a clip
    /// still being made is skipped, holding its place, until its samples are ready.
    /// </summary>
    public static void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        if (AudioListener.pause || sampleRate <= 0) return;
        float master = AudioListener.volume;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!Live(s)) continue;
            float gain = s.mute ? 0f : s.volume * master;
            float fromGain = s.mixGain < 0f ? gain : s.mixGain;
            float fromPitch = s.mixPitch < 0f ? s.pitch : s.mixPitch;
            s.mixGain = gain;
            s.mixPitch = s.pitch;
            if (s.playing && !s.paused && s.clip != null)
            {
                if (!s.clip.isLoaded) s.clip.LoadInBackground();
                else
                {
                    double ratio = s.clip.frequency / (double)sampleRate;
                    var ramp = new Ramp(fromGain, gain, ratio * fromPitch, ratio * s.pitch, output.Length);
                    if (!Render(s.clip, ref s.position, ramp, s.loop, output)) { s.playing = false; s.position = 0; }
                }
            }
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                var o = s.oneShots[k];
                if (!o.clip.isLoaded) { o.clip.LoadInBackground(); continue; }
                double ratio = o.clip.frequency / (double)sampleRate;
                var ramp = new Ramp(fromGain * o.volume, o.fadeOut ? 0f : gain * o.volume, ratio * fromPitch, ratio * s.pitch, output.Length);
                if (!Render(o.clip, ref o.position, ramp, false, output) || o.fadeOut) s.oneShots.RemoveAt(k);
                else s.oneShots[k] = o;
            }
        }
        foreach (var t in tails)
        {
            double position = t.position;
            var ramp = new Ramp(t.gain, 0f, t.clip.frequency / (double)sampleRate * t.step, t.clip.frequency / (double)sampleRate * t.step, output.Length);
            Render(t.clip, ref position, ramp, t.loop, output);
        }
        tails.Clear();
        Limit(output);
    }

    /// <summary>The master gain the limiter last applied (1 while nothing is too loud).</summary>
    public static float limiterGain { get; private set; } = 1f;
    const float LimitCeiling = 0.9f, LimitRelease = 0.02f;

    /// <summary>
    /// Keeps the sum of many sounds under the ceiling: the master gain glides down over the buffer to what its
    /// peak needs and recovers slowly after, so a loud moment is turned down rather than clipped. The final clamp
    /// only catches the first samples of a sudden overload.
    /// </summary>
    static void Limit(Span<float> output)
    {
        float peak = 0f;
        foreach (var x in output) peak = MathF.Max(peak, MathF.Abs(x));
        float need = peak > LimitCeiling ? LimitCeiling / peak : 1f;
        float next = need < limiterGain ? need : MathF.Min(1f, MathF.Min(need, limiterGain + LimitRelease));
        float g = limiterGain, step = output.Length > 0 ? (next - limiterGain) / output.Length : 0f;
        for (int i = 0; i < output.Length; i++)
        {
            g += step;
            output[i] = Math.Clamp(output[i] * g, -1f, 1f);
        }
        limiterGain = next;
    }

    /// <summary>Gain and read step at the start and end of a buffer, moved linearly sample by sample.</summary>
    readonly struct Ramp
    {
        public readonly float gain, gainStep;
        public readonly double step, stepStep;
        public Ramp(float fromGain, float toGain, double fromStep, double toStep, int length)
        {
            gain = fromGain;
            gainStep = length > 0 ? (toGain - fromGain) / length : 0f;
            step = fromStep;
            stepStep = length > 0 ? (toStep - fromStep) / length : 0;
        }
    }

    /// <summary>Adds a clip into the buffer with linear interpolation; false once a non-looping clip ran out.</summary>
    static bool Render(AudioClip clip, ref double position, in Ramp ramp, bool loop, Span<float> output)
    {
        int n = clip.sampleCount;
        if (n == 0) return loop;
        if (ramp.gain == 0f && ramp.gainStep == 0f)
        {
            // Silent (a source at volume 0, like the runner's steps while driving): only the place moves on.
            int len = output.Length;
            position += ramp.step * len + ramp.stepStep * len * (len - 1) / 2.0;
            if (position < n) return true;
            if (!loop) return false;
            position %= n;
            return true;
        }
        if (clip.is16Bit) return Render16(clip.pcm16, ref position, ramp, loop, output);
        var data = clip.samples;
        float gain = ramp.gain;
        double step = ramp.step;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= n)
            {
                if (!loop) return false;
                position %= n;
            }
            int a = (int)position;
            float frac = (float)(position - a);
            int b = a + 1 < n ? a + 1 : (loop ? 0 : a);
            output[i] += (data[a] + (data[b] - data[a]) * frac) * gain;
            position += step;
            gain += ramp.gainStep;
            step += ramp.stepStep;
        }
        return loop || position < n;
    }

    static bool Render16(short[] data, ref double position, in Ramp ramp, bool loop, Span<float> output)
    {
        int n = data.Length;
        const float Scale = 1f / 32768f;
        float gain = ramp.gain * Scale, gainStep = ramp.gainStep * Scale;
        double step = ramp.step;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= n)
            {
                if (!loop) return false;
                position %= n;
            }
            int a = (int)position;
            float frac = (float)(position - a);
            int b = a + 1 < n ? a + 1 : (loop ? 0 : a);
            output[i] += (data[a] + (data[b] - data[a]) * frac) * gain;
            position += step;
            gain += gainStep;
            step += ramp.stepStep;
        }
        return loop || position < n;
    }

    [ResetOnSceneBuild]
    static void DropSourcesOfOtherScenes()
    {
        limiterGain = 1f;
        tails.Clear();
        for (int i = sources.Count - 1; i >= 0; i--)
            if (!Live(sources[i])) { sources[i].registered = false; sources.RemoveAt(i); }
    }
}
