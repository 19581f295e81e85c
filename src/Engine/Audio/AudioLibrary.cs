namespace WhirlCrest.Engine;

/// <summary>
/// Clips by name, so game data can name its sounds. The generated clips of <see cref="AudioSynth"/> are
/// there from the start under the names in <see cref="Names"/>; games may register more or replace them.
/// </summary>
public static class AudioLibrary
{
    public static class Names
    {
        public const string Coin = "coin", Flip = "flip", PerfectLanding = "perfect_landing", LevelComplete = "level_complete",
            Crash = "crash", Click = "click", EngineLoop = "engine_loop", Footstep = "footstep", FuelWarning = "fuel_warning",
            MusicLoop = "music_loop";
    }

    static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    static bool builtIns;

    /// <summary>The clip registered under <paramref name="name"/>, or null (logged once per name).</summary>
    public static AudioClip Get(string name)
    {
        EnsureBuiltIns();
        if (name != null && clips.TryGetValue(name, out var c)) return c;
        if (reportedMissing.Add(name ?? "")) Debug.LogWarning($"No sound named \"{name}\"; known sounds: {string.Join(", ", clips.Keys)}");
        return null;
    }

    public static bool Has(string name) { EnsureBuiltIns(); return name != null && clips.ContainsKey(name); }

    /// <summary>Adds or replaces a clip under its own name.</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureBuiltIns();
        clips[clip.name] = clip;
    }

    public static IReadOnlyCollection<string> AllNames { get { EnsureBuiltIns(); return clips.Keys; } }

    static void EnsureBuiltIns()
    {
        if (builtIns) return;
        builtIns = true;
        foreach (var make in AudioSynth.All)
        {
            var clip = make();
            clips.TryAdd(clip.name, clip);
        }
    }
}
