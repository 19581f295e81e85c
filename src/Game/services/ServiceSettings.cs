using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// data/settings/services.json: the link addresses, the support mail address, the attribution service's keys and
/// the games service's behaviour. A missing file or field leaves that value empty, logged once; the developer key
/// is never written to the log.
/// </summary>
public sealed class ServiceSettings
{
    public const string DefaultFile = "data/settings/services.json";

    public readonly Dictionary<string, string> links = new();
    public string GameName = "", GameCode = "", supportMail = "";
    public string DEV_KEY = "", ANDROID_APP_ID = "", iOS_APP_ID = "";
    /// <summary>Whether the games service sees a network: "desktop" asks the machine, "online" and "offline" say so outright.</summary>
    public string network = "desktop";
    public string playerName = "";

    static ServiceSettings current;
    public static ServiceSettings Current
    {
        get => current ??= Load(System.IO.Path.Combine(AppContext.BaseDirectory, DefaultFile));
        set => current = value;
    }

    public bool hasNetwork => network?.ToLowerInvariant() switch
    {
        "offline" => false,
        "online" => true,
        _ => DesktopHasNetwork(),
    };

    /// <summary>Any interface up other than loopback; a machine that cannot say counts as offline.</summary>
    static bool DesktopHasNetwork()
    {
        try { return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
        catch (System.Net.NetworkInformation.NetworkInformationException) { return false; }
    }

    public string Link(string name) => links.TryGetValue(name, out var v) ? v : "";

    public static ServiceSettings Load(string file)
    {
        var s = new ServiceSettings();
        if (!File.Exists(file)) { Debug.LogWarning($"{file} not found; links, mail and service keys are empty."); return s; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Debug.LogWarning($"{file}: expected a JSON object; links, mail and service keys are empty."); return s; }
            if (root.TryGetProperty("links", out var links) && links.ValueKind == JsonValueKind.Object)
                foreach (var p in links.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) s.links[p.Name] = p.Value.GetString();
                    else Debug.LogWarning($"{file}: links.{p.Name} must be a text; left empty.");
            s.GameName = Text(root, "GameName", file);
            s.GameCode = Text(root, "GameCode", file);
            s.supportMail = Text(root, "supportMail", file);
            if (root.TryGetProperty("attribution", out var a) && a.ValueKind == JsonValueKind.Object)
            {
                // Blanks are removed before use; the key's value is never part of a log line.
                s.DEV_KEY = NoBlanks(Text(a, "DEV_KEY", file + " attribution"));
                s.ANDROID_APP_ID = NoBlanks(Text(a, "ANDROID_APP_ID", file + " attribution"));
                s.iOS_APP_ID = NoBlanks(Text(a, "iOS_APP_ID", file + " attribution", required: false));
            }
            else Debug.LogWarning($"{file}: no \"attribution\" object; the attribution keys are empty.");
            if (root.TryGetProperty("gamesService", out var g) && g.ValueKind == JsonValueKind.Object)
            {
                s.network = Text(g, "network", file + " gamesService", required: false) is { Length: > 0 } n ? n : "desktop";
                s.playerName = Text(g, "playerName", file + " gamesService", required: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"{file}: {e.Message}; links, mail and service keys are empty.");
        }
        return s;
    }

    static string Text(JsonElement o, string field, string file, bool required = true)
    {
        if (o.TryGetProperty(field, out var v))
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
            Debug.LogWarning($"{file}: field \"{field}\" must be a text; left empty.");
        }
        else if (required) Debug.LogWarning($"{file}: field \"{field}\" missing; left empty.");
        return "";
    }

    static string NoBlanks(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
}
