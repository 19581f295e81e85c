using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// The game scene's authored settings (data/scenes/game.json, the only home of these values): where the vehicle
/// starts (world units) and the ambient light. Sky, fog and background belong to the theme (data/themes/). A
/// missing or wrong file is reported with the field named; the scene then starts the vehicle just above the
/// start of the track in plain white light (<see cref="StandIn"/>), so a broken install still plays.
/// </summary>
public sealed class GameSceneLook
{
    public const string DefaultFile = "data/scenes/game.json";

    public Vector2 spawn;
    public Color ambient;

    static readonly string[] Required = { "spawn", "ambient" };

    /// <summary>Not an authored look: what a scene uses when its file cannot be read.</summary>
    // The track starts at height 0 at x = 0; a few units above it any vehicle drops onto its wheels.
    public static GameSceneLook StandIn() => new() { spawn = new Vector2(0f, 3f), ambient = Color.white };

    public static GameSceneLook Load(string file = null)
    {
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        if (!File.Exists(path))
        {
            Debug.LogError($"{path}: scene settings file not found; the vehicle starts at the start of the track in plain light");
            return StandIn();
        }
        try
        {
            var look = new GameSceneLook();
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: expected an object of scene settings");
            foreach (var name in Required)
                if (!root.TryGetProperty(name, out _)) throw new FormatException($"{path}: {name}: missing");
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "spawn": look.spawn = Vec2(p.Value, path, p.Name); break;
                    case "ambient": look.ambient = Hex(p.Value, path, p.Name); break;
                    case "units": break;
                    default: Debug.LogWarning($"{path}: unknown field \"{p.Name}\" ignored"); break;
                }
            }
            return look;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogError((e is FormatException ? e.Message : $"{path}: {e.Message}") + "; the vehicle starts at the start of the track in plain light");
            return StandIn();
        }
    }
}
