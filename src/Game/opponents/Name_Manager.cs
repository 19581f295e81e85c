namespace WhirlCrest.Game;

/// <summary>Racer names; opponents are named when the multi-player mode arrives.</summary>
public static class Name_Manager
{
    public static void StartGame() { }
    public static void ResetGame() { }
}
