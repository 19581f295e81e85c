using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// What the track reads from, and tells, the rest of the game: the level, the mode, the build switches
/// and the opponents' and name tags' layout. The session, level and opponent managers point these at
/// themselves when they are created; until then the track plays level 1 in single-player mode.
/// </summary>
public static class TrackLinks
{
    /// <summary>The level being played (1 and up).</summary>
    public static Func<int> currentLevel;
    public static Func<bool> isMultiPlayer;
    /// <summary>The build switch that keeps the authored layout as it stands (path test modes).</summary>
    public static Func<bool> isPathTestBuild;
    /// <summary>The video build: no per-level seeding, no parking, released segments stay shown.</summary>
    public static Func<bool> isVideoBuild;
    /// <summary>Tells the opponents the lane type changed.</summary>
    public static Action laneTypeChanged;
    /// <summary>Tells the name tags the path type changed.</summary>
    public static Action pathTypeChanged;

    public static int Level => Math.Max(1, currentLevel?.Invoke() ?? 1);
    public static bool MultiPlayer => isMultiPlayer?.Invoke() ?? false;
    public static bool PathTestBuild => isPathTestBuild?.Invoke() ?? false;
    public static bool VideoBuild => isVideoBuild?.Invoke() ?? false;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        currentLevel = null;
        isMultiPlayer = null;
        isPathTestBuild = null;
        isVideoBuild = null;
        laneTypeChanged = null;
        pathTypeChanged = null;
    }
}
