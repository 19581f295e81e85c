namespace WhirlCrest.Engine;

/// <summary>Game log. Errors and caught exceptions are counted so automated runs can report them.</summary>
public static class Debug
{
    static int errorCount;
    static int warningCount;

    /// <summary>Errors and exceptions logged since the process started (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => errorCount;
    public static int WarningCount => warningCount;

    /// <summary>Where log lines go; defaults to standard error so standard output stays for reports.</summary>
    public static TextWriter Output { get; set; } = Console.Error;

    /// <summary>When false, plain info lines are dropped (fast headless runs); warnings and errors always print.</summary>
    public static bool InfoEnabled { get; set; } = true;

    /// <summary>Raised for every logged line: (level, text). Tests use it to see what was logged.</summary>
    public static event Action<LogLevel, string> Logged;

    public static void Log(object message)
    {
        string text = message?.ToString() ?? "Null";
        Logged?.Invoke(LogLevel.Info, text);
        if (InfoEnabled) Write("", text);
    }

    public static void LogWarning(object message)
    {
        warningCount++;
        string text = message?.ToString() ?? "Null";
        Logged?.Invoke(LogLevel.Warning, text);
        Write("warning: ", text);
    }

    public static void LogError(object message)
    {
        errorCount++;
        string text = message?.ToString() ?? "Null";
        Logged?.Invoke(LogLevel.Error, text);
        Write("error: ", text);
    }

    public static void LogException(Exception e)
    {
        errorCount++;
        string text = e.ToString();
        Logged?.Invoke(LogLevel.Error, text);
        Write("exception: ", text);
    }

    public static void ResetCounters() { errorCount = 0; warningCount = 0; }

    static void Write(string prefix, string text)
    {
        try { Output.WriteLine(prefix + text); } catch (IOException) { }
    }
}

public enum LogLevel { Info, Warning, Error }
