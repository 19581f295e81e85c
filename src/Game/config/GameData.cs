using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Run-wide flags shared by every manager.</summary>
public static class GameData
{
    /// <summary>True exactly while a run is live; every gameplay rule checks it.</summary>
    public static bool isStarted;
    public static bool isReadytoplay = true;
    public static bool isinitStarted;

    [ResetOnSceneBuild]
    static void ResetState()
    {
        isStarted = false;
        isReadytoplay = true;
        isinitStarted = false;
    }
}
