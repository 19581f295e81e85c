namespace WhirlCrest.Game;

/// <summary>Readable reasons for configuration read failures.</summary>
public static class ConfigErrors
{
    /// <summary>The message of the innermost cause, with the outer message when it adds a position.</summary>
    public static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return inner == e ? e.Message : e.Message + " " + inner.Message;
    }
}
