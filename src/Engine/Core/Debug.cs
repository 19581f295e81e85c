namespace WhirlCrest.Engine;

/// <summary>
/// Game log. Errors and caught exceptions are counted so automated runs can report them. Safe to call from any
/// thread: the counters are atomic, so lines logged by worker threads are all counted.
/// </summary>
public static class Debug
{
    static int errorCount;
    static int warningCount;
    static readonly object writeLock = new();

    /// <summary>Errors and exceptions logged since the process started (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);
    public static int WarningCount => Volatile.Read(ref warningCount);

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
        Interlocked.Increment(ref warningCount);
        string text = message?.ToString() ?? "Null";
        Logged?.Invoke(LogLevel.Warning, text);
        Write("warning: ", text);
    }

    public static void LogError(object message)
    {
        Interlocked.Increment(ref errorCount);
        string text = message?.ToString() ?? "Null";
        Logged?.Invoke(LogLevel.Error, text);
        Write("error: ", text);
    }

    public static void LogException(Exception e)
    {
        Interlocked.Increment(ref errorCount);
        string text = e.ToString();
        Logged?.Invoke(LogLevel.Error, text);
        Write("exception: ", text);
    }

    public static void ResetCounters() { Interlocked.Exchange(ref errorCount, 0); Interlocked.Exchange(ref warningCount, 0); }

    static void Write(string prefix, string text)
    {
        // One writer at a time: lines from worker threads must not interleave.
        lock (writeLock)
        {
            try { Output.WriteLine(prefix + text); } catch (IOException) { }
        }
    }
}

public enum LogLevel { Info, Warning, Error }
