using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// The colours of the backdrop, fog and track surface (data/themes/*.json). A missing or wrong file is
/// reported with the file and field named, and the built-in day colours are used instead.
/// </summary>
public sealed class SceneryTheme
{
    public const string DefaultFile = "data/themes/day.json";

    public Color skyTop = new(0.12f, 0.44f, 0.82f);
    public Color skyMid = new(0.44f, 0.72f, 0.93f);
    public Color skyBottom = new(0.89f, 0.95f, 0.97f);
    public Color fog = new(0.82f, 0.92f, 0.96f);
    public float fogStart = 60f, fogEnd = 660f;
    public Color hillsFar = new(0.61f, 0.76f, 0.85f);
    public Color hillsNear = new(0.44f, 0.68f, 0.6f);
    public Color[] buildings = { new(0.36f, 0.5f, 0.66f), new(0.48f, 0.59f, 0.74f), new(0.31f, 0.42f, 0.57f) };
    public Color windows = new(1f, 0.91f, 0.66f);
    public Color clouds = Color.white;
    /// <summary>Multiplies the track surface materials.</summary>
    public Color track = Color.white;

    /// <summary>Where the theme came from, for messages.</summary>
    public string source = "built-in";

    static readonly string[] Required = { "skyTop", "skyMid", "skyBottom", "fog", "hillsFar", "hillsNear", "buildings" };

    /// <summary>Reads <paramref name="file"/> (the day theme beside the game by default).</summary>
    public static SceneryTheme Load(string file = null)
    {
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        if (!File.Exists(path))
        {
            Debug.LogError($"{path}: theme file not found; using the built-in colours");
            return new SceneryTheme();
        }
        try
        {
            var theme = Parse(File.ReadAllText(path), path);
            theme.source = path;
            return theme;
        }
        catch (FormatException e)
        {
            Debug.LogError($"{e.Message}; using the built-in colours");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path}: {e.Message}; using the built-in colours");
        }
        return new SceneryTheme();
    }

    /// <summary>Reads a theme from JSON text; a wrong field throws a <see cref="FormatException"/> naming it.</summary>
    public static SceneryTheme Parse(string json, string file)
    {
        var t = new SceneryTheme();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: expected an object of theme colours");
        foreach (var name in Required)
            if (!root.TryGetProperty(name, out _)) throw new FormatException($"{file}: {name}: missing");
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "skyTop": t.skyTop = Hex(p.Value, file, p.Name); break;
                case "skyMid": t.skyMid = Hex(p.Value, file, p.Name); break;
                case "skyBottom": t.skyBottom = Hex(p.Value, file, p.Name); break;
                case "fog": t.fog = Hex(p.Value, file, p.Name); break;
                case "fogStart": t.fogStart = Number(p.Value, file, p.Name); break;
                case "fogEnd": t.fogEnd = Number(p.Value, file, p.Name); break;
                case "hillsFar": t.hillsFar = Hex(p.Value, file, p.Name); break;
                case "hillsNear": t.hillsNear = Hex(p.Value, file, p.Name); break;
                case "buildings": t.buildings = Palette(p.Value, file, p.Name); break;
                case "windows": t.windows = Hex(p.Value, file, p.Name); break;
                case "clouds": t.clouds = Hex(p.Value, file, p.Name); break;
                case "track": t.track = Hex(p.Value, file, p.Name); break;
                default: Debug.LogWarning($"{file}: unknown field \"{p.Name}\" ignored"); break;
            }
        }
        if (t.fogStart < 0f) throw new FormatException($"{file}: fogStart: must not be negative");
        if (!(t.fogEnd > t.fogStart)) throw new FormatException($"{file}: fogEnd: must be greater than fogStart");
        return t;
    }

    static Color[] Palette(JsonElement v, string file, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
            throw new FormatException($"{file}: {field}: expected a non-empty list of colours");
        var list = new Color[v.GetArrayLength()];
        for (int i = 0; i < list.Length; i++) list[i] = Hex(v[i], file, $"{field}[{i}]");
        return list;
    }
}
