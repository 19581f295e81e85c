/*
 * Reads the character roster from JSON into an array indexed by position, checking each entry
 * against the vehicle model it names. Load runs Parse, which stores what it can and clears the
 * vehicle of a faulty entry, then FillGaps, which gives the default vehicle to positions left
 * without one. Problems gather in one error list and are logged at the end, so a bad file does not
 * stop at its first mistake. Disagreements is a separate check, made against a tuning record once
 * loading is done.
 */
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The selectable characters as authored in data/roster/roster.json: for each position its name, kind, unlock
/// rule (which must agree with the tuning record's), model file and track kind. A wrong entry is logged with the
/// file and field and replaced by the default character's model, so every position still has a vehicle.
/// </summary>
public sealed class CharacterRoster
{
    public const string DefaultFile = "data/roster/roster.json";
    /// <summary>
    /// Sets the array size, the accepted position range (0 to 72) and the number of items
    /// Characters_cls creates, so the roster data must change along with it.
    /// </summary>
    public const int Count = 73;

    public sealed class Entry
    {
        public int position;
        public string name;
        public Character_Item.CHARTYPE kind;
        public Character_Item.UNLOCKTYPE rule;
        public string vehicleFile;
        /// <summary>
        /// Null after Parse means the entry was rejected; FillGaps looks for exactly that.
        /// </summary>
        public VehicleData vehicle;
        public Path_Manager.PATHTYPE pathType;
        /// <summary>Runners: MALE or FEMALE figure.</summary>
        public FIGURE figure = FIGURE.NONE;
    }

    public enum FIGURE { NONE, MALE, FEMALE }

    public string file;
    /// <summary>
    /// Indexed by position, not by order in the JSON. Slots may be null until FillGaps has run.
    /// </summary>
    public readonly Entry[] entries = new Entry[Count];
    /// <summary>Problems found while reading, each "file: field: problem".</summary>
    public readonly List<string> errors = new();

    static string Resolve(string f) => Path.IsPathRooted(f) ? f : Path.Combine(AppContext.BaseDirectory, f);

    /// <summary>Reads the roster; every problem is logged as an error and also kept in <see cref="errors"/>.</summary>
    public static CharacterRoster Load(string file = DefaultFile)
    {
        var r = new CharacterRoster { file = file };
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Resolve(file)));
            r.Parse(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            r.Error("", $"cannot be read ({e.Message})");
        }
        // Must come before the logging loop, because it adds errors of its own, and before the
        // return, because callers index entries without a null check. After an unreadable file it
        // fills all 73 positions.
        r.FillGaps();
        foreach (var e in r.errors) Debug.LogError(e);
        return r;
    }

    /// <summary>
    /// An empty field drops the second colon, giving "file: problem" for faults of the whole file.
    /// </summary>
    void Error(string field, string problem) => errors.Add($"{file}: {field}{(field.Length > 0 ? ": " : "")}{problem}");

    void Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Error("entries", "missing (needs a list of entries)");
            return;
        }
        for (int i = 0; i < list.GetArrayLength(); i++)
        {
            string at = $"entries[{i}]";
            var e = list[i];
            string Text(string key)
            {
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString();
                Error($"{at}.{key}", "missing (needs a text)");
                return null;
            }
            // Names are case-sensitive. TryParse also accepts digits, so IsDefined is needed to
            // refuse a number outside the enum: for kind, "3" passes as ROLLER while "9" is an
            // error.
            bool Enum<T>(string key, out T value) where T : struct, System.Enum
            {
                value = default;
                var t = Text(key);
                if (t == null) return false;
                if (System.Enum.TryParse(t, false, out value) && System.Enum.IsDefined(value)) return true;
                Error($"{at}.{key}", $"\"{t}\" needs one of {string.Join(", ", System.Enum.GetNames<T>())}");
                return false;
            }
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("position", out var pv) || !pv.TryGetInt32(out int p) || p < 0 || p >= Count)
            {
                Error($"{at}.position", $"needs a whole number from 0 to {Count - 1}");
                continue;
            }
            // The first entry for a position wins; a later one is reported and dropped before its
            // vehicle is loaded.
            if (entries[p] != null) { Error($"{at}.position", $"{p} is given twice"); continue; }
            var entry = new Entry { position = p, name = Text("name") ?? p.ToString() };
            // The single & evaluates all three calls, so one load reports every bad field; &&
            // would stop at the first.
            bool ok = Enum("kind", out entry.kind) & Enum("rule", out entry.rule) & Enum("pathType", out entry.pathType);
            if (entry.kind == Character_Item.CHARTYPE.PERSON)
            {
                ok &= Enum("figure", out entry.figure);
                // Catches the text "NONE", which is a valid enum name and passes the check above.
                if (entry.figure == FIGURE.NONE) { Error($"{at}.figure", "a runner needs MALE or FEMALE"); ok = false; }
            }
            entry.vehicleFile = Text("vehicle");
            if (entry.vehicleFile != null)
            {
                entry.vehicle = VehicleData.Load(Resolve(entry.vehicleFile));
                // The null test must stay first, since the later branches read the vehicle. Only
                // the first mismatch is reported. A non-runner keeps figure NONE, so a model with
                // a figure is refused for it.
                if (entry.vehicle == null) { Error($"{at}.vehicle", $"{entry.vehicleFile} is not usable (see the error above)"); ok = false; }
                else if (entry.vehicle.kind != entry.kind) { Error($"{at}.kind", $"{entry.kind} but {entry.vehicleFile} is a {entry.vehicle.kind}"); ok = false; }
                else if (entry.vehicle.figure != entry.figure) { Error($"{at}.figure", $"{entry.figure} but {entry.vehicleFile} has a {entry.vehicle.figure} figure"); ok = false; }
            }
            else ok = false;
            // True when just one side is ROLLER: a ROLLER kind on a NORMAL track fails, while both
            // or neither pass. Skipped once ok is false, as the fields may then hold defaults.
            if (ok && (entry.pathType == Path_Manager.PATHTYPE.ROLLER) != (entry.kind == Character_Item.CHARTYPE.ROLLER))
            {
                Error($"{at}.pathType", "roller carts, and only they, drive the ROLLER track");
                ok = false;
            }
            // Name and rule survive a rejection; only the vehicle is dropped for FillGaps to
            // replace.
            if (!ok) entry.vehicle = null;
            entries[p] = entry;
        }
    }

    /// <summary>Positions without an entry, or whose model failed, drive the default car.</summary>
    void FillGaps()
    {
        // Loaded at the first gap only, then shared as one object by all the positions that need
        // it.
        VehicleData fallback = null;
        for (int p = 0; p < Count; p++)
        {
            if (entries[p] == null) Error("entries", $"position {p} is missing; it drives the default car");
            // The DELETED rule keeps an invented entry out of the carousel while locked, unless a
            // tuning record later sets another rule.
            var e = entries[p] ??= new Entry { position = p, name = p.ToString(), rule = Character_Item.UNLOCKTYPE.DELETED };
            if (e.vehicle != null) continue;
            fallback ??= VehicleFactory.Load();
            e.vehicle = fallback;
            e.vehicleFile = fallback.file;
            // Kind and track follow the substituted model so the three still agree.
            e.kind = fallback.kind;
            e.pathType = fallback.pathType;
        }
    }

    /// <summary>Where the roster's rules and the tuning record's disagree, one line each (empty when they agree).</summary>
    public List<string> Disagreements(CONSTATNS record)
    {
        var list = new List<string>();
        var chars = record?.characters ?? Array.Empty<CONSTATNS.CHARACTERS>();
        if (chars.Length != Count) list.Add($"the record rules {chars.Length} positions, the roster {Count}");
        // Compares only positions both sides have: with 70 records, 0 to 69 are checked and the
        // length line covers the rest. Null records are skipped.
        for (int p = 0; p < Math.Min(Count, chars.Length); p++)
            if (chars[p] != null && chars[p].TYPE != entries[p].rule)
                list.Add($"{file}: entries[{p}].rule: {entries[p].rule} but the record says {chars[p].TYPE}");
        return list;
    }
}
