namespace WhirlCrest.Engine;

/// <summary>
/// A mono sound at <see cref="frequency"/> samples per second, held as float samples in [-1, 1] or as
/// 16-bit samples (long music). A clip may be made on demand: its length is known at once, its samples are
/// generated on first use (<see cref="Load"/>) or on a worker thread (<see cref="LoadInBackground"/>), so a
/// run that never plays a clip never pays for it.
/// </summary>
public sealed class AudioClip
{
    // gate only guards the start of a background make; makeGate is held while samples are made.
    readonly object gate = new(), makeGate = new();
    Func<float[]> makeFloats;
    Func<short[]> makePcm;
    float[] floats;
    short[] pcm;
    volatile bool loaded;
    Task loading;

    public string name { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    public int sampleCount { get; }
    /// <summary>Length in seconds.</summary>
    public float length => sampleCount / (float)frequency;
    /// <summary>True when the samples are 16-bit.</summary>
    public bool is16Bit { get; }
    /// <summary>Whether the samples exist yet (mixing skips a clip that is still being made).</summary>
    public bool isLoaded => loaded;
    /// <summary>Bytes the samples take once made.</summary>
    public long memoryBytes => (long)sampleCount * (is16Bit ? 2 : 4);

    public AudioClip(string name, float[] samples, int frequency) : this(name, samples?.Length ?? 0, frequency, false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        floats = samples;
        loaded = true;
    }

    public AudioClip(string name, short[] samples, int frequency) : this(name, samples?.Length ?? 0, frequency, true)
    {
        ArgumentNullException.ThrowIfNull(samples);
        pcm = samples;
        loaded = true;
    }

    AudioClip(string name, int count, int frequency, bool is16Bit)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "a clip cannot have a negative length");
        this.name = name ?? "";
        this.frequency = frequency;
        sampleCount = count;
        this.is16Bit = is16Bit;
    }

    /// <summary>A float clip of <paramref name="sampleCount"/> samples whose samples <paramref name="make"/> produces when first needed.</summary>
    public static AudioClip OnDemand(string name, int sampleCount, int frequency, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, sampleCount, frequency, false) { makeFloats = make };
    }

    /// <summary>A 16-bit clip made when first needed.</summary>
    public static AudioClip OnDemand16(string name, int sampleCount, int frequency, Func<short[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, sampleCount, frequency, true) { makePcm = make };
    }

    /// <summary>Float samples (made now if need be). Null for a 16-bit clip: read those through <see cref="pcm16"/> or <see cref="Read"/>.</summary>
    public float[] samples { get { Load(); return floats; } }

    /// <summary>16-bit samples (made now if need be); null for a float clip.</summary>
    public short[] pcm16 { get { Load(); return pcm; } }

    /// <summary>Sample <paramref name="index"/> as a float in [-1, 1].</summary>
    public float Read(int index)
    {
        Load();
        return is16Bit ? pcm[index] / 32768f : floats[index];
    }

    /// <summary>Every sample as floats (a copy for 16-bit clips): for analysis and files, not for mixing.</summary>
    public float[] ToFloats()
    {
        Load();
        if (!is16Bit) return floats;
        var f = new float[pcm.Length];
        for (int i = 0; i < f.Length; i++) f[i] = pcm[i] / 32768f;
        return f;
    }

    /// <summary>Makes the samples now; waits for a background make already running.</summary>
    public void Load()
    {
        if (loaded) return;
        Task running;
        lock (gate) running = loading;
        if (running != null) { running.Wait(); return; }
        Make();
    }

    /// <summary>Starts making the samples on a worker thread (once); mixing plays the clip when they are ready.</summary>
    public void LoadInBackground()
    {
        if (loaded) return;
        lock (gate)
        {
            if (loaded || loading != null) return;
            loading = Task.Run(Make);
        }
    }

    void Make()
    {
        lock (makeGate)
        {
            if (loaded) return;
            try
            {
                if (is16Bit) pcm = Checked(makePcm(), pcm => pcm.Length);
                else floats = Checked(makeFloats(), f => f.Length);
            }
            catch (Exception e)
            {
                // A broken generator leaves a silent clip, never a missing one.
                Debug.LogError($"Sound \"{name}\" could not be made ({e.Message}); it stays silent.");
                if (is16Bit) pcm = new short[sampleCount]; else floats = new float[sampleCount];
            }
            makeFloats = null;
            makePcm = null;
            loaded = true;
        }
    }

    T Checked<T>(T made, Func<T, int> count) where T : class
    {
        if (made == null || count(made) != sampleCount)
            throw new InvalidOperationException($"made {(made == null ? 0 : count(made))} samples where {sampleCount} were promised");
        return made;
    }

    public override string ToString() => $"{name} ({length:0.00} s)";
}
