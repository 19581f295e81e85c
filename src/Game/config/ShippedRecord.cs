using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The tuning record delivered with the game (data/config/scene_record.xml): the lowest-priority source, used
/// when there is no usable cache and until a download arrives. Read once per process; each scene gets a fresh copy.
/// </summary>
public static class ShippedRecord
{
    public const string DefaultFile = "data/config/scene_record.xml";

    static byte[] bytes;
    static bool reported;

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, DefaultFile);

    /// <summary>A new record from the shipped file; the built-in defaults (with a logged error) when the file is missing or wrong.</summary>
    public static CONSTATNS Load()
    {
        try
        {
            bytes ??= File.ReadAllBytes(FilePath);
            var r = XMLOp.FromBytes<CONSTATNS>(bytes);
            string problem = ConfigRecordCheck.Problem(r);
            if (problem == null) return r;
            Report($"{FilePath}: {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Xml.XmlException or InvalidDataException)
        {
            Report($"{FilePath}: {ConfigErrors.Describe(e)}");
        }
        return new CONSTATNS();
    }

    static void Report(string message)
    {
        if (reported) return;
        reported = true;
        Debug.LogError(message + "; the built-in defaults are used (no upgrade prices, no character rules)");
    }
}
