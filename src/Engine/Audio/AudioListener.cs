namespace WhirlCrest.Engine;

/// <summary>
/// The ear of the game: a master volume and a pause for everything that plays. Both are player
/// settings, so they are kept across scenes.
/// </summary>
public static class AudioListener
{
    static float masterVolume = 1f;

    /// <summary>Master volume, 0 (silent) to 1.</summary>
    public static float volume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>While true nothing is heard and playing sounds hold their place.</summary>
    public static bool pause { get; set; }
}
