using System.Text;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Records every run: from the press that starts it, the hold as the play area reads it each frame, the window
/// buttons pressed, the vehicle's path; when the run ends (or the game closes during it) the recording is written
/// to the data folder as the last run and, when it went furthest, as the best run. A replay starts its run here
/// too: the generator is put back to the recording's state at the very moment the recorded run read its first press.
/// </summary>
public sealed class RunTape : Component
{
    public const string Folder = "recordings", LastFile = "last.wcrun", BestFile = "best.wcrun";
    const int FirstRunFrames = 60 * RunRecording.FramesPerSecond;

    public static RunTape instance;
    /// <summary>Each run's recording as it ends (or is cut off at exit), before it is written.</summary>
    public static event Action<RunRecording> recorded;

    /// <summary>The run being recorded, or null between runs.</summary>
    public RunRecording current { get; private set; }
    /// <summary>The last run that ended (or was cut off) in this session.</summary>
    public RunRecording lastEnded { get; private set; }
    public int runFrame => current == null ? -1 : Time.frameCount - startFrame;
    /// <summary>The run being recorded, tallied as it stands after <paramref name="frames"/> frames.</summary>
    public RunRecording TallyNow(int frames)
    {
        if (current == null) return null;
        Tally(current, Car.instance, frames);
        return current;
    }

    /// <summary>Set by a replay before its first press: the recording whose starting state the run is put in.</summary>
    public RunRecording replayStart;

    /// <summary>Physics steps since the vehicle was last put at its start (spawned or reset after a run).</summary>
    public int stepsSinceReset { get; private set; }

    int startFrame, flips0, perfect0, coins0;
    int longestFrames = FirstRunFrames;
    bool lastHold;
    float bestKept = float.NaN;
    // The best run as this session wrote it, and the file's time and size then: the ghost takes it from here
    // instead of reading the file back at every run start.
    RunRecording bestRun;
    DateTime bestWritten;
    long bestLength = -1;
    // One builder for every run's text, sized at scene build for a few minutes' run so that writing the runs of a
    // session does not grow it step by step (a long run's text is hundreds of kilobytes).
    readonly StringBuilder text = new(64 * 1024);

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        recorded = null;
    }

    public static string FolderPath => Path.Combine(StoragePaths.DataDirectory, Folder);
    public static string LastPath => Path.Combine(FolderPath, LastFile);
    public static string BestPath => Path.Combine(FolderPath, BestFile);

    public override void Awake()
    {
        instance = this;
        Touch_Fx_Manager.holdSampled += OnHold;
        Button.clickedByPointer += OnClick;
    }

    public override void OnDestroy()
    {
        Touch_Fx_Manager.holdSampled -= OnHold;
        Button.clickedByPointer -= OnClick;
    }

    void OnHold(bool held)
    {
        var car = Car.instance;
        if (current == null)
        {
            if (!held || car == null || car._gameState != GAMESTATE.MAINMENU) return;
            Begin(car);
        }
        if (held != lastHold)
        {
            current.holdChanges.Add(runFrame);
            lastHold = held;
        }
    }

    void OnClick(Button b)
    {
        if (current != null) current.clicks.Add((runFrame, b.gameObject.name));
    }

    void Begin(Car car)
    {
        // A replay puts back, at this very point of the frame, what the recorded run started from; then every run
        // starts from a solver world with no past, so the same press plays the same run anywhere.
        if (replayStart != null)
        {
            GameRandom.state = replayStart.rng;
            Time.fixedAccumulator = replayStart.stepPhase;
            Time.SetClock(replayStart.clock, replayStart.fixedClock, replayStart.unscaledClock, replayStart.fixedUnscaledClock);
            car.rb?.RestoreState(replayStart.body);
            replayStart = null;
        }
        Physics2D.RebuildWorld();
        startFrame = Time.frameCount;
        lastHold = false;
        flips0 = ChallengeManager.totalFlips;
        perfect0 = ChallengeManager.totalPerfectLandings;
        coins0 = ChallengeManager.totalCoins;
        var lines = Inventory_Manager.instance?.INVENTORY_ITMES ?? Array.Empty<Item>();
        var boosters = Booster_Manager.instance?.boosters ?? Array.Empty<Booster_Manager.BOOSTER>();
        current = new RunRecording
        {
            gameVersion = GameVersion.Current,
            seed = GameApp.options.seed,
            rng = GameRandom.state,
            stepPhase = Time.fixedAccumulator,
            clock = Time.time,
            fixedClock = Time.fixedTime,
            unscaledClock = Time.unscaledTime,
            fixedUnscaledClock = Time.fixedUnscaledTime,
            menuSteps = stepsSinceReset,
            body = car.rb != null ? car.rb.CaptureState() : default,
            recordDigest = RecordDigest.Live,
            vehicle = ReplayVehicles.Current(),
            mode = ReplayVehicles.CurrentMode(),
            level = Inventory_Manager.currentLevel,
            upgrades = lines.Select(l => l?.currentLevel ?? 0).ToArray(),
            boosters = boosters.Select(b => b.remainingDuration).ToArray(),
            tutorialDone = Tutorial_Manager.instance == null || Tutorial_Manager.instance.isTutorialDone,
            bestDistance = Game_Manager.HighScore,
            coins = Inventory_Manager.coinCount,
            challengeIndex = ChallengeManager.challengeIndex,
            continuesUsed = Continue_Manager.TotalContinueCounter,
        };
        // Sized like the longest run so far (the first like a minute's run): a run of minutes would otherwise regrow
        // its list a dozen times.
        if (lastEnded != null) longestFrames = Math.Max(longestFrames, lastEnded.frameSeconds.Count);
        current.poses.Capacity = longestFrames / RunRecording.PoseEvery + 16;
        GhostRun.instance?.OnRunStart(car);
    }

    public override void FixedUpdate()
    {
        var car = Car.instance;
        var rb = car?.rb;
        // The vehicle stands exactly at its start only when just spawned or reset: count the steps from there.
        if (rb != null && rb.position == new Vector2(car.initialPos.x, car.initialPos.y) && rb.velocity == Vector2.zero) stepsSinceReset = 0;
        stepsSinceReset++;
    }

    public override void LateUpdate()
    {
        if (current == null) return;
        var car = Car.instance;
        int f = runFrame;
        current.frameSeconds.Add(Time.unscaledDeltaTime);
        if (car != null && f % RunRecording.PoseEvery == 0)
        {
            var p = car.transform.position;
            current.poses.Add(new Vector3(p.x, p.y, car.transform.eulerAngles.z));
        }
        // The frame that saw the end is part of the run.
        if (car != null && car._gameState == GAMESTATE.GAMEOVER) End(car, EndName(car.gameOverType), f + 1);
    }

    /// <summary>The run so far with its tallies filled in (the run goes on being recorded).</summary>
    public void Tally(RunRecording r, Car car, int frames)
    {
        r.frames = Math.Max(1, frames);
        r.distance = car != null ? car.CurrentDistance : 0f;
        r.flips = ChallengeManager.totalFlips - flips0;
        r.perfectLandings = ChallengeManager.totalPerfectLandings - perfect0;
        r.coinsCollected = ChallengeManager.totalCoins - coins0;
    }

    static string EndName(GameOverType t) => t switch
    {
        GameOverType.FLIP => "crash",
        GameOverType.FUEL => "fuel",
        GameOverType.FALL => "fall",
        _ => "finish",
    };

    void End(Car car, string end, int frames)
    {
        var r = current;
        current = null;
        Tally(r, car, frames);
        r.end = end;
        r.finished = end != "unfinished";
        lastEnded = r;
        GhostRun.instance?.OnRunEnd();
        recorded?.Invoke(r);
        Keep(r);
    }

    public override void OnApplicationQuit()
    {
        // Every frame so far has run: the count since the start is the run's length.
        if (current != null) End(Car.instance, "unfinished", Time.frameCount - startFrame);
    }

    /// <summary>Writes the run as the last one, and as the best when it went further than the kept best.</summary>
    void Keep(RunRecording r)
    {
        try
        {
            Directory.CreateDirectory(FolderPath);
            text.Clear();
            r.WriteText(text);
            RunRecording.Save(LastPath, text);
            if (float.IsNaN(bestKept)) bestKept = ReadBestDistance();
            if (r.distance > bestKept)
            {
                bestRun = null;
                RunRecording.Save(BestPath, text);
                bestKept = r.distance;
                var written = new FileInfo(BestPath);
                (bestRun, bestWritten, bestLength) = (r, written.LastWriteTimeUtc, written.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("could not keep the run recording: " + e.Message);
        }
    }

    /// <summary>
    /// The best run this session wrote, while the file is still as written (else null: read the file). Its poses are
    /// the run's own, finer than the file's thousandths of a metre; the ghost only draws them.
    /// </summary>
    public RunRecording WrittenBest()
    {
        if (bestRun == null) return null;
        try
        {
            var f = new FileInfo(BestPath);
            if (f.Exists && f.Length == bestLength && f.LastWriteTimeUtc == bestWritten) return bestRun;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        bestRun = null;
        return null;
    }

    /// <summary>The kept best run's distance; a damaged best file is set aside (never deleted) and counts as none.</summary>
    static float ReadBestDistance()
    {
        if (!File.Exists(BestPath)) return -1f;
        try { return RunRecording.Load(BestPath).distance; }
        catch (RecordingError e)
        {
            Debug.LogWarning($"the kept best run cannot be read ({e.Message}); it is set aside as {BestFile}.bad");
            File.Move(BestPath, BestPath + ".bad", true);
            return -1f;
        }
    }
}
