namespace WhirlCrest.Engine;

/// <summary>
/// Where the player's saved data lives: the XDG data folder ($XDG_DATA_HOME, else ~/.local/share) plus
/// "/WhirlCrest", on Windows %APPDATA%\WhirlCrest, unless the game overrides it (the <c>--data-dir</c> switch, or tests).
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

    static string DefaultDirectory() => DefaultFor(OperatingSystem.IsWindows(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The default folder for a system: on Windows the roaming application data folder (%APPDATA%), elsewhere
    /// the XDG data folder. It never depends on where the game is installed or on its version, so every copy
    /// of the game, however unpacked, plays on the same saves.
    /// </summary>
    internal static string DefaultFor(bool windows, string xdgDataHome, string appData, string home)
    {
        if (windows)
        {
            if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData)) appData = Path.Combine(home, "AppData", "Roaming");
            return Path.Combine(appData, "WhirlCrest");
        }
        // The XDG rules ignore a relative value.
        if (string.IsNullOrEmpty(xdgDataHome) || !Path.IsPathRooted(xdgDataHome))
            xdgDataHome = Path.Combine(home, ".local", "share");
        return Path.Combine(xdgDataHome, "WhirlCrest");
    }
}
