using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the shared run-live flag.</summary>
public static class GameData
{
    public static bool isStarted;

    [ResetOnSceneBuild] static void ResetStatics() => isStarted = false;
}
