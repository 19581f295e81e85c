namespace WhirlCrest.Game;

/// <summary>Social-network events. Nothing is sent on this platform; callers still report.</summary>
public static class Custom_FB
{
    public static void Custom_LogEvent(string name) { }
    public static void LogLevelComplete(string level) { }
    public static void LogLevelFailed(string name, int level) { }
    public static void LogPlayTime(string characterId, string mode, string typeName, string seconds) { }
    public static void LogUpgrade(string name, string level) { }
}
