/*
 * Checks the game's sounds by measuring their samples: level, clean edges and loop seams, music
 * structure, how distinct they are, and the files of the sound dump. MadeSounds asks GameSounds
 * for each design plus the music once, and xUnit hands that one instance to each test of
 * GameSoundTests, which read its clips and float samples without changing them. Two tests go
 * beyond the finished samples: one plays loops through AudioMixer on a headless host, another
 * swaps counting clips into AudioLibrary and must put the real ones back.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Settings;

/// <summary>Every game sound made once for the class (the music takes about two seconds).</summary>
public sealed class MadeSounds
{
    public readonly Dictionary<string, float[]> samples = new();
    public readonly Dictionary<string, AudioClip> clips = new();

    public MadeSounds()
    {
        // The music is not taken from Designs, so its name is appended; the tests rely on both
        // dictionaries holding it under GameSounds.Music.
        foreach (var name in GameSounds.Designs.Select(d => d.name).Append(GameSounds.Music))
        {
            var clip = GameSounds.Get(name);
            clips[name] = clip;
            samples[name] = clip.ToFloats();
        }
    }
}

public sealed class GameSoundTests : IClassFixture<MadeSounds>
{
    readonly MadeSounds made;
    public GameSoundTests(MadeSounds made) => this.made = made;

    static IEnumerable<SoundDesign> Effects => GameSounds.Designs;
    /// <summary>
    /// The music is tested first because the lookup covers Designs only. Single throws when a name
    /// is missing from Designs or occurs there twice.
    /// </summary>
    static bool IsLoop(string name) => name == GameSounds.Music || GameSounds.Designs.Single(d => d.name == name).loop;

    [Fact]
    public void No_sound_reaches_full_scale_and_every_effect_sits_within_2_dB_of_the_target()
    {
        // Level problems are collected, so one failing run names every sound that is off instead
        // of stopping at the first.
        var problems = new List<string>();
        foreach (var (name, x) in made.samples)
        {
            float peak = SampleStats.Peak(x);
            if (peak >= 0.9f) problems.Add($"{name}: peak {peak:0.000}");
            Assert.Equal(44100, made.clips[name].frequency);
        }
        foreach (var d in Effects)
        {
            float db = Loudness.Measure(made.samples[d.name], 44100);
            // The tolerance works both ways: an effect 2.1 dB too quiet is reported just like one
            // 2.1 dB too loud.
            if (MathF.Abs(db - GameSounds.EffectLoudnessDb) > 2f) problems.Add($"{d.name}: {db:0.0} dB");
        }
        // The music stays under the effects before the scene's music volume is applied.
        float music = Loudness.Measure(made.samples[GameSounds.Music], 44100);
        if (music > GameSounds.EffectLoudnessDb - 4f) problems.Add($"music: {music:0.0} dB");
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void One_shots_start_and_end_in_silence_and_loops_wrap_without_a_click()
    {
        int edge = 4; // the first and last 0.1 ms
        foreach (var (name, x) in made.samples)
        {
            if (IsLoop(name))
            {
                float inside = SampleStats.MaxStep(x);
                // A loop need not be silent at its ends. A step over the seam is heard as a click
                // only when it stands out from the wave, so the largest step inside the same loop
                // is the limit.
                Assert.True(SampleStats.SeamStep(x) <= inside, $"{name}: seam step {SampleStats.SeamStep(x)} > largest step inside {inside}");
                continue;
            }
            // The slices need a clip of at least four samples. Peaks up to 0.01 of full scale
            // count as silence.
            float start = SampleStats.Peak(x.AsSpan(0, edge)), end = SampleStats.Peak(x.AsSpan(x.Length - edge));
            Assert.True(start <= 0.01f && end <= 0.01f, $"{name}: starts at {start:0.0000}, ends at {end:0.0000}");
        }
    }

    [Theory]
    [InlineData(GameSounds.EngineLoop, 0.45f, 3.5f)]
    [InlineData(GameSounds.Footstep, 0.2f, 3f)]
    public void A_pitched_loop_played_through_the_mixer_stays_click_free_over_its_whole_range(string name, float low, float high)
    {
        var clip = made.clips[name];
        // At pitch p the wave is read p times faster, so its steps grow by p: that, with 10 % to spare, is the bound.
        float inside = SampleStats.MaxStep(made.samples[name]);
        var host = new HeadlessHost();
        AudioSource src = null;
        // The callback fills src, and playOnAwake is off so that nothing plays before the test
        // calls Play after the first step.
        host.Load(_ => { src = new GameObject("loop").AddComponent<AudioSource>(); src.clip = clip; src.loop = true; src.playOnAwake = false; });
        host.Step();
        src.Play();
        src.pitch = low;
        var buf = new float[1024];
        float last = 0f, worst = 0f;
        // Slow sweeps up and down (the throttle), then jumps from end to end (a reset), several times round the loop.
        var pitches = new List<float>();
        // The two sweeps give 121 pitches each and the jumps 20, so 262 buffers are mixed. From
        // 0.45 to 3.5 a sweep moves by about 0.025 per buffer and passes 1.975 in the middle.
        for (int i = 0; i <= 120; i++) pitches.Add(low + (high - low) * i / 120f);
        for (int i = 120; i >= 0; i--) pitches.Add(low + (high - low) * i / 120f);
        for (int i = 0; i < 20; i++) pitches.Add(i % 2 == 0 ? high : low);
        foreach (var p in pitches)
        {
            float from = src.pitch;
            src.pitch = p;
            AudioMixer.Mix(buf, 44100);
            // The larger of the old and new pitch counts, so a buffer that still carries some of
            // the old pitch is not blamed. A jump from 3.5 down to 0.45 is allowed 3.5 * 1.1 =
            // 3.85 times the largest step inside.
            float bound = inside * MathF.Max(from, p) * 1.1f;
            // MaxStep sees only this buffer, so the step from the last value of the previous one
            // is added by hand. For the first buffer last is 0, which also checks the start out of
            // silence.
            float step = MathF.Max(SampleStats.MaxStep(buf), MathF.Abs(buf[0] - last));
            worst = MathF.Max(worst, step / bound);
            Assert.True(step <= bound, $"{name} at pitch {from:0.00}->{p:0.00}: step {step:0.0000} > {bound:0.0000}");
            last = buf[^1];
        }
        // Silence would pass every bound above, so at least one step must reach more than a fifth
        // of its bound.
        Assert.True(worst > 0.2f, $"the loop was hardly heard ({worst:0.00} of the bound)");
        host.Quit();
    }

    [Fact]
    public void The_music_runs_over_two_minutes_in_sections_before_it_repeats_within_12_MB()
    {
        var music = made.clips[GameSounds.Music];
        Assert.True(music.length >= 120f, $"{music.length} s");
        Assert.True(music.is16Bit);
        Assert.True(music.memoryBytes <= 12_000_000, $"{music.memoryBytes} bytes");
        var score = GameSounds.MusicScore();
        Assert.Equal(new[] { "intro", "theme A", "theme B", "bridge" }, score.sections.Select(s => s.name).Take(4));
        // The clip's length must match the score's to two decimals, which ties the samples
        // measured here to the notes checked below.
        Assert.Equal(music.length, (float)score.seconds, 2);
        // Every section brings notes, and the loop does not hide a shorter repeat: the two halves differ.
        Assert.All(score.sections, s => Assert.Contains(score.notes, n => n.beat >= s.bar * 4 && n.beat < (s.bar + 1) * 4));
        var x = made.samples[GameSounds.Music];
        int half = x.Length / 2;
        double diff = 0;
        // Every seventh sample is compared with the one half a loop later, and the sum is divided
        // by the number of comparisons. Exactly two minutes would have 5,292,000 samples, so half
        // is 2,646,000 and 378,000 pairs are compared.
        for (int i = 0; i < half; i += 7) diff += MathF.Abs(x[i] - x[i + half]);
        Assert.True(diff / (half / 7) > 0.01, "the second minute repeats the first");
        // The seed decides the score: the same seed gives the same notes, another seed other ones.
        Assert.Equal(score.notes, GameSounds.MusicScore().notes);
        // One differing score is enough, since one of the six seeds may be the game's own and give
        // the same notes.
        Assert.True(Enumerable.Range(0, 6).Select(seed => new MusicArrangement(seed)).Any(a => !a.notes.SequenceEqual(score.notes)));
    }

    [Fact]
    public void Sounds_that_carry_a_meaning_differ_from_each_other()
    {
        // A rough fingerprint: the energy in third-octave bands from 60 Hz to 16 kHz, and the length.
        float[] Print(float[] x)
        {
            int n = 4096;
            var bands = new float[25];
            var re = new float[n];
            var im = new float[n];
            // Windows of 4096 samples overlap by half. A new one starts only while more than 1024
            // samples remain, and what it lacks at the end stays zero from the clearing below.
            for (int start = 0; start + n / 4 < x.Length; start += n / 2)
            {
                Array.Clear(re); Array.Clear(im);
                // The raised cosine fades each window in and out, so the cut edges do not spread
                // energy into bands the sound does not have.
                for (int i = 0; i < n && start + i < x.Length; i++) re[i] = x[start + i] * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / n));
                Fft.Forward(re, im);
                // Bin 0 is skipped: it is the constant offset, and its frequency of 0 has no
                // logarithm.
                for (int k = 1; k < n / 2; k++)
                {
                    float hz = k * 44100f / n;
                    // Three bands per octave: 60 Hz falls in band 0, 120 Hz in band 3 and 440 Hz
                    // in band 8 (3 * log2(7.33) = 8.6). Bins below 60 Hz come out negative and are
                    // dropped by the next check.
                    int band = (int)MathF.Floor(3f * MathF.Log2(hz / 60f));
                    if (band >= 0 && band < bands.Length) bands[band] += re[k] * re[k] + im[k] * im[k];
                }
            }
            float sum = bands.Sum();
            // The roots of the energy shares form a vector of length 1, so loudness drops out and
            // the product of two equal spectra sums to 1.
            return bands.Select(b => MathF.Sqrt(b / sum)).ToArray();
        }
        string[] meaning =
        {
            GameSounds.Coin, GameSounds.Flip, GameSounds.PerfectLanding, GameSounds.LevelComplete, GameSounds.Crash,
            GameSounds.FuelWarning, GameSounds.AfterContinue, GameSounds.NewHighScore, GameSounds.Click, GameSounds.Boost,
            GameSounds.CoinsGranted, GameSounds.FuelOut, GameSounds.Error,
        };
        var prints = meaning.ToDictionary(m => m, m => Print(made.samples[m]));
        foreach (var a in meaning)
            foreach (var b in meaning)
            {
                // Ordinal order lets each pair through once and skips a sound against itself: 13
                // names give 78 comparisons.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                float same = prints[a].Zip(prints[b], (p, q) => p * q).Sum();
                float lengths = MathF.Min(made.clips[a].length, made.clips[b].length) / MathF.Max(made.clips[a].length, made.clips[b].length);
                // A pair fails only when both measures are close. Equal spectra still pass with
                // lengths of 0.3 s and 0.5 s, a ratio of 0.6.
                Assert.True(same < 0.95f || lengths < 0.75f, $"{a} and {b} sound alike: spectra {same:0.000} alike, lengths {lengths:0.00}");
            }
    }

    [Fact]
    public void A_headless_game_makes_no_sound_at_all()
    {
        // Stand-ins that count how often their samples are made, in place of the real clips for this launch.
        var originals = GameSounds.Designs.Select(d => d.name).Append(GameSounds.Music).ToDictionary(n => n, GameSounds.Get);
        // This local count hides the class field of the same name, so the test takes its clips
        // from GameSounds instead.
        int made = 0;
        foreach (var (name, clip) in originals)
            AudioLibrary.Register(AudioClip.OnDemand(name, clip.sampleCount, clip.frequency, () => { made++; return new float[clip.sampleCount]; }));
        try
        {
            using var g = new GameLaunch();
            var music = AudioManager.instance.Background_AudioSource;
            // The sources must report that they play, here and for the car below; otherwise a
            // count of zero would only show that nothing was started.
            Assert.True(music.isPlaying);
            Assert.Equal(GameSounds.Music, music.clip.name);
            g.Hold(true);
            g.host.RunFor(4f);
            Assert.True(Car.instance.carAudioSource.isPlaying);
            Assert.Equal(0, made);
        }
        finally
        {
            // The library outlives this test, so the real clips go back even after a failure;
            // otherwise later users would get the silent ones.
            foreach (var clip in originals.Values) AudioLibrary.Register(clip);
        }
    }

    [Fact]
    public void The_sound_dump_writes_a_wav_and_a_spectrogram_of_every_sound()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wc-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SoundDump.Run(dir, output));
            foreach (var name in made.clips.Keys)
            {
                var wav = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
                // Byte offsets in the plain 44-byte WAV header: the sample rate at 24, the bits
                // per sample at 34 and the size of the data at 40. That size is two bytes per
                // sample, which holds for one channel of 16 bits.
                Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
                Assert.Equal(16, BitConverter.ToInt16(wav, 34));
                Assert.Equal(made.clips[name].sampleCount * 2, BitConverter.ToInt32(wav, 40));
                var png = File.ReadAllBytes(Path.Combine(dir, name + ".png"));
                Assert.Equal(new byte[] { 137, 80, 78, 71 }, png.Take(4));
                Assert.Contains("| " + name + " |", output.ToString());
            }
            Assert.True(File.Exists(Path.Combine(dir, GameSounds.Music + "_first_20s.png")));
            Assert.True(File.Exists(Path.Combine(dir, "sounds.md")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }

        // A folder that cannot be made is reported and the dump gives up cleanly.
        var errors = new List<string>();
        void Listen(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Debug.Logged += Listen;
        try
        {
            // GetTempFileName creates a real file, and no folder can be made beneath a file, so
            // the dump must return 1.
            string blocker = Path.GetTempFileName();
            Assert.Equal(1, SoundDump.Run(Path.Combine(blocker, "inside"), TextWriter.Null));
            File.Delete(blocker);
        }
        finally { Debug.Logged -= Listen; }
        // Exactly one logged error may name the option: none would hide the failure, two would
        // report it twice.
        Assert.Single(errors, e => e.Contains("--dump-sounds"));
    }
}
