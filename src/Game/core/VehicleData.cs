using System.Globalization;
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The player's vehicle as authored in data/vehicles/*.json: physics body, shapes, sensors, wheels, board, rider.
/// A wrong file is reported with the file and field named; the built-in car takes its place.
/// </summary>
public sealed class VehicleData
{
    public const string DefaultFile = "data/vehicles/car.json";

    public sealed class Capsule { public Vector2 offset; public Vector2 size; public CapsuleDirection2D direction; }
    public sealed class Wheel { public Vector2 position; public float radius; }
    public sealed class Detector { public DETECTOR_LOCATION location; public Vector2 position; public float radius; }

    public string name = "Car";
    public Character_Item.CHARTYPE kind = Character_Item.CHARTYPE.CAR;
    public float force_amount = 1f;
    public float mass = 0.2f;
    public float inertia = 0.6f;
    public Vector2 centerOfMass = new(0f, -0.2f);
    public List<Capsule> capsules = new() { new Capsule { offset = new(0f, 0.15f), size = new(4f, 1f), direction = CapsuleDirection2D.Horizontal } };
    public float bodyFriction = 0f;
    public Vector2 triggerOffset = new(0f, 0.8f);
    public Vector2 triggerSize = new(2.6f, 0.6f);
    public List<Wheel> wheels = new() { new Wheel { position = new(1.45f, -0.45f), radius = 0.55f }, new Wheel { position = new(-1.45f, -0.45f), radius = 0.55f } };
    public float wheelFriction = 0f;
    public List<Detector> detectors = new()
    {
        new Detector { location = DETECTOR_LOCATION.FRONT, position = new(1.45f, -0.5f), radius = 0.75f },
        new Detector { location = DETECTOR_LOCATION.BACK, position = new(-1.45f, -0.5f), radius = 0.75f },
    };
    public Vector2 boardPosition = new(0f, -0.2f);
    public Vector3 boardSize = new(4.2f, 0.25f, 1.6f);
    public Color boardColor = new(0.17f, 0.77f, 0.95f);
    public Vector2 riderPosition = new(-0.2f, 0.95f);
    public float riderHeight = 1.1f;
    public Color riderColor = new(0.95f, 0.7f, 0.24f);
    public Color bodyColor = new(0.91f, 0.25f, 0.17f);
    public Color cabinColor = new(0.96f, 0.95f, 0.92f);
    public Color wheelColor = new(0.16f, 0.16f, 0.19f);

    /// <summary>Reads a vehicle file; on any fault logs "file: field: problem" and answers the built-in car.</summary>
    public static VehicleData Load(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                Debug.LogError($"{file}: vehicle file not found; using the built-in car");
                return new VehicleData();
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return Parse(doc.RootElement, file);
        }
        catch (VehicleDataException e)
        {
            Debug.LogError(e.Message + "; using the built-in car");
        }
        catch (JsonException e)
        {
            Debug.LogError($"{file}: not valid JSON ({e.Message}); using the built-in car");
        }
        catch (IOException e)
        {
            Debug.LogError($"{file}: cannot be read ({e.Message}); using the built-in car");
        }
        return new VehicleData();
    }

    sealed class VehicleDataException : Exception { public VehicleDataException(string m) : base(m) { } }

    /// <summary>Reads a vehicle from parsed JSON; faults name <paramref name="file"/> and the field.</summary>
    public static VehicleData Parse(JsonElement root, string file)
    {
        var s = new VehicleData();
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
        JsonElement Arr(JsonElement e, string path, int min)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min) throw Bad(path, $"needs a list of at least {min}");
            return e;
        }

        if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) s.name = n.GetString();
        s.kind = Enum<Character_Item.CHARTYPE>(Need(root, "kind", ""), "kind");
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

        if (root.TryGetProperty("board", out var board))
        {
            s.boardPosition = Vec2(Need(board, "position", "board."), "board.position", 50f);
            var bs = Need(board, "size", "board.");
            if (bs.ValueKind != JsonValueKind.Array || bs.GetArrayLength() != 3) throw Bad("board.size", "needs three numbers [x, y, z]");
            s.boardSize = new Vector3(Num(bs[0], "board.size[0]", 0.01f, 50f), Num(bs[1], "board.size[1]", 0.01f, 50f), Num(bs[2], "board.size[2]", 0.01f, 50f));
            s.boardColor = Hex(Need(board, "color", "board."), "board.color");
        }
        if (root.TryGetProperty("rider", out var rider))
        {
            s.riderPosition = Vec2(Need(rider, "position", "rider."), "rider.position", 50f);
            s.riderHeight = Num(Need(rider, "height", "rider."), "rider.height", 0.01f, 50f);
            s.riderColor = Hex(Need(rider, "color", "rider."), "rider.color");
        }
        if (root.TryGetProperty("colors", out var colors))
        {
            s.bodyColor = Hex(Need(colors, "body", "colors."), "colors.body");
            s.cabinColor = Hex(Need(colors, "cabin", "colors."), "colors.cabin");
            s.wheelColor = Hex(Need(colors, "wheel", "colors."), "colors.wheel");
        }
        return s;
    }
}
