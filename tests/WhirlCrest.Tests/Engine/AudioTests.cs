using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public sealed class AudioTests : IDisposable
{
    public AudioTests()
    {
        AudioMixer.ResetCounters();
        AudioMixer.outputActive = false;
    }

    public void Dispose()
    {
        AudioListener.volume = 1f;
        AudioListener.pause = false;
        AudioMixer.outputActive = false;
    }

    static AudioClip Constant(string name, float value, int samples, int rate = 1000) => new(name, Enumerable.Repeat(value, samples).ToArray(), rate);

    static (HeadlessHost host, AudioSource a, AudioSource b) Scene(Action<AudioSource, AudioSource> setup = null)
    {
        var host = new HeadlessHost();
        AudioSource a = null, b = null;
        host.Load(s =>
        {
            a = new GameObject("a").AddComponent<AudioSource>();
            b = new GameObject("b").AddComponent<AudioSource>();
            a.playOnAwake = b.playOnAwake = false;
            setup?.Invoke(a, b);
        });
        host.Step();
        return (host, a, b);
    }

    [Fact]
    public void One_shots_are_counted_per_clip_and_end_with_their_clip()
    {
        var (host, a, b) = Scene();
        var coin = AudioLibrary.Get(AudioLibrary.Names.Coin);
        a.PlayOneShot(coin);
        a.PlayOneShot(coin, 0.5f);
        b.PlayOneShot(coin);
        b.PlayOneShot(AudioLibrary.Get(AudioLibrary.Names.Click));
        b.gameObject.SetActive(false);
        b.PlayOneShot(coin); // inactive: not played
        Assert.Equal(3, AudioMixer.OneShotCount("coin"));
        Assert.Equal(1, AudioMixer.OneShotCount("click"));
        Assert.True(a.isPlaying);
        Assert.False(b.isPlaying);

        host.RunFor(coin.length * 0.5f);
        Assert.True(a.isPlaying);
        host.RunFor(coin.length * 0.6f + host.frameStep);
        Assert.False(a.isPlaying);
        Assert.Equal(0, AudioMixer.playingCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_end_and_a_plain_one_stops()
    {
        var loopClip = AudioLibrary.Get(AudioLibrary.Names.EngineLoop);
        var (host, a, b) = Scene((a, b) =>
        {
            a.clip = loopClip; a.loop = true; a.playOnAwake = true;
            b.clip = Constant("short", 0.5f, 500); // half a second
        });
        b.Play();
        Assert.True(a.isPlaying);
        Assert.Equal(1, AudioMixer.PlayCount("engine_loop"));
        host.RunFor(loopClip.length * 3.3f);
        Assert.True(a.isPlaying);
        Assert.InRange(a.time, 0f, loopClip.length);
        Assert.False(b.isPlaying);
        Assert.Equal(0f, b.time);

        // Pause holds the place; Play resumes from there; Stop rewinds.
        a.Pause();
        float held = a.time;
        host.Step(10);
        Assert.False(a.isPlaying);
        Assert.Equal(held, a.time);
        a.Play();
        Assert.Equal(held, a.time);
        a.Stop();
        Assert.False(a.isPlaying);
        Assert.Equal(0f, a.time);
    }

    [Fact]
    public void Mixed_output_follows_volume_mute_enable_and_the_listener()
    {
        var (host, a, b) = Scene((a, b) => { a.clip = Constant("level", 0.5f, 100_000); a.loop = true; });
        a.Play();
        var buf = new float[64];

        float Level() { AudioMixer.Mix(buf, 1000); return buf.Max(MathF.Abs); }

        var cases = new (string what, Action set, Action undo, float expected)[]
        {
            ("full", () => { }, () => { }, 0.5f),
            ("source volume", () => a.volume = 0.5f, () => a.volume = 1f, 0.25f),
            ("listener volume", () => AudioListener.volume = 0.4f, () => AudioListener.volume = 1f, 0.2f),
            ("listener volume 0", () => AudioListener.volume = 0f, () => AudioListener.volume = 1f, 0f),
            ("muted", () => a.mute = true, () => a.mute = false, 0f),
            ("disabled", () => a.enabled = false, () => a.enabled = true, 0f),
            ("inactive", () => a.gameObject.SetActive(false), () => a.gameObject.SetActive(true), 0f),
            ("listener paused", () => AudioListener.pause = true, () => AudioListener.pause = false, 0f),
        };
        foreach (var (what, set, undo, expected) in cases)
        {
            set();
            Assert.True(MathF.Abs(Level() - expected) < 1e-4f, $"{what}: {Level()} instead of {expected}");
            undo();
            Assert.True(MathF.Abs(Level() - 0.5f) < 1e-4f, $"after {what}");
        }
        // A disabled source resumed where it was; a paused listener held time still.
        Assert.True(a.isPlaying);
        float before = a.time;
        AudioListener.pause = true;
        Level();
        host.Step(5);
        Assert.Equal(before, a.time);
        AudioListener.pause = false;
        Level();
        Assert.Equal(before + buf.Length / 1000f, a.time, 4);
    }

    [Fact]
    public void Mixing_interpolates_between_rates_and_limits_the_sum()
    {
        var (host, a, b) = Scene((a, b) =>
        {
            // A ramp at 100 Hz read at 400 Hz: each source sample spans four output samples.
            a.clip = new AudioClip("ramp", new[] { 0f, 0.4f, 0.8f, 0.8f }, 100);
            b.clip = Constant("loud", 0.9f, 1000);
        });
        a.Play();
        var buf = new float[8];
        AudioMixer.Mix(buf, 400);
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f }, buf.Select(x => MathF.Round(x, 4)));
        b.Play();
        b.PlayOneShot(b.clip);
        AudioMixer.Mix(buf, 400);
        Assert.All(buf, x => Assert.Equal(1f, x));
        // The ramp clip ran out inside that buffer.
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void Library_holds_every_generated_sound_by_name()
    {
        var names = new[] { "coin", "flip", "perfect_landing", "level_complete", "crash", "click", "engine_loop", "footstep", "fuel_warning", "music_loop" };
        foreach (var n in names)
        {
            var c = AudioLibrary.Get(n);
            Assert.NotNull(c);
            Assert.Equal(n, c.name);
            Assert.InRange(c.length, 0.02f, 10f);
            Assert.All(c.samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(c.samples.Max(MathF.Abs) > 0.05f, n + " is silent");
        }
        Assert.Same(AudioLibrary.Get("coin"), AudioLibrary.Get("coin"));
        // A loop's seam jumps no further than its waveform does within one pass.
        var loop = AudioLibrary.Get("engine_loop").samples;
        float inner = 0f;
        for (int i = 1; i < loop.Length; i++) inner = MathF.Max(inner, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= inner + 1e-4f, $"seam {MathF.Abs(loop[0] - loop[^1])} > {inner}");

        var warnings = new List<string>();
        void Listen(LogLevel l, string t) { if (l == LogLevel.Warning) warnings.Add(t); }
        Debug.Logged += Listen;
        try
        {
            Assert.Null(AudioLibrary.Get("no such sound"));
            Assert.Null(AudioLibrary.Get("no such sound"));
        }
        finally { Debug.Logged -= Listen; }
        Assert.Single(warnings, w => w.Contains("no such sound"));

        AudioLibrary.Register(new AudioClip("coin", new float[] { 0.2f }, 8000));
        Assert.Equal(1, AudioLibrary.Get("coin").sampleCount);
        AudioLibrary.Register(AudioSynth.Coin());
    }
}
