/*
 * Converts the level map between live cell objects, LevelMapCell records and JSON text. When
 * authoring, FromCells reads the generated objects into records and Write turns those into text,
 * which LevelMapAuthoring saves. When loading, Read parses the text and hands its root to Parse,
 * which throws FormatException at the first fault; Read logs that and returns null. No state is
 * kept between calls, but Write and Parse must agree on field names, and a change to one needs the
 * same change in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// data/levelmap/level_map.json: the level map's cells as <see cref="LevelMapAuthoring"/> generated them, one a
/// line, numbers written so they read back exactly. Checked on reading: a fault names the file and the field,
/// and the map is left out rather than drawn with a hole or a line to nowhere.
/// </summary>
public static class LevelMapFile
{
    public const string DefaultFile = "data/levelmap/level_map.json";

    /// <summary>
    /// Built from the program's own folder, so the working directory at launch does not matter.
    /// </summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, DefaultFile);

    /// <summary>The generated cells under <paramref name="levelParent"/>, in the order they were made.</summary>
    public static LevelMapCell[] FromCells(Transform levelParent)
    {
        var cells = new LevelMapCell[levelParent.childCount];
        for (int i = 0; i < cells.Length; i++)
        {
            var c = levelParent.GetChild(i).gameObject.GetComponent<levelUI_Obj>();
            var p = c.transform.localPosition;
            // The generator switches off the first cell's line, so the line's own active flag
            // tells whether the cell has one.
            bool line = c.levelLine.gameObject.activeSelf;
            float turn = c.levelLine.transform.localEulerAngles.z;
            // Brings a turn reported in 0 to 360 back to a signed one: 330 becomes -30, which
            // Parse accepts, while 330 itself would fail its range check.
            if (turn > 180f) turn -= 360f;
            cells[i] = new LevelMapCell(int.Parse(c.lbl_level.text, CultureInfo.InvariantCulture), new Vector2(p.x, p.y), line,
                line ? c.levelLine.sizeDelta.y : 0f, line ? turn : 0f);
        }
        return cells;
    }

    /// <summary>
    /// The seed is only a record of how the map was made; Parse does not look at it.
    /// </summary>
    public static string Write(IReadOnlyList<LevelMapCell> cells, int seed)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"seed\": ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"cells\": [\n");
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            sb.Append("    { \"level\": ").Append(c.level.ToString(CultureInfo.InvariantCulture))
              .Append(", \"position\": [").Append(Num(c.position.x)).Append(", ").Append(Num(c.position.y)).Append(']');
            if (c.hasLine) sb.Append(", \"line\": { \"length\": ").Append(Num(c.lineLength)).Append(", \"angle\": ").Append(Num(c.lineAngle)).Append(" }");
            // JSON allows no comma after the last element, so of 50 cells the one at index 49 gets
            // only a line break.
            sb.Append(" }").Append(i + 1 < cells.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split one coordinate
    /// into two array elements.
    /// </summary>
    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The cells, or null with one logged error naming what is wrong.</summary>
    public static LevelMapCell[] Read(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            // The document is disposed on return, so Parse must hand back plain values and no
            // JsonElement.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return Parse(doc.RootElement, name);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"level map: {name} cannot be read ({e.Message}); the map is not shown");
        }
        catch (FormatException e)
        {
            // Parse has already put the file name into the message.
            Debug.LogError($"level map: {e.Message}; the map is not shown");
        }
        return null;
    }

    static LevelMapCell[] Parse(JsonElement root, string file)
    {
        // The kind is tested before each access because JsonElement throws
        // InvalidOperationException on the wrong kind, which Read does not catch.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("cells", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new FormatException($"{file}: cells: expected a list of at least one cell");
        var cells = new LevelMapCell[list.GetArrayLength()];
        for (int i = 0; i < cells.Length; i++)
        {
            var c = list[i];
            string at = $"cells[{i}]";
            if (c.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {at}: expected an object");
            // Gaps, duplicates and reordering all fail here: cells[4] must hold level 5.
            if (!c.TryGetProperty("level", out var lv) || lv.ValueKind != JsonValueKind.Number || !lv.TryGetInt32(out int level) || level != i + 1)
                throw new FormatException($"{file}: {at}.level: expected {i + 1} (the cells go up one level each)");
            if (!c.TryGetProperty("position", out var pos)) throw new FormatException($"{file}: {at}.position: missing");
            var p = JsonFields.Vec2(pos, file, at + ".position");
            // An explicit null counts as no line, which suits the first cell and fails for later
            // ones.
            bool hasLine = c.TryGetProperty("line", out var line) && line.ValueKind != JsonValueKind.Null;
            if (i == 0)
            {
                if (hasLine) throw new FormatException($"{file}: {at}.line: the first cell has no line");
                cells[i] = new LevelMapCell(level, p, false, 0f, 0f);
                continue;
            }
            if (!hasLine || line.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {at}.line: expected {{ \"length\", \"angle\" }}");
            float length = line.TryGetProperty("length", out var len) ? JsonFields.Number(len, file, at + ".line.length") : throw new FormatException($"{file}: {at}.line.length: missing");
            float angle = line.TryGetProperty("angle", out var ang) ? JsonFields.Number(ang, file, at + ".line.angle") : throw new FormatException($"{file}: {at}.line.angle: missing");
            if (length <= 0f) throw new FormatException($"{file}: {at}.line.length: expected more than 0");
            // Within this range the line never ends above its cell's centre: 0 points straight
            // down, 90 level to the right, -90 level to the left.
            if (angle < -90f || angle > 90f) throw new FormatException($"{file}: {at}.line.angle: expected -90 to 90 degrees");
            cells[i] = new LevelMapCell(level, p, true, length, angle);
        }
        return cells;
    }
}
