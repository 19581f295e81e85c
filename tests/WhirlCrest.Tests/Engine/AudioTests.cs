/*
 * Checks playback from AudioSource through AudioMixer to the output buffer, along with the clip
 * library and clips whose samples are made on demand. Scene builds a headless host with two
 * sources; a test then moves time on by stepping the host, by calling AudioMixer.Mix for a buffer
 * of samples, or both, and looks at counters, play positions or the samples themselves. Mixer and
 * listener state is static, so the constructor and Dispose put it back around each test. Most
 * clips run at 1000 samples a second, so a sample count reads as milliseconds.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. Counts left by an
    /// earlier test would break the exact numbers expected here.
    /// </summary>
    public AudioTests()
    {
        AudioMixer.ResetCounters();
        AudioMixer.outputActive = false;
    }

    public void Dispose()
    {
        // Restored here as well as in the tests, because a failed assertion skips the rest of a
        // test and would leave later ones muted or paused.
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
            // Switched off before setup runs, so a source starts by itself only if setup turns it
            // back on. The step after loading lets such a source start before the test looks at
            // it.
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
        var coin = Constant("coin", 0.3f, 160);
        a.PlayOneShot(coin);
        a.PlayOneShot(coin, 0.5f);
        b.PlayOneShot(coin);
        b.PlayOneShot(Constant("click", 0.3f, 30));
        b.gameObject.SetActive(false);
        b.PlayOneShot(coin); // inactive: not played
        // Two plays on a and one on b; the call made after b was switched off adds nothing.
        // Switching b off also ends its sounds, though neither clip has run out.
        Assert.Equal(3, AudioMixer.OneShotCount("coin"));
        Assert.Equal(1, AudioMixer.OneShotCount("click"));
        Assert.True(a.isPlaying);
        Assert.False(b.isPlaying);

        host.RunFor(coin.length * 0.5f);
        Assert.True(a.isPlaying);
        // Together the two runs cover 1.1 clip lengths. The extra frame allows for time moving in
        // whole steps.
        host.RunFor(coin.length * 0.6f + host.frameStep);
        Assert.False(a.isPlaying);
        Assert.Equal(0, AudioMixer.playingCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_end_and_a_plain_one_stops()
    {
        var loopClip = Constant("engine_loop", 0.2f, 500);
        var (host, a, b) = Scene((a, b) =>
        {
            a.clip = loopClip; a.loop = true; a.playOnAwake = true;
            b.clip = Constant("short", 0.5f, 500); // half a second
        });
        b.Play();
        Assert.True(a.isPlaying);
        // Play was not called on a, so this one start comes from playOnAwake.
        Assert.Equal(1, AudioMixer.PlayCount("engine_loop"));
        // 3.3 lengths is 1.65 s: the loop has wrapped three times and its time must still lie
        // within one length, while the half-second clip on b has ended and gone back to 0.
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
        // 100,000 samples last 100 s, so the loop point isn't reached and a change in level can
        // only come from the setting under test.
        var (host, a, b) = Scene((a, b) => { a.clip = Constant("level", 0.5f, 100_000); a.loop = true; });
        a.Play();
        var buf = new float[64];

        // A change glides across the first buffer after it; the second shows the settled level.
        float Level() { AudioMixer.Mix(buf, 1000); AudioMixer.Mix(buf, 1000); return buf.Max(MathF.Abs); }

        // Each expected value is the clip's 0.5 times the factor set, such as 0.5 * 0.4 = 0.2. The
        // undo must bring back 0.5, so that one case doesn't leak into the next.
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
        // Level mixes two buffers of 64 samples at 1000 a second, so the position moves on by
        // 0.128 s, counted from where the pause held it.
        Assert.Equal(before + 2 * buf.Length / 1000f, a.time, 4);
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
        // The read position moves 0.25 source samples per output sample. The last output is at
        // 1.75, giving 0.4 + 0.75 * 0.4 = 0.7.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f }, buf.Select(x => MathF.Round(x, 4)));
        b.Play();
        // The one-shot sounds on top of the source's own playback of the same clip, so b adds 1.8
        // in all.
        b.PlayOneShot(b.clip);
        // 0.7 + 0.9 + 0.9: the master gain glides down to keep the sum under 0.9; nothing passes full scale.
        AudioMixer.Mix(buf, 400);
        Assert.All(buf, x => Assert.InRange(x, -1f, 1f));
        Assert.True(buf[^1] <= 0.9001f, $"end of the first loud buffer: {buf[^1]}");
        // By now the ramp has run out and the sum is 1.8, which needs a gain of 0.9 / 1.8 = 0.5 to
        // stay at the limit; hence the check below 0.6.
        AudioMixer.Mix(buf, 400);
        Assert.All(buf, x => Assert.InRange(x, 0.5f, 0.9001f));
        Assert.True(AudioMixer.limiterGain < 0.6f);
        // The ramp clip ran out inside that buffer.
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void Library_finds_clips_by_name_and_reports_an_unknown_name_once()
    {
        var clip = Constant("library probe", 0.2f, 10);
        AudioLibrary.Register(clip);
        Assert.Same(clip, AudioLibrary.Get("library probe"));
        Assert.True(AudioLibrary.Has("library probe"));

        var warnings = new List<string>();
        void Listen(LogLevel l, string t) { if (l == LogLevel.Warning) warnings.Add(t); }
        // Debug.Logged is static, so the handler must come off again even when an assertion fails,
        // or it would go on collecting messages from other tests.
        Debug.Logged += Listen;
        try
        {
            Assert.Null(AudioLibrary.Get("no such sound"));
            Assert.Null(AudioLibrary.Get("no such sound"));
        }
        finally { Debug.Logged -= Listen; }
        // The predicate counts only warnings that name this clip, so unrelated ones can't upset
        // the result.
        Assert.Single(warnings, w => w.Contains("no such sound"));

        var replacement = Constant("library probe", 0.1f, 3);
        AudioLibrary.Register(replacement);
        Assert.Same(replacement, AudioLibrary.Get("library probe"));
    }

    [Fact]
    public void A_clip_made_on_demand_knows_its_length_at_once_and_makes_its_samples_once()
    {
        int made = 0;
        var clip = AudioClip.OnDemand("lazy", 400, 1000, () => { made++; return Enumerable.Repeat(0.5f, 400).ToArray(); });
        Assert.Equal(0.4f, clip.length);
        Assert.False(clip.isLoaded);

        // Playing without a device moves by the length alone: nothing is made.
        var (host, a, _) = Scene((a, _) => { a.clip = clip; });
        a.Play();
        // Half of the 0.4 s clip, so the source must still be playing although no samples exist
        // yet.
        host.RunFor(0.2f);
        Assert.True(a.isPlaying);
        Assert.Equal(0, made);

        // Mixing a clip that is not made yet starts it in the background and holds its place meanwhile.
        var buf = new float[50];
        float held = a.time;
        AudioMixer.Mix(buf, 1000);
        Assert.All(buf, x => Assert.Equal(0f, x));
        Assert.Equal(held, a.time);
        // Load returns with the samples ready, whatever the background work has done so far. The
        // count of 1 below shows that the two requests share a single run of the generator.
        clip.Load();
        AudioMixer.Mix(buf, 1000);
        Assert.Equal(0.5f, buf[^1], 4);
        Assert.Equal(1, made);
        Assert.Equal(0.5f, clip.Read(10));
        // 400 samples at 4 bytes each. The 16-bit clip below takes 2 bytes a sample, and divides
        // by 32768 when read as floats, so 32767 comes out just under 1.
        Assert.Equal(1600, clip.memoryBytes);

        var pcm = AudioClip.OnDemand16("lazy16", 4, 1000, () => new short[] { 0, 16384, -16384, 32767 });
        Assert.True(pcm.is16Bit);
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 32767 / 32768f }, pcm.ToFloats());
        Assert.Equal(8, pcm.memoryBytes);
    }

    [Fact]
    public void A_broken_generator_leaves_a_silent_clip_and_an_error_in_the_log()
    {
        // A generator can throw, return 3 samples where 10 were declared, or return null. In each
        // case the clip must keep its declared length, filled with zeros.
        var cases = new (string what, Func<float[]> make)[]
        {
            ("throws", () => throw new InvalidOperationException("boom")),
            ("short", () => new float[3]),
            ("null", () => null),
        };
        foreach (var (what, make) in cases)
        {
            var errors = new List<string>();
            void Listen(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
            Debug.Logged += Listen;
            var clip = AudioClip.OnDemand("broken " + what, 10, 1000, make);
            // Both ways of loading are asked for, yet only one error may be logged: a failed clip
            // counts as loaded and isn't tried again. Load comes last so that the error has
            // arrived before the handler is removed.
            try { clip.LoadInBackground(); clip.Load(); }
            finally { Debug.Logged -= Listen; }
            Assert.True(clip.isLoaded, what);
            Assert.Equal(10, clip.samples.Length);
            Assert.All(clip.samples, x => Assert.Equal(0f, x));
            Assert.Single(errors, e => e.Contains("broken " + what));
        }
    }

    [Fact]
    public void Volume_and_pitch_changes_glide_across_a_buffer_instead_of_jumping()
    {
        var (host, a, _) = Scene((a, _) => { a.clip = Constant("level", 0.5f, 100_000); a.loop = true; });
        a.Play();
        var buf = new float[100];
        AudioMixer.Mix(buf, 1000);
        Assert.All(buf, x => Assert.Equal(0.5f, x, 4));
        a.volume = 0f;
        AudioMixer.Mix(buf, 1000);
        // From 0.5 down to 0 in even steps over the buffer: no step near the full half.
        Assert.True(SampleStats.MaxStep(buf) < 0.5f / buf.Length * 1.5f, $"step {SampleStats.MaxStep(buf)}");
        Assert.InRange(buf[0], 0.49f, 0.5f);
        Assert.True(buf[^1] < 0.01f);
        // Silent, the clip still moves on at its pace, so it comes back in time.
        float silentFrom = a.time;
        AudioMixer.Mix(buf, 1000);
        Assert.Equal(0f, SampleStats.Peak(buf));
        Assert.Equal(silentFrom + 0.1f, a.time, 4);

        // Pitch 1 to 3: the read position moves by about the average step (2 per output sample), not by 1 or 3.
        a.volume = 1f;
        // Lets the volume finish its glide back up, so that only the pitch changes in the buffer
        // measured next.
        AudioMixer.Mix(buf, 1000);
        float before = a.time;
        a.pitch = 3f;
        AudioMixer.Mix(buf, 1000);
        // 100 output samples at an average step of 2 cover about 200 source samples, or 0.2 s. A
        // jump straight to pitch 3 would give 0.3, and no change 0.1.
        Assert.InRange(a.time - before, 0.197f, 0.201f);
    }

    [Fact]
    public void Restarting_a_sounding_clip_fades_the_cut_off_part_out_instead_of_cutting_it()
    {
        // A rising ramp: cut at its middle, a hard restart would drop from 0.5 to 0 in one sample.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), 1000);
        var (host, a, _) = Scene((a, _) => { a.clip = ramp; });
        a.Play();
        var buf = new float[100];
        // Five buffers of 100 leave the ramp at sample 499, so the last value is 0.499.
        for (int i = 0; i < 5; i++) AudioMixer.Mix(buf, 1000);
        float last = buf[^1];
        a.Play();
        AudioMixer.Mix(buf, 1000);
        // MaxStep sees only steps inside the buffer, so the one across the boundary from the
        // previous buffer is measured separately.
        float step = MathF.Max(MathF.Abs(buf[0] - last), SampleStats.MaxStep(buf));
        Assert.True(step < 0.02f, $"step {step} at the restart");
        // The faded part lasts one buffer; after it the clip plays on alone from its start.
        AudioMixer.Mix(buf, 1000);
        // The new start ran underneath the fade for one buffer, so this one covers ramp samples
        // 100 to 199.
        Assert.Equal(0.1f, buf[0], 3);
        Assert.Equal(0.199f, buf[^1], 3);
    }

    [Fact]
    public void A_sound_stopped_or_switched_off_under_a_device_fades_over_one_buffer()
    {
        var (host, a, _) = Scene((a, _) => { a.clip = Constant("level", 0.5f, 100_000); a.loop = true; });
        // Puts the mixer in the state it has with an output device, where a sound that is switched
        // off must be faded by the next Mix call instead of vanishing.
        AudioMixer.outputActive = true;
        var buf = new float[100];
        foreach (var (what, off) in new (string, Action)[] { ("stop", a.Stop), ("disable", () => a.enabled = false) })
        {
            // Makes each case start from an enabled source, whatever the case before it did.
            a.enabled = true;
            a.Play();
            AudioMixer.Mix(buf, 1000);
            AudioMixer.Mix(buf, 1000);
            Assert.Equal(0.5f, buf[^1], 3);
            off();
            AudioMixer.Mix(buf, 1000);
            // Fading 0.5 over 100 samples takes about 0.005 per sample. The end values show that
            // the fade starts at the old level and fills the whole buffer; the next buffer must be
            // exactly silent.
            Assert.True(SampleStats.MaxStep(buf) < 0.01f && buf[0] > 0.49f && buf[^1] < 0.01f, $"{what}: {buf[0]} .. {buf[^1]}");
            AudioMixer.Mix(buf, 1000);
            Assert.Equal(0f, SampleStats.Peak(buf));
        }
    }
}
