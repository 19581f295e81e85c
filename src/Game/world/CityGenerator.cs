using System.Text.Json;
using WhirlCrest.Engine;
using static WhirlCrest.Game.JsonFields;

namespace WhirlCrest.Game;

/// <summary>
/// The background set-up behind the track (data/themes/cities.json): set-up 0 is the single-player hills, set-ups
/// 1 … are the multi-player cities, one every ten levels, cycling. Each set-up decides the fog start and end and
/// the camera's far clip; a <see cref="CITYTYPE.BLOCKS"/> set-up takes its fog end from the colour theme. A
/// city adds a street of its own to the backdrop, whose chunks the backdrop recycles as the camera moves.
/// </summary>
public sealed class CityGenerator : Component
{
    public static CityGenerator instance;
    public const string DefaultFile = "data/themes/cities.json";

    public enum CITYTYPE { BLOCKS = 0, CITY = 1 }

    [Serializable]
    public sealed class SETUP
    {
        public string name = "";
        public GameObject cityObject;
        public float cameraFarDistance = 1000f;
        public float fogStartDistance = 25f;
        public float fogEndDistance = 230f;
        public CITYTYPE cityType = CITYTYPE.BLOCKS;
        /// <summary>The city's own street, for a city set-up.</summary>
        public StreetLook street;
    }

    /// <summary>A city's street: how many chunk looks, their seed, depth, building heights (view units) and colours.</summary>
    [Serializable]
    public sealed class StreetLook
    {
        public int chunks = 3, seed = 1;
        public float depth = 80f, low = -1.2f, high = -0.4f;
        public Color[] palette = { Color.white };
        public Color windows = Color.white;
    }

    /// <summary>One city's street strip.</summary>
    public sealed class City
    {
        public ParallaxStrip strip;
        public int chunkCount;
    }

    public SETUP[] setup = { new() };
    public City[] Cities = Array.Empty<City>();
    public int currentCityIndex;
    public Camera mainCam;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start() => ChangeCity(true, -1);

    /// <summary>Single-player: set-up 0; multi-player: city k + 1 with k = ((level − 1) div 10) mod cities.</summary>
    public void ChangeMode()
    {
        if (!TrackLinks.MultiPlayer || Cities.Length == 0) { ChangeCity(true, 0); return; }
        int k = (Math.Max(1, Inventory_Manager.currentLevel) - 1) / 10 % Cities.Length;
        ChangeCity(true, k + 1);
    }

    public void ChangeCity(bool isInitial, int desireThemeIndex)
    {
        if (isInitial && desireThemeIndex == currentCityIndex && desireThemeIndex != -1) return;
        if (desireThemeIndex != -1) currentCityIndex = desireThemeIndex;
        if (!isInitial)
        {
            if (TrackLinks.MultiPlayer) currentCityIndex = currentCityIndex + 1 >= setup.Length ? Math.Min(1, setup.Length - 1) : currentCityIndex + 1;
            else currentCityIndex = 0;
        }
        currentCityIndex = Math.Clamp(currentCityIndex, 0, setup.Length - 1);
        for (int i = 0; i < setup.Length; i++) ZuGlobal.CustomActive(setup[i].cityObject, i == currentCityIndex);
        SetFog();
    }

    public void SetFog()
    {
        var s = setup[Math.Clamp(currentCityIndex, 0, setup.Length - 1)];
        RenderSettings.fogStartDistance = s.fogStartDistance;
        if (s.cityType == CITYTYPE.CITY) RenderSettings.fogEndDistance = s.fogEndDistance;
        else if (ThemeManager.instance != null) ThemeManager.instance.SetFog();
        else RenderSettings.fogEndDistance = s.fogEndDistance;
        if (mainCam != null) mainCam.farClipPlane = s.cameraFarDistance;
    }

    /// <summary>The streets lay themselves out again as the camera moves; a reset has nothing to put back.</summary>
    public void ResetAll_City() { }

    /// <summary>
    /// Reads the set-ups. Refused (reported naming the field; set-up 0 alone then stands in): no set-up, a
    /// first set-up that is a city, a city with fewer than two chunk looks, a far clip of 0 or nearer than the
    /// sky, a fog that starts inside the racers' lanes or ends before it starts.
    /// </summary>
    public static SETUP[] Load(string file = null)
    {
        string path = file ?? Path.Combine(AppContext.BaseDirectory, DefaultFile);
        try { return Parse(File.ReadAllText(path), path); }
        catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{(e is FormatException ? "" : path + ": ")}{e.Message}; races show the single-player backdrop");
            return new[] { new SETUP { name = "hills", fogStartDistance = 60f, fogEndDistance = 660f } };
        }
    }

    /// <summary>The nearest fog start that leaves every racer's lane clear (the camera is about 56 units from the farthest).</summary>
    public const float MinFogStart = 60f;

    public static SETUP[] Parse(string json, string file)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("setups", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new FormatException($"{file}: setups: expected a non-empty list of set-ups");
        var setups = new List<SETUP>();
        int i = 0;
        foreach (var v in list.EnumerateArray())
        {
            string at = $"setups[{i}]";
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {at}: expected a set-up object");
            var s = new SETUP();
            foreach (var p in v.EnumerateObject())
            {
                string f = at + "." + p.Name;
                switch (p.Name)
                {
                    case "name": s.name = p.Value.GetString() ?? ""; break;
                    case "cityType": s.cityType = p.Value.GetString() switch { "BLOCKS" => CITYTYPE.BLOCKS, "CITY" => CITYTYPE.CITY, var x => throw new FormatException($"{file}: {f}: \"{x}\" is not BLOCKS or CITY") }; break;
                    case "fogStartDistance": s.fogStartDistance = Number(p.Value, file, f); break;
                    case "fogEndDistance": s.fogEndDistance = Number(p.Value, file, f); break;
                    case "cameraFarDistance": s.cameraFarDistance = Number(p.Value, file, f); break;
                    case "street": s.street = ParseStreet(p.Value, file, f); break;
                    default: Debug.LogWarning($"{file}: unknown field \"{f}\" ignored"); break;
                }
            }
            if (s.cameraFarDistance <= SceneryBuilder.SkyDepth) throw new FormatException($"{file}: {at}.cameraFarDistance: {s.cameraFarDistance} must reach beyond the sky at {SceneryBuilder.SkyDepth}");
            if (s.fogStartDistance < MinFogStart) throw new FormatException($"{file}: {at}.fogStartDistance: {s.fogStartDistance} starts inside the racers' lanes (at least {MinFogStart})");
            if (!(s.fogEndDistance > s.fogStartDistance) || s.fogEndDistance >= s.cameraFarDistance) throw new FormatException($"{file}: {at}.fogEndDistance: {s.fogEndDistance} must lie beyond the fog start and before the far clip");
            if (i == 0 && s.cityType == CITYTYPE.CITY) throw new FormatException($"{file}: {at}.cityType: the first set-up is the single-player backdrop, not a city");
            if (i > 0 && s.street == null) throw new FormatException($"{file}: {at}.street: a race set-up needs its street");
            setups.Add(s);
            i++;
        }
        if (setups.Count < 2) throw new FormatException($"{file}: setups: the single-player backdrop and at least one city are needed");
        return setups.ToArray();
    }

    static StreetLook ParseStreet(JsonElement v, string file, string at)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: {at}: expected a street object");
        var s = new StreetLook();
        foreach (var p in v.EnumerateObject())
        {
            string f = at + "." + p.Name;
            switch (p.Name)
            {
                case "chunks":
                    float n = Number(p.Value, file, f);
                    if (n != MathF.Floor(n) || n < 2 || n > 16) throw new FormatException($"{file}: {f}: {n} chunk looks; a city needs 2 to 16");
                    s.chunks = (int)n;
                    break;
                case "seed": s.seed = (int)Number(p.Value, file, f); break;
                case "depth":
                    s.depth = Number(p.Value, file, f);
                    if (s.depth < MinFogStart || s.depth >= SceneryBuilder.SkyDepth) throw new FormatException($"{file}: {f}: {s.depth} must lie between the lanes and the sky");
                    break;
                case "low": s.low = Number(p.Value, file, f); break;
                case "high": s.high = Number(p.Value, file, f); break;
                case "palette":
                    if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() == 0) throw new FormatException($"{file}: {f}: expected a non-empty list of colours");
                    s.palette = p.Value.EnumerateArray().Select((c, k) => Hex(c, file, $"{f}[{k}]")).ToArray();
                    break;
                case "windows": s.windows = Hex(p.Value, file, f); break;
                default: Debug.LogWarning($"{file}: unknown field \"{f}\" ignored"); break;
            }
        }
        if (!(s.high > s.low)) throw new FormatException($"{file}: {at}.high: the tallest roof must stand above the lowest");
        return s;
    }
}
