/*
 * Turns a folder of JSON files into checked track segments for TrackBuilder. LoadAll sorts the
 * files and passes each to LoadFile, which reads the text and hands it to Parse; Parse
 * deserializes it and runs Validate. Problems are added to the caller's error list, and a segment
 * is returned only if its own parse added none. Validate also builds a TrackProfile, because end
 * height and length follow from the pieces together.
 */
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Reads and checks the track segments in data/track. A file that cannot be read or breaks a rule is
/// left out with a message naming the file and the field; the others still load.
/// </summary>
public static class TrackSegmentLoader
{
    public const string Folder = "data/track";

    /// <summary>
    /// The data classes expose public fields, which the serializer ignores unless IncludeFields is
    /// set. Names are case-sensitive, so "Length" counts as an unknown field and rejects the file.
    /// </summary>
    static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field would otherwise be dropped silently.
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = GameJson.Default,
    };

    /// <summary>The segment folder beside the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "data", "track");

    /// <summary>Every valid segment in <paramref name="folder"/>, in file-name order; problems go to <paramref name="errors"/>.</summary>
    public static List<TrackSegmentData> LoadAll(string folder, List<string> errors)
    {
        var result = new List<TrackSegmentData>();
        // A missing folder gives an empty list, not an exception; TrackBuilder then lays its
        // built-in straight.
        if (!Directory.Exists(folder))
        {
            errors.Add($"{folder}: folder not found");
            return result;
        }
        var files = Directory.GetFiles(folder, "*.json");
        // Directory.GetFiles promises no order, and the first segment opens level 1. Ordinal order
        // compares characters, so "seg10.json" comes before "seg2.json".
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var seg = LoadFile(f, errors);
            if (seg != null) result.Add(seg);
        }
        return result;
    }

    /// <summary>One segment file, or null with the reason in <paramref name="errors"/>.</summary>
    public static TrackSegmentData LoadFile(string path, List<string> errors)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{Path.GetFileName(path)}: cannot be read ({e.Message})");
            return null;
        }
        return Parse(text, Path.GetFileName(path), errors);
    }

    public static TrackSegmentData Parse(string text, string file, List<string> errors)
    {
        TrackSegmentData seg;
        try { seg = JsonSerializer.Deserialize<TrackSegmentData>(text, json); }
        catch (JsonException e)
        {
            // Turns a path such as "$.pieces[1].length" into "pieces[1].length"; a bare "$" is the
            // whole document, so no field is named.
            string where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" at field '{e.Path.TrimStart('$', '.')}'";
            // LineNumber counts from zero, hence the added 1.
            errors.Add($"{file}: not valid segment data{where} (line {(e.LineNumber ?? 0) + 1}): {FirstLine(e.Message)}");
            return null;
        }
        // Reached when the file holds the JSON literal null; a file with no text throws
        // JsonException above.
        if (seg == null) { errors.Add($"{file}: empty"); return null; }
        seg.file = file;
        // The list may already hold messages from earlier files, so only growth during Validate
        // rejects this segment.
        int before = errors.Count;
        Validate(seg, msg => errors.Add($"{file}: {msg}"));
        return errors.Count == before ? seg : null;
    }

    /// <summary>The reader's own sentence, without the position it repeats.</summary>
    static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        if (i >= 0) s = s[..i];
        int p = s.IndexOf(" Path: ", StringComparison.Ordinal);
        return p >= 0 ? s[..p] : s;
    }

    /// <summary>
    /// Reports as many problems as it can in one pass. It returns early only without pieces, since
    /// the later checks need a profile.
    /// </summary>
    static void Validate(TrackSegmentData s, Action<string> fail)
    {
        if (string.IsNullOrWhiteSpace(s.name)) fail("field 'name' is missing");
        if (s.kind != "solid" && s.kind != "break") fail($"field 'kind' must be \"solid\" or \"break\", not {Quote(s.kind)}");
        if (s.pieces == null || s.pieces.Count == 0) { fail("field 'pieces' needs at least one piece"); return; }

        bool hasGap = false;
        for (int i = 0; i < s.pieces.Count; i++)
        {
            var p = s.pieces[i];
            string at = $"pieces[{i}]";
            if (p == null) { fail($"field '{at}' is empty"); continue; }
            // Comes before the range checks because comparisons with NaN are false, so "length <=
            // 0" would let it through.
            if (!Finite(p.length, p.rise, p.height, p.drop, p.radius)) { fail($"field '{at}' holds a number that is not finite"); continue; }
            switch (p.type)
            {
                case "flat": case "slope": case "hill": case "kicker":
                    if (p.length <= 0) fail($"field '{at}.length' must be above 0");
                    break;
                case "gap":
                    hasGap = true;
                    if (p.length <= 0) fail($"field '{at}.length' must be above 0");
                    // TrackProfile splits the surface at each gap, so a gap needs a piece on both
                    // sides; otherwise a side would be a single point with no surface.
                    if (i == 0 || i == s.pieces.Count - 1) fail($"field '{at}': a segment cannot start or end with a gap");
                    else if (s.pieces[i - 1]?.type == "gap") fail($"field '{at}': two gaps in a row");
                    break;
                case "loop":
                    if (p.radius < 3) fail($"field '{at}.radius' must be at least 3");
                    // The loop stands at the middle of its stretch, so this leaves at least 2
                    // units of flat on each side: radius 3 needs length 10, and the loop covers 2
                    // to 8.
                    if (p.length < p.radius * 2 + 4) fail($"field '{at}.length' must be at least 2 × radius + 4 (the loop stands on it)");
                    break;
                default:
                    fail($"field '{at}.type' must be flat, slope, hill, kicker, gap or loop, not {Quote(p.type)}");
                    break;
            }
        }
        if (s.kind == "break" && !hasGap) fail("field 'kind' is \"break\" but no piece is a gap");
        if (s.kind == "solid" && hasGap) fail("field 'kind' is \"solid\" but a piece is a gap");

        // Slopes, kickers and gap drops change the end height, while hills and loops leave it
        // alone. A slope rising 4, a gap dropping 4 and a flat end at 0 and pass.
        var profile = TrackProfile.From(s.pieces);
        if (MathF.Abs(profile.endHeight) > 0.01f)
            fail($"field 'pieces' ends at height {profile.endHeight:0.##}; a segment must end at height 0 to meet the next one");

        if (s.boostPad == null) fail("field 'boostPad' is missing (every segment can open a run)");
        else if (!Inside(s.boostPad.x, profile) || !Finite(s.boostPad.angle)) fail("field 'boostPad.x' must lie on the segment");
        else if (!(s.boostPad.angle > 1 && s.boostPad.angle < 89)) fail("field 'boostPad.angle' must be between 1 and 89 degrees");

        // Rings and coins are optional: a null list counts as zero entries.
        for (int i = 0; i < (s.fireRings?.Count ?? 0); i++)
        {
            var r = s.fireRings[i];
            if (r == null || !Inside(r.x, profile) || !Finite(r.height)) fail($"field 'fireRings[{i}].x' must lie on the segment");
            else if (r.height < 2) fail($"field 'fireRings[{i}].height' must be at least 2");
        }
        for (int i = 0; i < (s.coins?.Count ?? 0); i++)
        {
            var c = s.coins[i];
            string at = $"coins[{i}]";
            if (c == null) { fail($"field '{at}' is empty"); continue; }
            if (c.count < 1 || c.count > 40) fail($"field '{at}.count' must be 1 to 40");
            else if (!Finite(c.x, c.spacing, c.height, c.arc) || c.spacing <= 0) fail($"field '{at}.spacing' must be above 0");
            else if (!Inside(c.x, profile) || !Inside(c.x + c.spacing * (c.count - 1), profile)) fail($"field '{at}.x' puts coins beyond the segment");
        }
    }

    static bool Inside(float x, TrackProfile p) => float.IsFinite(x) && x >= 0 && x <= p.length;
    static bool Finite(params float[] v) { foreach (var f in v) if (!float.IsFinite(f)) return false; return true; }
    static string Quote(string s) => s == null ? "nothing" : $"\"{s}\"";
}
