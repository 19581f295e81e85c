using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// The colours of the backdrop, fog and track surface (data/themes/*.json, the only home of these values; fog
/// distances in world units). A missing or wrong file is reported with the file and field named and no
/// backdrop is built: the scene shows its plain clear colour.
/// </summary>
public sealed class SceneryTheme
{
    public const string DefaultFile = "data/themes/day.json";

    public Color skyTop, skyMid, skyBottom, fog;
    public float fogStart, fogEnd;
    public Color hillsFar, hillsNear;
    public Color[] buildings;
    public Color windows, clouds;
    /// <summary>Multiplies the track surface materials.</summary>
    public Color track;

    /// <summary>Where the theme came from, for messages.</summary>
    public string source;

    static readonly string[] Required = { "skyTop", "skyMid", "skyBottom", "fog", "fogStart", "fogEnd", "hillsFar", "hillsNear", "buildings", "windows", "clouds", "track" };

    /// <summary>Reads <paramref name="file"/> (the day theme beside the game by default); null when it cannot be used.</summary>
    public static SceneryTheme Load(string file = null)
    {
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        if (!File.Exists(path))
        {
            Debug.LogError($"{path}: theme file not found; no backdrop");
            return null;
        }
        try
        {
            var theme = Parse(File.ReadAllText(path), path);
            theme.source = path;
            return theme;
        }
        catch (FormatException e)
        {
            Debug.LogError($"{e.Message}; no backdrop");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path}: {e.Message}; no backdrop");
        }
        return null;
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
                case "units": break;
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
