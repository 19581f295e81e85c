namespace WhirlCrest.Game;

/// <summary>Analytics events. No analytics service is connected on this platform; callers still report.</summary>
public static class Custom_FireBase
{
    public static void Custom_LogEvent(string name) { }
    public static void LogLevelComplete(string name, int level) { }
    public static void LogLevelFailed(string name, int level) { }
    public static void LogPlayTime(int characterId, string mode, string typeName, float seconds) { }
    public static void LogUpgrade(string name, int level) { }
}
