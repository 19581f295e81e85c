using System.Globalization;
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One vehicle as authored in data/vehicles/*.json: physics body, shapes, sensors, wheels, board, rider and the
/// kind parts it is built with. The file is the only home of these numbers; a wrong or missing field is
/// reported with the file and field named and the file is not used.
/// Units: lengths and positions in world units in the vehicle's own frame (x forward, y up; the run counts
/// 10 units a metre), mass in mass units (only ratios matter to the feel), inertia in mass × unit², colours as
/// RRGGBB.
/// </summary>
public sealed class VehicleData
{
    public const string DefaultFile = "data/vehicles/car.json";
    public const string Folder = "data/vehicles";

    public sealed class Capsule { public Vector2 offset; public Vector2 size; public CapsuleDirection2D direction; }
    public sealed class Wheel { public Vector2 position; public float radius; }
    public sealed class Detector { public DETECTOR_LOCATION location; public Vector2 position; public float radius; }

    /// <summary>Kind parts a vehicle file may name in "parts" (see docs/engine-api.md, "Vehicles").</summary>
    public static readonly string[] KnownParts = { "DelayedCrash", "DirectCrash", "RiderStance", "BoardSquash", "StepSounds" };

    /// <summary>The file this came from.</summary>
    public string file;
    public string name;
    public Character_Item.CHARTYPE kind;
    /// <summary>Track surface the vehicle drives.</summary>
    public Path_Manager.PATHTYPE pathType;
    /// <summary>Kind parts, from <see cref="KnownParts"/>; exactly one crash check.</summary>
    public List<string> parts;
    /// <summary>Multiplier of the run's drive strength (no unit).</summary>
    public float force_amount;
    public float mass;
    public float inertia;
    /// <summary>Centre of mass (units, own frame).</summary>
    public Vector2 centerOfMass;
    /// <summary>Solid body shapes; a runner stands on the first and lies on the second.</summary>
    public List<Capsule> capsules;
    /// <summary>Friction of the body shapes (0 = none).</summary>
    public float bodyFriction;
    /// <summary>The roof sensor box (units).</summary>
    public Vector2 triggerOffset, triggerSize;
    public List<Wheel> wheels;
    public float wheelFriction;
    /// <summary>Whether the wheels are drawn (a hover car rides on hidden ones).</summary>
    public bool wheelMesh;
    public List<Detector> detectors;
    /// <summary>Whether the body is drawn as a hull and cabin (a rider-only vehicle shows just its rider).</summary>
    public bool hull;
    /// <summary>The board (present when "board" is given; needed by "BoardSquash").</summary>
    public bool hasBoard;
    public Vector2 boardPosition;
    public Vector3 boardSize;
    public Color boardColor;
    public Vector2 riderPosition;
    /// <summary>Rider height and width (units).</summary>
    public float riderHeight, riderWidth;
    public Color riderColor;
    /// <summary>A runner's jointed figure (data/figures), or NONE for a plain block rider.</summary>
    public CharacterRoster.FIGURE figure = CharacterRoster.FIGURE.NONE;
    /// <summary>Seed of the figure's outfit (0..9999): the same seed dresses it the same way.</summary>
    public int outfitSeed = 500;
    public Color bodyColor, cabinColor, wheelColor;

    public bool Has(string part) => parts.Contains(part);

    /// <summary>Reads a vehicle file; on any fault logs "file: field: problem" and answers null.</summary>
    public static VehicleData Load(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                Debug.LogError($"{file}: vehicle file not found");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return Parse(doc.RootElement, file);
        }
        catch (VehicleDataException e)
        {
            Debug.LogError(e.Message);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{file}: not valid JSON ({e.Message})");
        }
        catch (IOException e)
        {
            Debug.LogError($"{file}: cannot be read ({e.Message})");
        }
        return null;
    }

    /// <summary>Every vehicle file of <paramref name="folder"/> that loads, by file name; the others are logged.</summary>
    public static List<VehicleData> LoadAll(string folder)
    {
        var all = new List<VehicleData>();
        if (!Directory.Exists(folder))
        {
            Debug.LogError($"{folder}: vehicle folder not found");
            return all;
        }
        foreach (var f in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            if (Load(f) is { } d) all.Add(d);
        return all;
    }

    sealed class VehicleDataException : Exception { public VehicleDataException(string m) : base(m) { } }

    /// <summary>Reads a vehicle from parsed JSON; faults name <paramref name="file"/> and the field.</summary>
    public static VehicleData Parse(JsonElement root, string file)
    {
        var s = new VehicleData { file = file };
        Exception Bad(string field, string problem) => new VehicleDataException($"{file}: {field}: {problem}");

        JsonElement Need(JsonElement e, string key, string path)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) throw Bad(path + key, "missing");
            return v;
        }
        float Num(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f)) throw Bad(path, "not a number");
            if (f < min || f > max) throw Bad(path, $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }
        Vector2 Vec2(JsonElement e, string path, float lim)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Bad(path, "needs two numbers [x, y]");
            return new Vector2(Num(e[0], path + "[0]", -lim, lim), Num(e[1], path + "[1]", -lim, lim));
        }
        Color Hex(JsonElement e, string path)
        {
            string t = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (t == null || t.Length != 6 || !int.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
                throw Bad(path, "needs a colour as six hexadecimal digits");
            return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        }
        T Enum<T>(JsonElement e, string path) where T : struct, System.Enum
        {
            string t = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (t == null || !System.Enum.TryParse<T>(t, false, out var v) || !System.Enum.IsDefined(v))
                throw Bad(path, $"needs one of {string.Join(", ", System.Enum.GetNames<T>())}");
            return v;
        }
        bool Bool(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.True && e.ValueKind != JsonValueKind.False) throw Bad(path, "needs true or false");
            return e.GetBoolean();
        }
        JsonElement Arr(JsonElement e, string path, int min)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min) throw Bad(path, $"needs a list of at least {min}");
            return e;
        }

        var n = Need(root, "name", "");
        if (n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString())) throw Bad("name", "needs a text");
        s.name = n.GetString();
        s.kind = Enum<Character_Item.CHARTYPE>(Need(root, "kind", ""), "kind");
        s.pathType = Enum<Path_Manager.PATHTYPE>(Need(root, "pathType", ""), "pathType");
        s.parts = new();
        var partList = Arr(Need(root, "parts", ""), "parts", 1);
        for (int i = 0; i < partList.GetArrayLength(); i++)
        {
            string t = partList[i].ValueKind == JsonValueKind.String ? partList[i].GetString() : null;
            if (t == null || Array.IndexOf(KnownParts, t) < 0) throw Bad($"parts[{i}]", $"needs one of {string.Join(", ", KnownParts)}");
            if (s.parts.Contains(t)) throw Bad($"parts[{i}]", $"{t} is named twice");
            s.parts.Add(t);
        }
        if (s.Has("DelayedCrash") == s.Has("DirectCrash")) throw Bad("parts", "needs exactly one of DelayedCrash, DirectCrash");
        s.force_amount = Num(Need(root, "force_amount", ""), "force_amount", 0.01f, 100f);

        var body = Need(root, "body", "");
        s.mass = Num(Need(body, "mass", "body."), "body.mass", 0.001f, 1000f);
        s.inertia = Num(Need(body, "inertia", "body."), "body.inertia", 0.001f, 10000f);
        s.centerOfMass = Vec2(Need(body, "centerOfMass", "body."), "body.centerOfMass", 10f);
        s.bodyFriction = Num(Need(body, "friction", "body."), "body.friction", 0f, 10f);
        s.capsules = new();
        var caps = Arr(Need(body, "capsules", "body."), "body.capsules", 1);
        for (int i = 0; i < caps.GetArrayLength(); i++)
        {
            string p = $"body.capsules[{i}].";
            var c = caps[i];
            var size = Vec2(Need(c, "size", p), p + "size", 50f);
            if (size.x <= 0 || size.y <= 0) throw Bad(p + "size", "must be positive");
            s.capsules.Add(new Capsule { offset = Vec2(Need(c, "offset", p), p + "offset", 50f), size = size, direction = Enum<CapsuleDirection2D>(Need(c, "direction", p), p + "direction") });
        }

        var trig = Need(root, "trigger", "");
        s.triggerOffset = Vec2(Need(trig, "offset", "trigger."), "trigger.offset", 50f);
        s.triggerSize = Vec2(Need(trig, "size", "trigger."), "trigger.size", 50f);
        if (s.triggerSize.x <= 0 || s.triggerSize.y <= 0) throw Bad("trigger.size", "must be positive");

        s.wheels = new();
        var wheels = Arr(Need(root, "wheels", ""), "wheels", 0);
        for (int i = 0; i < wheels.GetArrayLength(); i++)
        {
            string p = $"wheels[{i}].";
            s.wheels.Add(new Wheel { position = Vec2(Need(wheels[i], "position", p), p + "position", 50f), radius = Num(Need(wheels[i], "radius", p), p + "radius", 0.01f, 50f) });
        }
        s.wheelFriction = Num(Need(root, "wheelFriction", ""), "wheelFriction", 0f, 10f);
        s.wheelMesh = Bool(Need(root, "wheelMesh", ""), "wheelMesh");
        s.hull = Bool(Need(root, "hull", ""), "hull");

        s.detectors = new();
        var dets = Arr(Need(root, "detectors", ""), "detectors", 2);
        for (int i = 0; i < dets.GetArrayLength(); i++)
        {
            string p = $"detectors[{i}].";
            s.detectors.Add(new Detector
            {
                location = Enum<DETECTOR_LOCATION>(Need(dets[i], "location", p), p + "location"),
                position = Vec2(Need(dets[i], "position", p), p + "position", 50f),
                radius = Num(Need(dets[i], "radius", p), p + "radius", 0.01f, 50f),
            });
        }
        if (!s.detectors.Exists(d => d.location == DETECTOR_LOCATION.FRONT) || !s.detectors.Exists(d => d.location == DETECTOR_LOCATION.BACK))
            throw Bad("detectors", "needs one FRONT and one BACK detector");

        s.hasBoard = root.TryGetProperty("board", out var board);
        if (s.hasBoard)
        {
            s.boardPosition = Vec2(Need(board, "position", "board."), "board.position", 50f);
            var bs = Need(board, "size", "board.");
            if (bs.ValueKind != JsonValueKind.Array || bs.GetArrayLength() != 3) throw Bad("board.size", "needs three numbers [x, y, z]");
            s.boardSize = new Vector3(Num(bs[0], "board.size[0]", 0.01f, 50f), Num(bs[1], "board.size[1]", 0.01f, 50f), Num(bs[2], "board.size[2]", 0.01f, 50f));
            s.boardColor = Hex(Need(board, "color", "board."), "board.color");
        }
        else if (s.Has("BoardSquash")) throw Bad("board", "missing (BoardSquash squashes the board)");
        var rider = Need(root, "rider", "");
        s.riderPosition = Vec2(Need(rider, "position", "rider."), "rider.position", 50f);
        s.riderHeight = Num(Need(rider, "height", "rider."), "rider.height", 0.01f, 50f);
        s.riderWidth = Num(Need(rider, "width", "rider."), "rider.width", 0.01f, 50f);
        s.riderColor = Hex(Need(rider, "color", "rider."), "rider.color");
        if (rider.TryGetProperty("figure", out var fig))
        {
            s.figure = Enum<CharacterRoster.FIGURE>(fig, "rider.figure");
            if (s.figure == CharacterRoster.FIGURE.NONE) throw Bad("rider.figure", "needs MALE or FEMALE (leave it out for a block rider)");
            float seed = Num(Need(rider, "outfitSeed", "rider."), "rider.outfitSeed", 0f, 9999f);
            if (seed != MathF.Floor(seed)) throw Bad("rider.outfitSeed", "needs a whole number");
            s.outfitSeed = (int)seed;
        }
        var colors = Need(root, "colors", "");
        s.bodyColor = Hex(Need(colors, "body", "colors."), "colors.body");
        s.cabinColor = Hex(Need(colors, "cabin", "colors."), "colors.cabin");
        s.wheelColor = Hex(Need(colors, "wheel", "colors."), "colors.wheel");
        if (s.Has("RiderStance") && s.capsules.Count < 2) throw Bad("body.capsules", "RiderStance needs a standing and a lying capsule");
        return s;
    }
}
