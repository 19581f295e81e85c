namespace WhirlCrest.Game;

/// <summary>Racer names; opponents are named when the multi-player mode arrives.</summary>
public static class Name_Manager
{
    /// <summary>The name the player entered; empty until then.</summary>
    public static string playerName = "";

    [WhirlCrest.Engine.ResetOnSceneBuild]
    static void ResetStatics() => playerName = "";

    public static void StartGame() { }
    public static void ResetGame() { }
}
