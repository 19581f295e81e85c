/*
 * Turns the JSON ad settings beside the program into what the network adapter needs in its Awake
 * when it was given none: the id sets and the network's behaviour. ReadIds parses the file,
 * Containers builds one array per platform, and Text takes the single string fields. Wrong kinds
 * of value are logged and replaced by empty ones, so the adapter can go on with arrays that are
 * not null.
 */
using System.Text.Json;
using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// data/settings/ads.json: the network's SDK key and ad unit ids per platform ("android", "ios": arrays of
/// id sets, "active_container_index") and the local network's behaviour ("network", read by the network).
/// </summary>
public static class AdSettingsFile
{
    public const string DefaultFile = "data/settings/ads.json";

    /// <summary>
    /// The property hides the system class of the same name inside this class, so the call must
    /// spell out System.IO.Path.
    /// </summary>
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, DefaultFile);

    /// <summary>The network's behaviour for this launch (the bot closes interstitials with their button, as a player does).</summary>
    public static StandInAdSettings NetworkSettings()
    {
        var o = GameApp.options;
        var s = StandInAdSettings.Load(Path, o.extra);
        return s;
    }

    /// <summary>Fills the adapter's id sets and index from the file; a missing or wrong file leaves them empty, logged.</summary>
    public static void ReadIds(Custom_MaxSDK sdk, string file)
    {
        // Filled before the first early return, so a missing or unreadable file still leaves
        // arrays that can be looped over. Sets already present are kept in that case.
        sdk._ID_CONTAINER_ANDROID ??= Array.Empty<Custom_MaxSDK.ID_CONTAINER>();
        sdk._ID_CONTAINER_IOS ??= Array.Empty<Custom_MaxSDK.ID_CONTAINER>();
        if (!File.Exists(file)) { Debug.LogWarning($"{file} not found; the ad network starts without ids."); return; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, and the
            // catch below does not list that type, so the kind is checked first.
            if (root.ValueKind != JsonValueKind.Object) { Debug.LogWarning($"{file}: expected a JSON object; the ad network starts without ids."); return; }
            sdk._ID_CONTAINER_ANDROID = Containers(root, "android", file);
            sdk._ID_CONTAINER_IOS = Containers(root, "ios", file);
            if (root.TryGetProperty("active_container_index", out var idx))
            {
                // TryGetInt32 turns down fractions such as 1.5 and numbers beyond the int range
                // without throwing. The upper bound is checked later, in the adapter's Start,
                // against the length of the array.
                if (idx.ValueKind == JsonValueKind.Number && idx.TryGetInt32(out int i) && i >= 0) sdk.activeContainerIndex = i;
                else Debug.LogWarning($"{file}: field \"active_container_index\" must be a whole number from 0; 0 is used.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"{file}: {e.Message}; the ad network starts without ids.");
        }
    }

    static Custom_MaxSDK.ID_CONTAINER[] Containers(JsonElement root, string name, string file)
    {
        if (!root.TryGetProperty(name, out var arr)) return Array.Empty<Custom_MaxSDK.ID_CONTAINER>();
        if (arr.ValueKind != JsonValueKind.Array)
        {
            Debug.LogWarning($"{file}: field \"{name}\" must be an array of id sets; none are used.");
            return Array.Empty<Custom_MaxSDK.ID_CONTAINER>();
        }
        var list = new List<Custom_MaxSDK.ID_CONTAINER>();
        // Counts positions in the file, skipped entries included, so warnings point at the right
        // entry: for [{}, 5, {}] the message names [1].
        int n = 0;
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) { Debug.LogWarning($"{file}: field \"{name}[{n}]\" must be an object; skipped."); n++; continue; }
            list.Add(new Custom_MaxSDK.ID_CONTAINER
            {
                Description = Text(e, "Description", name, n, file),
                SDK_KEY = Text(e, "SDK_KEY", name, n, file),
                _Banner_ID = Text(e, "_Banner_ID", name, n, file),
                _Interstitial_ID = Text(e, "_Interstitial_ID", name, n, file),
                _RewardVideo_ID = Text(e, "_RewardVideo_ID", name, n, file),
            });
            n++;
        }
        return list.ToArray();
    }

    static string Text(JsonElement e, string field, string array, int n, string file)
    {
        // An absent field gives an empty string without a warning; only a value of the wrong kind,
        // such as a number or null, is logged.
        if (!e.TryGetProperty(field, out var v)) return "";
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Debug.LogWarning($"{file}: field \"{array}[{n}].{field}\" must be text; left empty.");
        return "";
    }
}
