using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// events.jsonl in the data folder: one JSON object a line for every event the attribution service would send
/// (name, text values, UTC moment, launch number). Each line is serialised whole and written with one call, so a
/// crash can only tear the last line; <see cref="Read"/> skips a line it cannot parse.
/// </summary>
public sealed class AnalyticsEventFile
{
    public const string FileName = "events.jsonl";

    public sealed class Entry
    {
        [JsonPropertyName("name")] public string name { get; set; }
        [JsonPropertyName("values")] public Dictionary<string, string> values { get; set; }
        [JsonPropertyName("utc")] public DateTime utc { get; set; }
        [JsonPropertyName("launch")] public int launch { get; set; }
    }

    static readonly Dictionary<string, string> NoValues = new();

    public readonly string path;
    /// <summary>Lines written by this launch.</summary>
    public int linesWritten { get; private set; }
    bool failed;

    // One buffer for every line: an event is written whole from it, with its line end.
    readonly System.Buffers.ArrayBufferWriter<byte> line = new(512);
    Utf8JsonWriter writer;

    public AnalyticsEventFile(string path)
    {
        this.path = path;
        // The serialiser's description of an entry is built with the file, not at the first event of a run.
        _ = GameJson.Default.Entry.Converter;
    }

    public static string DefaultPath => Path.Combine(StoragePaths.DataDirectory, FileName);

    public void Append(string name, Dictionary<string, string> values, DateTime utc, int launch)
    {
        var entry = new Entry { name = name ?? "", values = values ?? NoValues, utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc), launch = launch };
        line.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(line);
        else writer.Reset(line);
        JsonSerializer.Serialize(writer, entry, GameJson.Default.Entry);
        writer.Flush();
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        try
        {
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
            fs.Write(line.WrittenSpan);
            linesWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once: an unwritable folder must not flood the log with every event.
            if (!failed) Debug.LogWarning($"{path}: could not write the event \"{name}\": {e.Message}; events are not kept this launch.");
            failed = true;
        }
    }

    /// <summary>Every whole line of <paramref name="path"/>; a line that does not parse (a torn last line) is skipped and logged.</summary>
    public static List<Entry> Read(string path)
    {
        var list = new List<Entry>();
        if (!File.Exists(path)) return list;
        string[] lines;
        try { lines = File.ReadAllLines(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path}: {e.Message}");
            return list;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                var e = JsonSerializer.Deserialize(lines[i], GameJson.Default.Entry);
                if (e?.name != null) { e.values ??= new(); list.Add(e); continue; }
            }
            catch (JsonException) { }
            Debug.LogWarning($"{path}: line {i + 1} is not a whole event; skipped.");
        }
        return list;
    }
}
