namespace WhirlCrest.Engine;

/// <summary>
/// Keeps every logged line (info included) in a file, rotated so it stays bounded: when the file passes
/// <see cref="maxBytes"/> it becomes "NAME.1" (the previous ".1" is dropped) and a fresh file starts. It listens
/// to <see cref="Debug.Logged"/>, so standard error keeps only what <see cref="Debug"/> itself prints.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public readonly long maxBytes;
    public readonly string path;

    readonly object gate = new();
    StreamWriter writer;
    long size;
    bool failed;

    LogFile(string path, long maxBytes)
    {
        this.path = path;
        this.maxBytes = Math.Max(1024, maxBytes);
    }

    /// <summary>Starts logging to <paramref name="path"/> (its folder is created); null when the file cannot be opened, which is logged.</summary>
    public static LogFile Open(string path, long maxBytes = 1 << 20)
    {
        var log = new LogFile(path, maxBytes);
        if (!log.Reopen()) return null;
        Debug.Logged += log.OnLogged;
        return log;
    }

    bool Reopen()
    {
        try
        {
            writer?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= maxBytes) Rotate();
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            size = new FileInfo(path).Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            failed = true;
            Debug.LogWarning($"could not write the log file {path}: {e.Message}; log lines go to standard error only");
            return false;
        }
    }

    void Rotate()
    {
        string old = path + ".1";
        if (File.Exists(old)) File.Delete(old);
        File.Move(path, old);
    }

    void OnLogged(LogLevel level, string text)
    {
        lock (gate)
        {
            if (writer == null || failed) return;
            string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Prefix(level)}{text}";
            try
            {
                writer.WriteLine(line);
                size += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (size >= maxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Reopen();
                }
            }
            catch (IOException) { }
        }
    }

    static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };

    public void Dispose()
    {
        Debug.Logged -= OnLogged;
        lock (gate) { writer?.Dispose(); writer = null; }
    }
}
