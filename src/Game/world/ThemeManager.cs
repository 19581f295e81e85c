using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// Colour themes of the world (data/themes/themes.json). The level picks the theme: level L shows theme
/// (L − 1) modulo the count. A theme writes its colours into the materials the track and the backdrop share,
/// and the scene's fog; a level-up fades to the next theme over 1.5 s, start-up and mode changes apply at once.
/// Track, hill and building colours multiply the palette the backdrop is built in (day.json), so white keeps
/// the day look; the sky gradient and the fog take the theme's colours as they are.
/// </summary>
public sealed class ThemeManager : Component
{
    public static ThemeManager instance;

    public const string DefaultFile = "data/themes/themes.json";
    public const float FadeSeconds = 1.5f;
    /// <summary>The scene's fog ends this much beyond a theme's fog end distance.</summary>
    public const float FogStretch = 1.08f;

    [Serializable]
    public sealed class BGGradient
    {
        public Color TopColor = Color.white, MiddleColor = Color.white, BottomColor = Color.white;
    }

    [Serializable]
    public sealed class Theme
    {
        public string name = "";
        public Color ground_marv_Color = Color.white, ground_standard_Color = Color.white;
        public Color pallete_marv_Color = Color.white, pallete_standard_Color = Color.white;
        public Color side_parallax_Color = Color.white, building_Color = Color.white;
        public Color fogColor = Color.white;
        public float fogEndDistance = 230f;
        public BGGradient bg = new();
    }

    // The shared materials, by the names the track and the backdrop give them.
    public Material ground_marv_Mat, ground_standard_Mat, pallete_marv_Mat, pallete_standard_Mat;
    public Material side_Parallax_Mat, side_Parallax_Far_Mat, bg_Gradient, fog_Mat, building_Mat, cloud_Mat;
    /// <summary>An overlay over the top of the screen that takes the sky's top colour (none in this scene).</summary>
    public Image TopFade;

    public Theme[] solo_Themes = { new() }, multi_Themes = { new() };
    public Theme[] themes = { new() };
    public static int currentThemeIndex, currentsoloIndex, currentmultiIndex;

    /// <summary>Kept for callers that ask how many themes there are: the length of <see cref="themes"/>.</summary>
    public int themeCount => themes.Length;
    public int currentTheme => currentThemeIndex;

    Tween[] fades = Array.Empty<Tween>();

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        currentThemeIndex = currentsoloIndex = currentmultiIndex = 0;
    }

    public override void Awake()
    {
        instance = this;
        ground_marv_Mat = Material.Shared("white_path");
        ground_standard_Mat = Material.Shared("grey_path");
        pallete_marv_Mat = Material.Shared("path_skirt");
        pallete_standard_Mat = Material.Shared("track_props");
        side_Parallax_Mat = Material.Shared("scenery_hills_near");
        side_Parallax_Far_Mat = Material.Shared("scenery_hills_far");
        bg_Gradient = Material.Shared("scenery_sky", ShaderKind.Gradient);
        building_Mat = Material.Shared("scenery_city");
        cloud_Mat = Material.Shared("scenery_clouds");
        fog_Mat = Material.Shared("scenery_fog");
        var (solo, multi) = Load();
        solo_Themes = solo;
        multi_Themes = multi;
        themes = solo_Themes;
    }

    static bool Multi => TrackLinks.MultiPlayer;

    /// <summary>Chooses and applies a theme: the next one with <paramref name="autoIncrement"/>, else the one asked for.</summary>
    public void ChangeTheme(bool isInitial, bool autoIncrement, int desireThemeIndex)
    {
        if (themes.Length == 0) return;
        if (autoIncrement)
        {
            currentThemeIndex = (currentThemeIndex + 1) % themes.Length;
            if (Multi) currentmultiIndex = (currentmultiIndex + 1) % Math.Max(1, multi_Themes.Length);
            else currentsoloIndex = (currentsoloIndex + 1) % Math.Max(1, solo_Themes.Length);
        }
        else currentThemeIndex = Math.Clamp(desireThemeIndex, 0, themes.Length - 1);
        var t = themes[currentThemeIndex];
        if (isInitial || !GameData.isStarted) Apply(t);
        else Fade(t);
    }

    /// <summary>The mode changed: back to the solo list, the theme chosen again by level.</summary>
    public void ChangeMode()
    {
        currentThemeIndex = Multi ? currentmultiIndex : currentsoloIndex;
        themes = solo_Themes;
        Inventory_Manager.instance?.SetLevelTheme(true);
    }

    /// <summary>The scene's fog ends at the shown theme's fog end distance, stretched a little.</summary>
    public void SetFog()
    {
        if (themes.Length == 0) return;
        RenderSettings.fogEndDistance = themes[Math.Clamp(currentThemeIndex, 0, themes.Length - 1)].fogEndDistance * FogStretch;
    }

    public void ChangeTheme_Video() => ChangeTheme(true, true, 1);
    public void ChangeTheme_Editor() => ChangeTheme(true, true, 1);

    /// <summary>Theme 0 back in the shared materials, as they were built.</summary>
    public override void OnApplicationQuit() => ChangeTheme(true, false, 0);

    void Apply(Theme t)
    {
        KillFades();
        ground_marv_Mat.SetColor(Material.MainColor, t.ground_marv_Color);
        ground_standard_Mat.SetColor(Material.MainColor, t.ground_standard_Color);
        pallete_marv_Mat.SetColor(Material.MainColor, t.pallete_marv_Color);
        pallete_standard_Mat.SetColor(Material.MainColor, t.pallete_standard_Color);
        side_Parallax_Mat.SetColor(Material.ColorProperty, t.side_parallax_Color);
        side_Parallax_Far_Mat.SetColor(Material.ColorProperty, t.side_parallax_Color);
        building_Mat.SetColor(Material.ColorProperty, t.building_Color);
        bg_Gradient.SetColor(Material.ColorTop, t.bg.TopColor);
        bg_Gradient.SetColor(Material.ColorMid, t.bg.MiddleColor);
        bg_Gradient.SetColor(Material.ColorBot, t.bg.BottomColor);
        fog_Mat.color = t.fogColor;
        SetSceneFog(t.fogColor, t.bg.BottomColor);
        if (TopFade != null) TopFade.color = ZuGlobal.Color_SameAlpha(TopFade.color, t.bg.TopColor);
        CityGenerator.instance?.SetFog();
    }

    /// <summary>Every coloured property tweens from where it is over <see cref="FadeSeconds"/>; the scene fog follows the fog material.</summary>
    void Fade(Theme t)
    {
        KillFades();
        fades = new[]
        {
            FadeProperty(ground_marv_Mat, Material.MainColor, t.ground_marv_Color),
            FadeProperty(ground_standard_Mat, Material.MainColor, t.ground_standard_Color),
            FadeProperty(pallete_marv_Mat, Material.MainColor, t.pallete_marv_Color),
            FadeProperty(pallete_standard_Mat, Material.MainColor, t.pallete_standard_Color),
            FadeProperty(side_Parallax_Mat, Material.ColorProperty, t.side_parallax_Color),
            FadeProperty(side_Parallax_Far_Mat, Material.ColorProperty, t.side_parallax_Color),
            FadeProperty(building_Mat, Material.ColorProperty, t.building_Color),
            FadeProperty(bg_Gradient, Material.ColorTop, t.bg.TopColor),
            FadeProperty(bg_Gradient, Material.ColorMid, t.bg.MiddleColor),
            FadeProperty(bg_Gradient, Material.ColorBot, t.bg.BottomColor),
            Tweens.To(() => fog_Mat.color, c => { fog_Mat.color = c; SetSceneFog(c, bg_Gradient.GetColor(Material.ColorBot)); }, t.fogColor, FadeSeconds),
            TopFade != null ? Tweens.To(() => TopFade.color, c => TopFade.color = c, t.bg.TopColor, FadeSeconds) : null,
        };
        CityGenerator.instance?.SetFog();
    }

    static Tween FadeProperty(Material m, string property, Color to) =>
        Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), to, FadeSeconds);

    void KillFades()
    {
        foreach (var f in fades) f?.Kill();
        fades = Array.Empty<Tween>();
    }

    static void SetSceneFog(Color fog, Color clear)
    {
        RenderSettings.fogColor = fog;
        RenderSettings.clearColor = clear;
    }

    /// <summary>
    /// Reads the theme lists. A file that cannot be used (no solo theme, a multi list longer than the solo one,
    /// a name the multi list cannot find, a wrong field) is reported naming the field, and one theme that keeps
    /// the built look stands in.
    /// </summary>
    public static (Theme[] solo, Theme[] multi) Load(string file = null)
    {
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        try { return Parse(File.ReadAllText(path), path); }
        catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{(e is FormatException ? "" : path + ": ")}{e.Message}; the world keeps its built colours");
            var plain = new[] { new Theme { name = "built", fogEndDistance = RenderSettings.fogEndDistance / FogStretch, fogColor = RenderSettings.fogColor } };
            return (plain, plain);
        }
    }

    public static (Theme[] solo, Theme[] multi) Parse(string json, string file)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: expected an object with \"solo\" and \"multi\" lists");
        if (!root.TryGetProperty("solo", out var soloList) || soloList.ValueKind != JsonValueKind.Array || soloList.GetArrayLength() == 0)
            throw new FormatException($"{file}: solo: expected a non-empty list of themes");
        var solo = soloList.EnumerateArray().Select((v, i) => ParseTheme(v, file, $"solo[{i}]")).ToArray();
        var multi = solo;
        if (root.TryGetProperty("multi", out var multiList))
        {
            if (multiList.ValueKind != JsonValueKind.Array || multiList.GetArrayLength() == 0)
                throw new FormatException($"{file}: multi: expected a non-empty list of solo theme names");
            if (multiList.GetArrayLength() > solo.Length)
                throw new FormatException($"{file}: multi: {multiList.GetArrayLength()} themes, more than the {solo.Length} solo ones");
            multi = multiList.EnumerateArray().Select((v, i) =>
            {
                string n = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                return Array.Find(solo, s => s.name == n) ?? throw new FormatException($"{file}: multi[{i}]: no solo theme named \"{n}\"");
            }).ToArray();
        }
        return (solo, multi);
    }

    static Theme ParseTheme(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {at}: expected a theme object");
        var t = new Theme();
        foreach (var p in v.EnumerateObject())
        {
            string field = at + "." + p.Name;
            switch (p.Name)
            {
                case "name": t.name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new FormatException($"{file}: {field}: expected a name"); break;
                case "ground_marv_Color": t.ground_marv_Color = Hex(p.Value, file, field); break;
                case "ground_standard_Color": t.ground_standard_Color = Hex(p.Value, file, field); break;
                case "pallete_marv_Color": t.pallete_marv_Color = Hex(p.Value, file, field); break;
                case "pallete_standard_Color": t.pallete_standard_Color = Hex(p.Value, file, field); break;
                case "side_parallax_Color": t.side_parallax_Color = Hex(p.Value, file, field); break;
                case "building_Color": t.building_Color = Hex(p.Value, file, field); break;
                case "fogColor": t.fogColor = Hex(p.Value, file, field); break;
                case "fogEndDistance":
                    t.fogEndDistance = Number(p.Value, file, field);
                    if (!(t.fogEndDistance > 0f) || t.fogEndDistance > 10000f) throw new FormatException($"{file}: {field}: {t.fogEndDistance} is not a distance from 0 to 10000");
                    break;
                case "bg":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {field}: expected TopColor, MiddleColor and BottomColor");
                    foreach (var g in p.Value.EnumerateObject())
                    {
                        string gf = field + "." + g.Name;
                        switch (g.Name)
                        {
                            case "TopColor": t.bg.TopColor = Hex(g.Value, file, gf); break;
                            case "MiddleColor": t.bg.MiddleColor = Hex(g.Value, file, gf); break;
                            case "BottomColor": t.bg.BottomColor = Hex(g.Value, file, gf); break;
                            default: Debug.LogWarning($"{file}: unknown field \"{gf}\" ignored"); break;
                        }
                    }
                    break;
                default: Debug.LogWarning($"{file}: unknown field \"{field}\" ignored"); break;
            }
        }
        return t;
    }
}
