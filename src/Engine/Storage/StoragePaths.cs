namespace WhirlCrest.Engine;

/// <summary>
/// Where the player's saved data lives: the XDG data folder ($XDG_DATA_HOME, else ~/.local/share)
/// plus "/WhirlCrest", unless the game overrides it (the <c>--data-dir</c> switch, or tests).
/// </summary>
public static class StoragePaths
{
    static string overrideDir;

    /// <summary>Name of the key-value store file inside <see cref="DataDirectory"/>.</summary>
    public const string PrefsFileName = "prefs.db";

    /// <summary>The folder holding the player's data (created by the store when it first opens).</summary>
    public static string DataDirectory => overrideDir ?? DefaultDirectory();

    /// <summary>Full path of the key-value store file.</summary>
    public static string PrefsFile => Path.Combine(DataDirectory, PrefsFileName);

    /// <summary>
    /// Whether the data folder is a scratch folder thrown away after the session (a bot run's). Its store
    /// still commits every flush to the file, so a killed process loses nothing, but skips the disk sync
    /// that only a power cut would need.
    /// </summary>
    public static bool IsScratch { get; private set; }

    /// <summary>
    /// Points the data folder at <paramref name="dir"/> (null or empty restores the default). A store
    /// already open elsewhere is flushed and closed, so the next use opens the one in the new folder.
    /// </summary>
    public static void Override(string dir, bool scratch = false)
    {
        string next = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
        scratch &= next != null;
        if (next == overrideDir && scratch == IsScratch) return;
        PlayerPrefs.Close();
        overrideDir = next;
        IsScratch = scratch;
    }

    static string DefaultDirectory()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative value.
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "WhirlCrest");
    }
}
