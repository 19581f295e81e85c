using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// Local reminders for the desktop game. A reminder is scheduled by id for a moment ahead; scheduled reminders
/// are kept in the save store (<see cref="StoreKey"/>, see <see cref="InSaveStore"/>) or in a file of their own,
/// so one that falls due while the game is closed is shown at the next launch, and one due while it runs is
/// shown when the game next checks. Shown reminders are kept in
/// <see cref="Shown"/> and raised through <see cref="Showed"/> (the game puts them on a <see cref="ReminderToast"/>).
/// Scheduling an id again replaces it. The clock is passed in, so the game's clock
/// (with its offset) decides what is due.
/// </summary>
public sealed class ReminderService
{
    /// <summary>The save-store key holding the scheduled reminders (JSON).</summary>
    public const string StoreKey = "LocalReminders";
    /// <summary>Where an unreadable stored value is kept aside.</summary>
    public const string UnreadableKey = StoreKey + "_unreadable";
    /// <summary>The file earlier versions kept the reminders in (taken over into the save store once).</summary>
    public const string FileName = "reminders.json";

    public sealed class Reminder
    {
        public int id { get; set; }
        public DateTime dueUtc { get; set; }
        public string title { get; set; } = "";
        public string message { get; set; } = "";
        public string channel { get; set; } = "default";
        public int[] accent { get; set; } = Array.Empty<int>();
        public bool sound { get; set; }
        public bool vibration { get; set; }
        public bool lights { get; set; }
        public string largeIcon { get; set; } = "";
        public string soundName { get; set; } = "";
    }

    readonly string where;
    readonly Func<string> readKept;
    readonly Action<string> writeKept;
    readonly Action<string> keepAside;
    readonly Func<DateTime> now;
    readonly List<Reminder> scheduled = new();
    /// <summary>Reminders shown and not cleared, oldest first.</summary>
    public readonly List<Reminder> Shown = new();
    /// <summary>Reminders shown since the service was made.</summary>
    public int shownCount { get; private set; }
    public event Action<Reminder> Showed;

    /// <summary>Reminders kept in a file of their own (an unreadable one is copied beside it, ".unreadable").</summary>
    public ReminderService(string path, Func<DateTime> utcNow)
        : this(path, utcNow,
               () => File.Exists(path) ? File.ReadAllText(path) : "",
               text => { string tmp = path + ".tmp"; File.WriteAllText(tmp, text); File.Move(tmp, path, overwrite: true); },
               text => File.WriteAllText(path + ".unreadable", text))
    { }

    ReminderService(string where, Func<DateTime> utcNow, Func<string> read, Action<string> write, Action<string> aside)
    {
        this.where = where;
        now = utcNow;
        readKept = read;
        writeKept = write;
        keepAside = aside;
        Load();
    }

    /// <summary>
    /// Reminders kept in the save store under <see cref="StoreKey"/>, so they go with the player's save. Reminders an
    /// earlier version left in <paramref name="legacyFile"/> are taken over once and the file removed.
    /// </summary>
    public static ReminderService InSaveStore(Func<DateTime> utcNow, string legacyFile = null)
    {
        TakeOver(legacyFile);
        return new ReminderService("save store " + StoreKey, utcNow,
            () => PlayerPrefs.GetString(StoreKey, ""),
            text => PlayerPrefs.SetString(StoreKey, text),
            text => PlayerPrefs.SetString(UnreadableKey, text));
    }

    static void TakeOver(string legacyFile)
    {
        if (legacyFile == null || !File.Exists(legacyFile) || PlayerPrefs.HasKey(StoreKey)) return;
        try
        {
            PlayerPrefs.SetString(StoreKey, File.ReadAllText(legacyFile));
            PlayerPrefs.Save();
            File.Delete(legacyFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{legacyFile}: could not take the reminders over: {e.Message}");
        }
    }

    public static string DefaultPath => Path.Combine(StoragePaths.DataDirectory, FileName);

    public IReadOnlyList<Reminder> Scheduled => scheduled;

    /// <summary>Schedules <paramref name="r"/> for <paramref name="delayMs"/> from now, replacing any reminder with its id.</summary>
    public void Schedule(Reminder r, long delayMs)
    {
        if (r == null) return;
        if (delayMs < 0) { Debug.LogWarning($"reminder {r.id}: a delay of {delayMs} ms is in the past; not scheduled."); return; }
        scheduled.RemoveAll(x => x.id == r.id);
        r.dueUtc = now() + TimeSpan.FromMilliseconds(delayMs);
        scheduled.Add(r);
        Save();
    }

    public void Cancel(int id)
    {
        if (scheduled.RemoveAll(x => x.id == id) > 0) Save();
    }

    /// <summary>Clears every shown reminder.</summary>
    public void ClearShown() => Shown.Clear();

    /// <summary>Shows every reminder that is due; the game calls it at launch and then now and then.</summary>
    public void ShowDue()
    {
        var t = now();
        bool changed = false;
        for (int i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].dueUtc > t) continue;
            var r = scheduled[i];
            scheduled.RemoveAt(i--);
            Shown.Add(r);
            shownCount++;
            changed = true;
            Showed?.Invoke(r);
        }
        if (changed) Save();
    }

    void Load()
    {
        string text = "";
        try
        {
            text = readKept();
            if (string.IsNullOrWhiteSpace(text)) return;
            scheduled.AddRange(JsonSerializer.Deserialize(text, StandInsJson.Default.ListReminder) ?? new());
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            scheduled.Clear();
            try { keepAside(text); } catch (Exception) { }
            Debug.LogWarning($"{where}: {e.Message}; kept aside, no reminders are scheduled.");
        }
    }

    void Save()
    {
        try { writeKept(JsonSerializer.Serialize(scheduled, StandInsJson.Default.ListReminder)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{where}: could not keep the reminders: {e.Message}");
        }
    }
}
