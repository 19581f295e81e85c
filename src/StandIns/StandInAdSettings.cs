using System.Globalization;
using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// How the local ad network behaves: which consent region it reports, how long it takes to start and to
/// load an ad, how long a rewarded video plays, and whether loads fail or find no ad. Read from the
/// "network" object of data/settings/ads.json, then from the command line
/// (<c>--ads-fail-load</c>, <c>--ads-no-fill</c>, <c>--ads-consent-region inside|outside|unknown</c>,
/// <c>--ads-auto-close SECONDS</c>, <c>--ads-video-seconds SECONDS</c>, and <c>--ads-demo banner|interstitial|rewarded</c>
/// to put one ad on screen as soon as the network starts, for a look at it).
/// </summary>
public sealed class StandInAdSettings
{
    /// <summary>"outside" (consent rules do not apply), "inside" (they apply) or "unknown" (not determined).</summary>
    public string consentRegion = "outside";
    public float initSeconds = 0.5f;
    public float loadSeconds = 1f;
    public float rewardedSeconds = 5f;
    /// <summary>A shown interstitial closes by itself after this many seconds; 0 waits for the close button.</summary>
    public float autoCloseSeconds;
    /// <summary>Every load fails with a network error.</summary>
    public bool failLoad;
    /// <summary>Every load finds no ad to serve.</summary>
    public bool noFill;
    /// <summary>"banner", "interstitial" or "rewarded": shown once the network has started; empty shows nothing by itself.</summary>
    public string demo = "";

    /// <summary>The consent dialog state reported at start-up: 0 not determined, 1 applies, 2 does not apply.</summary>
    public int ConsentDialogState => consentRegion switch
    {
        "inside" => ConsentDialog.Applies,
        "unknown" => ConsentDialog.Unknown,
        _ => ConsentDialog.DoesNotApply,
    };

    public static StandInAdSettings Load(string file, IReadOnlyDictionary<string, string> switches)
    {
        var s = new StandInAdSettings();
        if (file != null && File.Exists(file)) s.ReadFile(file);
        if (switches != null) s.ReadSwitches(switches);
        return s;
    }

    void ReadFile(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("network", out var n)) return;
            if (n.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"{file}: field \"network\" must be an object; the ad network keeps its defaults.");
                return;
            }
            foreach (var p in n.EnumerateObject())
            {
                string where = $"{file}: field \"network.{p.Name}\"";
                switch (p.Name)
                {
                    case "consent_region": if (Region(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null, where) is { } r) consentRegion = r; break;
                    case "init_seconds": initSeconds = Seconds(p.Value, where, initSeconds); break;
                    case "load_seconds": loadSeconds = Seconds(p.Value, where, loadSeconds); break;
                    case "rewarded_seconds": rewardedSeconds = Seconds(p.Value, where, rewardedSeconds); break;
                    case "auto_close_seconds": autoCloseSeconds = Seconds(p.Value, where, autoCloseSeconds); break;
                    case "fail_load": failLoad = Bool(p.Value, where, failLoad); break;
                    case "no_fill": noFill = Bool(p.Value, where, noFill); break;
                    default: Debug.LogWarning($"{where} is unknown and ignored."); break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"{file}: {e.Message}; the ad network keeps its defaults.");
        }
    }

    void ReadSwitches(IReadOnlyDictionary<string, string> switches)
    {
        foreach (var (name, value) in switches)
        {
            string where = "command line --" + name;
            switch (name)
            {
                case "ads-fail-load": failLoad = IsOn(value); break;
                case "ads-no-fill": noFill = IsOn(value); break;
                case "ads-consent-region": if (Region(value, where) is { } r) consentRegion = r; break;
                case "ads-auto-close": autoCloseSeconds = Seconds(value, where, autoCloseSeconds); break;
                case "ads-video-seconds": rewardedSeconds = Seconds(value, where, rewardedSeconds); break;
                case "ads-demo":
                    if (value is "banner" or "interstitial" or "rewarded") demo = value;
                    else Debug.LogWarning($"{where}: \"{value}\" is not banner, interstitial or rewarded; ignored.");
                    break;
            }
        }
    }

    static bool IsOn(string v) => v != "false" && v != "0";

    static string Region(string v, string where)
    {
        if (v is "inside" or "outside" or "unknown") return v;
        Debug.LogWarning($"{where}: \"{v}\" is not inside, outside or unknown; the region is unchanged.");
        return null;
    }

    static float Seconds(JsonElement v, string where, float fallback) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? Checked(f, where, fallback) : Bad(where, fallback);

    static float Seconds(string v, string where, float fallback) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? Checked(f, where, fallback) : Bad(where, fallback);

    static float Checked(float f, string where, float fallback) => float.IsFinite(f) && f >= 0 && f <= 3600 ? f : Bad(where, fallback);

    static float Bad(string where, float fallback)
    {
        Debug.LogWarning($"{where} must be a number of seconds from 0 to 3600; {fallback.ToString(CultureInfo.InvariantCulture)} is kept.");
        return fallback;
    }

    static bool Bool(JsonElement v, string where, bool fallback)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Debug.LogWarning($"{where} must be true or false; {(fallback ? "true" : "false")} is kept.");
        return fallback;
    }
}
