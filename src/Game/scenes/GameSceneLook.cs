using System.Globalization;
using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// The game scene's authored settings (data/scenes/game.json): where the vehicle starts and the sky and
/// fog colours. A missing or wrong file is reported with the field named; the built-in values then hold.
/// </summary>
public sealed class GameSceneLook
{
    public const string DefaultFile = "data/scenes/game.json";

    public Vector2 spawn = new(4f, 3f);
    public Color backgroundColor = new(0.56f, 0.83f, 0.96f, 1f);
    public Color fogColor = new(0.73f, 0.89f, 0.97f, 1f);
    public float fogStart = 60f, fogEnd = 420f;
    public Color ambient = new(0.85f, 0.9f, 0.94f, 1f);

    public static GameSceneLook Load(string file = null)
    {
        var look = new GameSceneLook();
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        if (!File.Exists(path))
        {
            Debug.LogError($"{path}: scene settings file not found; using built-in values");
            return look;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "spawn": look.spawn = Vec2(p.Value, path, p.Name); break;
                    case "backgroundColor": look.backgroundColor = Hex(p.Value, path, p.Name); break;
                    case "fogColor": look.fogColor = Hex(p.Value, path, p.Name); break;
                    case "ambient": look.ambient = Hex(p.Value, path, p.Name); break;
                    case "fogStart": look.fogStart = Number(p.Value, path, p.Name); break;
                    case "fogEnd": look.fogEnd = Number(p.Value, path, p.Name); break;
                    default: Debug.LogWarning($"{path}: unknown field \"{p.Name}\" ignored"); break;
                }
            }
            if (!(look.fogEnd > look.fogStart)) throw new FormatException($"{path}: fogEnd: must be greater than fogStart");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Debug.LogError(e is FormatException ? e.Message : $"{path}: {e.Message}; using built-in values");
            return new GameSceneLook();
        }
        return look;
    }
}
