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
        RunsLog runsLog = null;
        string logPath = o.Value("runs-log");
        if (logPath != null)
        {
            runsLog = RunsLog.Open(logPath, out var logError);
            if (runsLog == null) { Console.Error.WriteLine("error: " + logError); return 2; }
        }

        string replayError = ReplaySession.Prepare(o);
        if (replayError != null) { runsLog?.Dispose(); Console.Error.WriteLine(replayError); return 2; }
        var replay = ReplaySession.player;
        // A replay plays only what it recorded.
        if (replay != null) o.bot = false;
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
        if (runsLog != null) report.runEnded = runsLog.Write;
        if (o.bot)
        {
            var typing = o.Value("bot-name") is { } botName ? new BotNameEntry(botName) : null;
            typing?.Attach(host);
            new RunBot { runsByKind = report.runsByKind, playCharacters = true, takeContinue = o.Flag("bot-continue"), buyItem = o.Value("bot-buy"), unlockOnlineAfter = BotUnlockOption(o), skill = BotSkillOption(o), waitWhile = typing != null ? () => typing.typing : null, holdBackStart = typing != null ? () => typing.pending : null }.Attach(host);
        }
        report.botSkill = o.bot ? BotSkillOption(o).name : null;
        if (replay != null) host.BeforeFrame += h => DriveReplay(h, replay);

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
            if (replay != null)
            {
                // A replay plays its run to the end, whatever --seconds says. It sets the clocks back to the
                // recorded run's, so its bound is counted in frames.
                long frameCap = replay.recording.frames + ReplayPlayer.GraceFrames + (long)(300f / host.frameStep);
                for (long n = 0; !replay.done && n < frameCap && !GameApp.QuitRequested; n++)
                {
                    host.Step();
                    report.AfterFrame();
                }
            }
            else
                while (Time.time < seconds && host.simSeconds < realCap && !GameApp.QuitRequested)
                {
                    host.Step();
                    report.AfterFrame();
                }
            FinishConfigDownload(host);
            FinishStoreAnswers(host);
            report.Finish();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        wall.Stop();
        runsLog?.Dispose();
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
        if (replay != null)
        {
            ReplaySession.Finish();
            if (replay.refusal != null) { Console.Error.WriteLine("error: cannot replay \"" + o.Value("replay") + "\": " + replay.refusal); return 2; }
            report.extraFields = replay.ReportFields();
        }
        Console.Out.Flush();
        Console.WriteLine(lineup ?? report.ToJson(sim, wallSeconds, allocated));
        return Debug.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>"--bot-unlock S": seconds in the menu before the bot buys the online mode; absent: never.</summary>
    static float BotUnlockOption(GameOptions o) =>
        float.TryParse(o.Value("bot-unlock"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : -1f;

    static void DriveReplay(HeadlessHost h, ReplayPlayer replay)
    {
        var pointer = h.pointer;
        replay.NextFrame(h.frameStep, out bool key, ref pointer, out bool down);
        // The recorded run's own frame lengths, so a run played in a window replays the same here.
        h.frameStep = replay.NextFrameSeconds();
        h.SetKey(replay.holdKey, key);
        h.pointer = pointer;
        h.pointerHeld = down;
    }

    /// <summary>The bot's player from <c>--bot-skill</c> and the seed; the expert when not given.</summary>
    public static BotSkill BotSkillOption(GameOptions o)
    {
        string name = o.Value("bot-skill", BotSkill.Expert);
        return BotSkill.Create(name, o.seed ?? 0) ?? BotSkill.ExpertPlayer();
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
