using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// What a finished configuration download amounts to, worked out off the main thread: the body decoded and checked,
/// and written to the cache when it is a usable record. The main thread then only logs <see cref="lines"/> and,
/// with a <see cref="record"/>, makes it live; so no frame waits on the parser or the disk.
/// </summary>
public sealed class ConfigDownloadResult
{
    /// <summary>The accepted record, or null to keep the last good one.</summary>
    public CONSTATNS record;
    /// <summary>Log lines in order, with their level, for the main thread to write.</summary>
    public readonly List<(LogLevel level, string text)> lines = new();

    void Add(LogLevel level, string text) => lines.Add((level, text));

    public static ConfigDownloadResult From(ConfigRequest request, string cachePath)
    {
        var r = new ConfigDownloadResult();
        if (request.error != null)
        {
            r.Add(LogLevel.Warning, "null error server");
            // A body too large is the server's fault and worth a warning; a network failure is ordinary.
            r.Add(request.tooLarge ? LogLevel.Warning : LogLevel.Info, $"{request.url}: {request.error}");
            return r;
        }
        return FromBody(request.bytes ?? Array.Empty<byte>(), cachePath);
    }

    /// <summary>The answer to a body that arrived whole: refused (with its fixed log line), or accepted and cached.</summary>
    public static ConfigDownloadResult FromBody(byte[] body, string cachePath)
    {
        var r = new ConfigDownloadResult();
        string text = System.Text.Encoding.UTF8.GetString(body);
        if (text.Contains("DOCTYPE") || string.IsNullOrEmpty(text))
        {
            r.Add(LogLevel.Warning, "no date error server");
            return r;
        }
        r.Add(LogLevel.Info, "Loaded From Server ");
        CONSTATNS record;
        try
        {
            record = XMLOp.FromBytes<CONSTATNS>(body);
            string problem = ConfigRecordCheck.Problem(record);
            if (problem != null) throw new InvalidDataException(problem);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Xml.XmlException or InvalidDataException)
        {
            r.Add(LogLevel.Warning, "xml error server " + ConfigErrors.Describe(e));
            return r;
        }
        try { ConfigCacheFile.Replace(cachePath, body); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record is good; only next launch's offline start loses it.
            r.Add(LogLevel.Warning, $"could not write the configuration cache {cachePath}: {e.Message}");
        }
        r.record = record;
        return r;
    }
}
