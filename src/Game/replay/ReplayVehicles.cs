using System.Globalization;

namespace WhirlCrest.Game;

/// <summary>
/// Which vehicle and mode a run is played with, as a recording names them, and whether this game can play a
/// recording's vehicle again. The vehicle is the applied character, "character-" + its roster position; when the
/// player chose it after the launch (the vehicle was refitted), "character-BB-from-AA" also names the entry the
/// launch was built with, and the replay refits from that one the same way, so the physics match.
/// </summary>
public static class ReplayVehicles
{
    const string Prefix = "character-", From = "-from-";
    /// <summary>Entry a replay launch refits to at start (−1 none).</summary>
    static int pendingRefit = -1;

    public static string Current()
    {
        int p = Characters_cls.instance?.ScurrentSelected ?? Characters_cls.DEFAULT_CHAR_INDEX;
        string name = Prefix + p.ToString("00", CultureInfo.InvariantCulture);
        int launch = Vehicle_Manager.instance?.launchIndex ?? -1;
        bool refitted = Vehicle_Manager.instance?.refitted ?? false;
        return refitted && launch >= 0 ? name + From + launch.ToString("00", CultureInfo.InvariantCulture) : name;
    }

    public static bool CanReproduce(string vehicle) => Parse(vehicle, out _, out _);

    static bool Parse(string vehicle, out int position, out int launch)
    {
        position = launch = -1;
        if (vehicle == null || !vehicle.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = vehicle.AsSpan(Prefix.Length);
        int cut = rest.IndexOf(From.AsSpan(), StringComparison.Ordinal);
        if (cut >= 0)
        {
            if (!Entry(rest[(cut + From.Length)..], out launch)) return false;
            rest = rest[..cut];
        }
        return Entry(rest, out position);
    }

    static bool Entry(ReadOnlySpan<char> text, out int p) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out p) && p < CharacterRoster.Count;

    /// <summary>Stores the recording's characters as unlocked and the launch's one applied, for the launch that replays it.</summary>
    public static void WriteSelection(string vehicle)
    {
        if (!Parse(vehicle, out int p, out int launch)) return;
        ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(p), 1);
        if (launch >= 0) ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(launch), 1);
        ProtectedPrefs.SetInt(SaveKeys.CurrentSelected, launch >= 0 ? launch : p);
        pendingRefit = launch >= 0 ? p : -1;
    }

    /// <summary>The entry the replayed run chose after its launch, once (−1 none).</summary>
    public static int TakePendingRefit()
    {
        int p = pendingRefit;
        pendingRefit = -1;
        return p;
    }

    public static string CurrentMode() =>
        Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER ? "multi" : "single";
}
