namespace WhirlCrest.Game;

/// <summary>
/// First version of the cloud copy of progress. This platform has no cloud store: the copy lives in memory for
/// the scene, so the progress merge has something to read.
/// </summary>
public static class iCloud_Manager
{
    static readonly Dictionary<string, string> values = new();

    [WhirlCrest.Engine.ResetOnSceneBuild] static void ResetStatics() => values.Clear();

    public static void Write_iCloud_Key(string key, string value) => values[key] = value;

    public static string Read_iCloud_Key(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;
}
