namespace WhirlCrest.Game;

/// <summary>Attribution events. No attribution service is connected on this platform; callers still report.</summary>
public static class Custom_AppFlyer
{
    public static void AF_CustomEvent(string name) { }
    public static void AF_LevelComplete(string name, string level) { }
    public static void AF_PlayTime(string characterId, string mode, string typeName, string seconds) { }
    public static void AF_UpgradeEvent(string name, string level) { }
}
