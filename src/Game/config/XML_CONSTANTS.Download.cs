using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

public partial class XML_CONSTANTS
{
    /// <summary>The download and its decoding, both off the main thread; null when none runs.</summary>
    Task<ConfigDownloadResult> downloadWork;

    /// <summary>
    /// The launch's download. The request (capped at the server settings' body limit), the XML reading, the record
    /// check and the cache write run off the main thread; this routine polls them each frame so the outcome is
    /// applied on the main thread. A download only replaces the cache once it has been read back as a usable record,
    /// and the cache is replaced in one step so an interrupted write leaves the old file.
    /// </summary>
    public IEnumerator LoadXML_Setting()
    {
        isDownloading = true;
        Debug.Log(serverpath);
        var settings = ConfigServerSettings.Current;
        var request = www = new ConfigRequest(serverpath, settings.Timeout, settings.maxBodyBytes);
        string cache = persistantPath;
        downloadWork = request.task.ContinueWith(_ => ConfigDownloadResult.From(request, cache), TaskScheduler.Default);
        while (!downloadWork.IsCompleted) yield return null;
        try
        {
            if (downloadWork.IsCompletedSuccessfully) Apply(downloadWork.Result);
            else
            {
                // Decoding is meant never to throw; if it does, the last good record stays.
                Debug.LogException(downloadWork.Exception?.GetBaseException() ?? new InvalidOperationException("configuration download failed"));
                Update_Local_Variables();
            }
        }
        finally
        {
            www.Dispose();
            www = null;
            downloadWork = null;
            isDownloading = false;
        }
    }

    /// <summary>Logs the outcome and, for an accepted record, makes it live and announces it.</summary>
    internal void Apply(ConfigDownloadResult result)
    {
        foreach (var (level, text) in result.lines)
        {
            if (level == LogLevel.Warning) Debug.LogWarning(text);
            else if (level == LogLevel.Error) Debug.LogError(text);
            else Debug.Log(text);
        }
        if (result.record == null)
        {
            Update_Local_Variables();
            return;
        }
        VARIABLE = result.record;
        configSource = SourceServer;
        PlayerPrefs.SetInt(SaveKeys.LastCheckedVersion, lastCheckedVerion);
        XmlUpdate();
    }

    /// <summary>
    /// Blocks until a download still under way ends (at most <paramref name="limit"/>); the next frame then
    /// handles its outcome. For a headless launch about to exit.
    /// </summary>
    public bool WaitForDownload(TimeSpan limit)
    {
        var work = downloadWork;
        if (work == null) return true;
        try { return work.Wait(limit); }
        catch (AggregateException) { return true; }
    }
}
