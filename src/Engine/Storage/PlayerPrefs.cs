namespace WhirlCrest.Engine;

/// <summary>
/// The player's saved settings and progress: string keys holding an int, a float or a string.
/// <para>
/// The store opens on first use, in <see cref="StoragePaths.PrefsFile"/>. Values are kept in memory. The
/// changes of every frame in which one changed are handed to a writer thread at the end of the frame, which
/// commits them in one transaction while the game goes on; <see cref="Save"/>, app pause, quit and
/// <see cref="Close"/> wait until everything is on disk (see <see cref="KeyValueStore"/> for what survives a crash).
/// Reading a key with another type than it was written with answers the default, as a missing key does.
/// </para>
/// Saved data outlives scenes, so nothing here is reset when a scene is built.
/// </summary>
public static class PlayerPrefs
{
    static readonly object gate = new();
    static KeyValueStore store;
    static bool exitHooked;

    static KeyValueStore Store
    {
        get
        {
            if (store != null) return store;
            store = new KeyValueStore(StoragePaths.PrefsFile, syncCommits: !StoragePaths.IsScratch);
            if (!exitHooked)
            {
                exitHooked = true;
                // Last resort for an exit that skips the game's quit path.
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Close();
                GameLoop.AppQuitting += static () => Save();
            }
            return store;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) { lock (gate) return Store.GetInt(key, defaultValue); }
    public static float GetFloat(string key, float defaultValue = 0f) { lock (gate) return Store.GetFloat(key, defaultValue); }
    public static string GetString(string key, string defaultValue = "") { lock (gate) return Store.GetString(key, defaultValue); }

    public static void SetInt(string key, int value) { lock (gate) Store.Set(key, StoredValue.Int(value)); }
    public static void SetFloat(string key, float value) { lock (gate) Store.Set(key, StoredValue.Float(value)); }
    public static void SetString(string key, string value) { lock (gate) Store.Set(key, StoredValue.String(value)); }

    public static bool HasKey(string key) { lock (gate) return Store.HasKey(key); }
    public static void DeleteKey(string key) { lock (gate) Store.Delete(key); }
    /// <summary>Removes every key (written at the next flush point).</summary>
    public static void DeleteAll() { lock (gate) Store.DeleteAll(); }

    /// <summary>Writes pending changes now and returns once they, and every earlier frame's, are on disk.</summary>
    public static void Save() { lock (gate) store?.Flush(); }

    /// <summary>
    /// Hands pending changes to the writer thread without waiting for the disk; cheap when nothing changed
    /// (called at the end of every frame).
    /// </summary>
    public static void FlushIfDirty()
    {
        var s = store;
        if (s == null || !s.IsDirty) return;
        lock (gate) store?.QueueFlush();
    }

    /// <summary>Why progress is not being saved this session (read-only or unusable file), or null while it is. Opens the store.</summary>
    public static string SavingProblem { get { lock (gate) return Store.SavingProblem; } }

    /// <summary>The open store, or null before first use.</summary>
    public static KeyValueStore OpenStore => store;

    /// <summary>Flushes and closes the store once everything is on disk; the next use reopens it (from the current data folder).</summary>
    public static void Close()
    {
        lock (gate)
        {
            store?.Dispose();
            store = null;
        }
    }
}
