namespace WhirlCrest.Engine;

/// <summary>
/// Clips by name, so game data can name its sounds. The library starts empty: the game registers its own
/// sounds (usually clips made on demand, see <see cref="AudioClip.OnDemand"/>).
/// </summary>
public static class AudioLibrary
{
    static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The clip registered under <paramref name="name"/>, or null (logged once per name).</summary>
    public static AudioClip Get(string name)
    {
        if (name != null && clips.TryGetValue(name, out var c)) return c;
        if (reportedMissing.Add(name ?? "")) Debug.LogWarning($"No sound named \"{name}\"; known sounds: {string.Join(", ", clips.Keys)}");
        return null;
    }

    public static bool Has(string name) => name != null && clips.ContainsKey(name);

    /// <summary>Adds or replaces a clip under its own name.</summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.name] = clip;
        reportedMissing.Remove(clip.name);
    }

    public static IReadOnlyCollection<string> AllNames => clips.Keys;

    /// <summary>Starts making every registered clip that is not made yet on worker threads (a host with a sound device calls this at start).</summary>
    public static void LoadAllInBackground()
    {
        foreach (var c in clips.Values) c.LoadInBackground();
    }
}
