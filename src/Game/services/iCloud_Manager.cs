namespace WhirlCrest.Game;

/// <summary>First version: no cloud copy on this platform; reads answer the caller's default.</summary>
public static class iCloud_Manager
{
    public static void Write_iCloud_Key(string key, string value) { }

    public static string Read_iCloud_Key(string key, string defaultValue) => defaultValue;
}
