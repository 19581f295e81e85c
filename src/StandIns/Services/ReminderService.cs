using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// Local reminders for the desktop game. A reminder is scheduled by id for a moment ahead; scheduled reminders
/// are kept in the data folder (reminders.json) so one that falls due while the game is closed is shown at the
/// next launch, and one due while it runs is shown when the game next checks. Shown reminders are kept in
/// <see cref="Shown"/> and raised through <see cref="Showed"/> (the game puts them on a <see cref="ReminderToast"/>).
/// Scheduling an id again replaces it. The clock is passed in, so the game's clock
/// (with its offset) decides what is due.
/// </summary>
public sealed class ReminderService
{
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

    readonly string path;
    readonly Func<DateTime> now;
    readonly List<Reminder> scheduled = new();
    /// <summary>Reminders shown and not cleared, oldest first.</summary>
    public readonly List<Reminder> Shown = new();
    /// <summary>Reminders shown since the service was made.</summary>
    public int shownCount { get; private set; }
    public event Action<Reminder> Showed;

    public ReminderService(string path, Func<DateTime> utcNow)
    {
        this.path = path;
        now = utcNow;
        Load();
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
        if (!File.Exists(path)) return;
        try { scheduled.AddRange(JsonSerializer.Deserialize<List<Reminder>>(File.ReadAllText(path)) ?? new()); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".unreadable";
            try { File.Copy(path, aside, overwrite: true); } catch (Exception) { }
            Debug.LogWarning($"{path}: {e.Message}; kept as {aside}, no reminders are scheduled.");
        }
    }

    void Save()
    {
        try
        {
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(scheduled));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path}: could not keep the reminders: {e.Message}");
        }
    }
}
