namespace WhirlCrest.Game;

/// <summary>
/// Which vehicle and mode a run is played with, as a recording names them, and whether this game can play a
/// recording's vehicle again. Today there is one player vehicle; other kinds add their names here.
/// </summary>
public static class ReplayVehicles
{
    public static string Current() => Path.GetFileNameWithoutExtension(VehicleData.DefaultFile);

    public static bool CanReproduce(string vehicle) => vehicle == Current();

    public static string CurrentMode() =>
        Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER ? "multi" : "single";
}
