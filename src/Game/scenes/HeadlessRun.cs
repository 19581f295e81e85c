using Stopwatch = System.Diagnostics.Stopwatch;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Plays the game with no window, as fast as the machine allows, until the given seconds of game time;
/// the last line of standard output is a JSON summary of the session.
/// </summary>
public static class HeadlessRun
{
    public const float DefaultSeconds = 60f;

    public static int Run(GameOptions o)
    {
        // A refused command line never plays, whoever calls this.
        if (o.errors.Count > 0) return o.EarlyExit(TextWriter.Null, Console.Error) ?? GameOptions.UsageExitCode;
        bool verbose = o.Flag("verbose");
        Debug.InfoEnabled = verbose;
        string scratchDir = null;
        if (o.bot && string.IsNullOrEmpty(o.dataDir))
        {
            // A bot must not play with the player's own saves.
            scratchDir = Path.Combine(Path.GetTempPath(), "whirlcrest-bot-" + Environment.ProcessId);
            Directory.CreateDirectory(scratchDir);
            StoragePaths.Override(scratchDir, scratch: true);
        }

        var host = new HeadlessHost();
        var report = new RunReport();
        if (o.bot)
        {
            var typing = o.Value("bot-name") is { } botName ? new BotNameEntry(botName) : null;
            typing?.Attach(host);
            new RunBot { runsByKind = report.runsByKind, takeContinue = o.Flag("bot-continue"), buyItem = o.Value("bot-buy"), waitWhile = typing != null ? () => typing.busy : null }.Attach(host);
        }

        float seconds = o.seconds > 0 ? o.seconds : DefaultSeconds;
        var load = Stopwatch.StartNew();
        var wall = new Stopwatch();
        long alloc0 = 0;
        try
        {
            host.Load(GameApp.FirstScene);
            // The loader builds the game over its first frames; that belongs to the load as well.
            while (SceneManager.current?.name == LoaderScene.Name && host.simSeconds < 30f) host.Step();
            load.Stop();
            // The figures cover the simulation, not the one-off scene build.
            alloc0 = GC.GetAllocatedBytesForCurrentThread();
            wall.Start();
            // Game time can stand still (a frozen hint); the real-time cap keeps the loop finite.
            float realCap = seconds * 20f + 60f;
            while (Time.time < seconds && host.simSeconds < realCap && !GameApp.QuitRequested)
            {
                host.Step();
                report.AfterFrame();
            }
            FinishConfigDownload(host);
            FinishStoreAnswers(host);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        wall.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double sim = Time.time;
        double wallSeconds = wall.Elapsed.TotalSeconds;
        report.loadSeconds = load.Elapsed.TotalSeconds;
        // The lineup reports its vehicles instead of a session.
        string lineup = LineupDirector.instance?.ReportJson(Debug.ErrorCount);
        try { host.Quit(); } catch (Exception e) { Debug.LogException(e); }
        if (scratchDir != null)
        {
            PlayerPrefs.Close();
            StoragePaths.Override(null);
            try { Directory.Delete(scratchDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.Out.Flush();
        Console.WriteLine(lineup ?? report.ToJson(sim, wallSeconds, allocated));
        return Debug.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// The store answers in real time and a fast session can end first: wait for answers on their way (at most 10 s)
    /// and give their grants the frames they need, so the report shows the outcome.
    /// </summary>
    static void FinishStoreAnswers(HeadlessHost host)
    {
        var store = ZentiaSDKManager.Instance?.store;
        if (store == null || (store.AnswersInFlight == 0 && WhirlCrest.Engine.MainThread.PendingCount == 0)) return;
        var until = Stopwatch.StartNew();
        while (store.AnswersInFlight > 0 && until.Elapsed.TotalSeconds < 10)
        {
            System.Threading.Thread.Sleep(5);
            host.Step();
        }
        host.RunFor(Game_Manager.GrantDelaySeconds + 0.2f);
    }

    /// <summary>A fast session can end before the configuration download does: wait for it (bounded by its timeout) so the report shows its outcome.</summary>
    static void FinishConfigDownload(HeadlessHost host)
    {
        var cfg = XML_CONSTANTS.instance;
        if (cfg == null || !cfg.isDownloading) return;
        cfg.WaitForDownload(ConfigServerSettings.Current.Timeout + TimeSpan.FromSeconds(1));
        for (int i = 0; i < 3 && cfg.isDownloading; i++) host.Step();
    }
}
