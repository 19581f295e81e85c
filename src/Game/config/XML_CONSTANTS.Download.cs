using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

public partial class XML_CONSTANTS
{
    /// <summary>
    /// The launch's download. The request runs off the main thread; this routine polls it each frame so the
    /// outcome is handled on the main thread. A download only replaces the cache once it has been read back
    /// as a usable record, and the cache is replaced in one step so an interrupted write leaves the old file.
    /// </summary>
    public IEnumerator LoadXML_Setting()
    {
        isDownloading = true;
        Debug.Log(serverpath);
        www = new ConfigRequest(serverpath, ConfigServerSettings.Current.Timeout);
        while (!www.isDone) yield return null;
        try { HandleDownload(www); }
        finally
        {
            www.Dispose();
            www = null;
            isDownloading = false;
        }
    }

    void HandleDownload(ConfigRequest request)
    {
        if (request.error != null)
        {
            Debug.LogWarning("null error server");
            Debug.Log($"{request.url}: {request.error}");
            return;
        }
        string text = request.text;
        if (text.Contains("DOCTYPE") || string.IsNullOrEmpty(text))
        {
            Debug.LogWarning("no date error server");
            return;
        }
        Debug.Log("Loaded From Server ");
        CONSTATNS record;
        try
        {
            record = XMLOp.FromBytes<CONSTATNS>(request.bytes);
            string problem = ConfigRecordCheck.Problem(record);
            if (problem != null) throw new InvalidDataException(problem);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Xml.XmlException or InvalidDataException)
        {
            Debug.LogWarning("xml error server " + ConfigErrors.Describe(e));
            Update_Local_Variables();
            return;
        }
        try { ConfigCacheFile.Replace(persistantPath, request.bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record is good; only next launch's offline start loses it.
            Debug.LogWarning($"could not write the configuration cache {persistantPath}: {e.Message}");
        }
        VARIABLE = record;
        configSource = SourceServer;
        PlayerPrefs.SetInt(SaveKeys.LastCheckedVersion, lastCheckedVerion);
        XmlUpdate();
    }

    /// <summary>
    /// Blocks until a download still under way ends (at most <paramref name="limit"/>); the next frame then
    /// handles its outcome. For a headless launch about to exit.
    /// </summary>
    public bool WaitForDownload(TimeSpan limit) => www == null || www.Wait(limit);
}
