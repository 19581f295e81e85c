using WhirlCrest.Tests.Game;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>
/// Successive launches of the game on one throw-away data folder, with the configuration server pointed wherever
/// the test says. Each launch is a fresh host and scene, as a restart of the app would be; the log of each
/// launch is kept.
/// </summary>
public sealed class ConfigLaunches : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "wc-config-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost host { get; private set; }
    public readonly List<string> log = new();
    public int loadedEvents;
    readonly Action<LogLevel, string> onLog;

    public ConfigLaunches(string serverAddress, float timeoutSeconds = 5f)
    {
        StoragePaths.Override(dir);
        Directory.CreateDirectory(dir);
        SetServer(serverAddress, timeoutSeconds);
        onLog = (_, text) => { lock (log) log.Add(text); };
        Debug.Logged += onLog;
        GameScene.Register();
        LoaderScene.Register();
    }

    public static void SetServer(string address, float timeoutSeconds = 5f) =>
        ConfigServerSettings.Current = new ConfigServerSettings { baseAddress = address ?? "", timeoutSeconds = timeoutSeconds };

    public XML_CONSTANTS config => XML_CONSTANTS.instance;
    public string cachePath => Path.Combine(dir, "briskoDemo_XML_CONSTANTS_Android.xml");

    /// <summary>Starts the app again on the same data: the managers only (<paramref name="gameScene"/> false) or the whole game scene.</summary>
    public void Launch(bool gameScene = false, Action<XML_CONSTANTS> tweak = null, Action<Game_Manager> session = null)
    {
        Restart();
        log.Clear();
        loadedEvents = 0;
        host = new HeadlessHost();
        if (gameScene) SceneManager.BuildNow(GameScene.Name);
        else host.Load(_ =>
        {
            var m = new GameObject("Managers");
            m.AddComponent<Test_Manager>();
            var x = m.AddComponent<XML_CONSTANTS>();
            tweak?.Invoke(x);
            m.AddComponent<Custom_RemoteConfig>();
            var gm = m.AddComponent<Game_Manager>();
            session?.Invoke(gm);
            m.AddComponent<Custom_Advertisment>();
        });
        XML_CONSTANTS.on_XML_Loaded += () => loadedEvents++;
        // Start hooks, then the delayed first application of the shipped record.
        host.Step(3);
        StartScreens.Close();
    }

    /// <summary>Lets the running download end and its outcome be handled on the main thread.</summary>
    public void FinishDownload()
    {
        var c = config;
        Xunit.Assert.True(c.WaitForDownload(TimeSpan.FromSeconds(10)), "the download did not end");
        for (int i = 0; i < 5 && c.isDownloading; i++) host.Step();
        Xunit.Assert.False(c.isDownloading);
    }

    public bool Logged(string line) { lock (log) return log.Contains(line); }
    public bool LoggedStart(string start) { lock (log) return log.Exists(l => l.StartsWith(start, StringComparison.Ordinal)); }

    /// <summary>The shipped record with a change, as the server or the cache would hold it.</summary>
    public static byte[] RecordBytes(Action<CONSTATNS> change)
    {
        var r = ShippedRecord.Load();
        change(r);
        return XMLOp.ToBytes(r);
    }

    void Restart()
    {
        if (host != null)
        {
            config?.WaitForDownload(TimeSpan.FromSeconds(10));
            host.Quit();
        }
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
    }

    public void Dispose()
    {
        Restart();
        Debug.Logged -= onLog;
        ConfigServerSettings.Current = null;
        StoragePaths.Override(null);
        Time.timeScale = 1f;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
