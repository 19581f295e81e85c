using System.Text.Json;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Where the configuration download comes from: data/settings/config_server.json ("baseAddress", "timeoutSeconds", "maxBodyBytes"),
/// overridden by the <c>--config-server URL</c> switch. An empty address switches the download off.
/// </summary>
public sealed class ConfigServerSettings
{
    public const string DefaultFile = "data/settings/config_server.json";
    /// <summary>Path on the server under which the configuration files live.</summary>
    public const string ServerPath = "/GameManager/XmlResponse/";
    public const float DefaultTimeoutSeconds = 10f;
    /// <summary>Body limit when the file sets none: far above the shipped record (about 10 kB), far below what could stall a frame.</summary>
    public const long DefaultMaxBodyBytes = 1024 * 1024;
    /// <summary>The settings file may set the limit within these bounds.</summary>
    public const long MinMaxBodyBytes = 16 * 1024, MaxMaxBodyBytes = 64L * 1024 * 1024;

    /// <summary>Scheme, host and port of the server (an address already ending in the server path is accepted too); empty = off.</summary>
    public string baseAddress = "";
    public float timeoutSeconds = DefaultTimeoutSeconds;
    /// <summary>A larger answer is refused without being read to the end.</summary>
    public long maxBodyBytes = DefaultMaxBodyBytes;

    static ConfigServerSettings current;
    /// <summary>The settings of this launch: the output folder's file, then the command line. Read on first use.</summary>
    public static ConfigServerSettings Current
    {
        get => current ??= Load(Path.Combine(AppContext.BaseDirectory, DefaultFile), GameApp.options.configServer);
        set => current = value;
    }

    public TimeSpan Timeout => TimeSpan.FromSeconds(timeoutSeconds);

    /// <summary>The base address the files are fetched under (ends with the server path), or null when the download is off.</summary>
    public string Domain()
    {
        if (string.IsNullOrWhiteSpace(baseAddress)) return null;
        if (!Uri.TryCreate(baseAddress.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"configuration server \"{baseAddress}\" is not an http or https address; download off");
            return null;
        }
        string s = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        if (s.EndsWith(ServerPath.TrimEnd('/'), StringComparison.Ordinal)) return s + "/";
        return s + ServerPath;
    }

    /// <summary>Reads <paramref name="file"/> (missing = download off), then lets <paramref name="commandLine"/> replace the address.</summary>
    public static ConfigServerSettings Load(string file, string commandLine)
    {
        var c = new ConfigServerSettings();
        if (File.Exists(file)) c.ReadFile(file);
        if (!string.IsNullOrWhiteSpace(commandLine)) c.baseAddress = commandLine.Trim();
        return c;
    }

    void ReadFile(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Debug.LogWarning($"{file}: expected a JSON object; download off."); return; }
            if (root.TryGetProperty("baseAddress", out var a))
            {
                if (a.ValueKind == JsonValueKind.String) baseAddress = a.GetString() ?? "";
                else Debug.LogWarning($"{file}: field \"baseAddress\" must be a text; download off.");
            }
            if (root.TryGetProperty("timeoutSeconds", out var t))
            {
                if (t.ValueKind == JsonValueKind.Number && t.TryGetSingle(out float s) && s > 0 && s <= 120) timeoutSeconds = s;
                else Debug.LogWarning($"{file}: field \"timeoutSeconds\" must be a number of seconds from 0 to 120; {DefaultTimeoutSeconds} used.");
            }
            if (root.TryGetProperty("maxBodyBytes", out var m))
            {
                if (m.ValueKind == JsonValueKind.Number && m.TryGetInt64(out long b) && b >= MinMaxBodyBytes && b <= MaxMaxBodyBytes) maxBodyBytes = b;
                else Debug.LogWarning($"{file}: field \"maxBodyBytes\" must be a whole number from {MinMaxBodyBytes} to {MaxMaxBodyBytes}; {DefaultMaxBodyBytes} used.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"{file}: {e.Message}; download off.");
        }
    }
}
