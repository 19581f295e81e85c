using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// What the track reads from the rest of the game (level, mode, build switches), in one place, and the two
/// notices it sends for the opponents' lane layout and the name tags' offset (those managers subscribe here).
/// </summary>
public static class TrackLinks
{
    /// <summary>Raised after the lane type is applied (the opponents lay out their lanes).</summary>
    public static Action laneTypeChanged;
    /// <summary>Raised after the path type is applied (the name tags move to the new surface).</summary>
    public static Action pathTypeChanged;

    public static int Level => Math.Max(1, Inventory_Manager.currentLevel);
    public static bool MultiPlayer => Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER;
    public static bool PathTestBuild => Switches._PATH_MANAGER_MODE is Test_Manager.TESTMODE.MOBILE or Test_Manager.TESTMODE.GLOBAL;
    public static bool VideoBuild => Switches._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;

    static (Test_Manager.TESTMODE _PATH_MANAGER_MODE, Test_Manager.BUILDTYPE _BUILD_TYPE) Switches
    {
        get
        {
            var t = Test_Manager.instance;
            if (t != null) return (t._PATH_MANAGER_MODE, t._BUILD_TYPE);
            var b = BuildSwitches.Current;
            return (b._PATH_MANAGER_MODE, b._BUILD_TYPE);
        }
    }

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        laneTypeChanged = null;
        pathTypeChanged = null;
    }
}
