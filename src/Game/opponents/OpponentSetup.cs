using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// The race field (data/opponents/opponents.json): how many computer opponents race (2 to 7), the starting
/// grid's spacing and the depth between their lanes (world units, 10 to the metre), and the vehicle files they
/// choose from (cars first, then runners). A file that cannot be used is reported with its field and the
/// built-in field of seven opponents on the shipped car and runner stands in.
/// </summary>
public sealed class OpponentSetup
{
    public const string DefaultFile = "data/opponents/opponents.json";
    public const int MinOpponents = 2, MaxOpponents = 7;

    public int count = 7;
    /// <summary>Spacing of the starting grid along the track.</summary>
    public float gridSpacing = 6f;
    /// <summary>Depth between two opponents' lanes; the track's lane spacing, so every racer has a drawn lane.</summary>
    public float laneStep = 4.25f;
    public string[] models = { "data/vehicles/car.json", "data/vehicles/runner.json" };

    public static OpponentSetup Load(string file = null)
    {
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        try { return Parse(File.ReadAllText(path), path); }
        catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{(e is FormatException ? "" : path + ": ")}{e.Message}; the built-in field of seven opponents races");
            return new OpponentSetup();
        }
    }

    public static OpponentSetup Parse(string json, string file)
    {
        var s = new OpponentSetup();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: expected an object");
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "count":
                    float n = Number(p.Value, file, p.Name);
                    if (n != MathF.Floor(n) || n < MinOpponents || n > MaxOpponents)
                        throw new FormatException($"{file}: count: {n} opponents; a race holds {MinOpponents} to {MaxOpponents}");
                    s.count = (int)n;
                    break;
                case "gridSpacing": s.gridSpacing = Positive(p.Value, file, p.Name); break;
                case "laneStep": s.laneStep = Positive(p.Value, file, p.Name); break;
                case "models":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0)
                        throw new FormatException($"{file}: models: expected a non-empty list of vehicle files");
                    s.models = p.Value.EnumerateArray().Select((v, i) => v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())
                        ? v.GetString() : throw new FormatException($"{file}: models[{i}]: expected a vehicle file name")).ToArray();
                    break;
                default: Debug.LogWarning($"{file}: unknown field \"{p.Name}\" ignored"); break;
            }
        }
        return s;
    }

    static float Positive(JsonElement v, string file, string field)
    {
        float x = Number(v, file, field);
        if (!(x > 0f) || x > 100f) throw new FormatException($"{file}: {field}: {x} is not a length from 0 to 100");
        return x;
    }
}
