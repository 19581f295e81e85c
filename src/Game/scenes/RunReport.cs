/*
 * Turns the game's live state into run counts, per-run summaries and one closing JSON line.
 * AfterFrame polls the current car: a changed start time opens a run and stores baselines of the
 * session totals, and entering GAMEOVER closes it, updates the tallies and passes a summary to
 * runEnded. The runOpen flag links the two halves and also tells Finish and TotalDistance whether
 * a run is still going. At the session's end, Finish hands on an open run and ToJson writes the
 * totals, with RaceTally adding the race keys.
 */
using System.Globalization;
using System.Text;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Tallies what happened in a headless session from the game's own state after each frame: runs started,
/// how they ended, distance, and the run tallies the game keeps. Prints them as one JSON line.
/// </summary>
public sealed class RunReport
{
    public int runs, crashes, fuel_outs;
    public double distance_m;
    public double loadSeconds;
    /// <summary>Further "key":value pairs for the report (a replay's), or null.</summary>
    public string extraFields;
    /// <summary>The bot's skill, or null when no bot played.</summary>
    public string botSkill;
    /// <summary>Called with each run as it ends (and with a run still going at <see cref="Finish"/>).</summary>
    public Action<RunSummary> runEnded;
    /// <summary>
    /// NaN is unequal to every number, so the first started run is noticed even if its start time
    /// is 0.
    /// </summary>
    float lastStart = float.NaN;
    /// <summary>
    /// Session totals as they stood when the current run started. Summary subtracts them: 7 flips
    /// at the start and 10 at the end give the run 3.
    /// </summary>
    int flips0, perfect0, coins0;
    GAMESTATE lastState = GAMESTATE.MAINMENU;
    /// <summary>
    /// True from a counted start until its GAMEOVER, so each counted start is closed at most once.
    /// </summary>
    bool runOpen;
    public readonly RaceTally races = new();
    /// <summary>Runs started with each kind of character, by <see cref="Character_Item.CHARTYPE"/>.</summary>
    public readonly int[] runsByKind = new int[Enum.GetValues<Character_Item.CHARTYPE>().Length];

    public void AfterFrame()
    {
        var car = Car.instance;
        if (car == null) return;
        races.AfterFrame(car);
        // Compares start times instead of watching isStarted switch on, so a restart counts even
        // when no frame was seen with isStarted false between two runs.
        if (GameData.isStarted && car.gameStartTime != lastStart)
        {
            lastStart = car.gameStartTime;
            runs++;
            runOpen = true;
            // A missing character or item counts as CAR. The enum value is used as the array
            // index, so the kinds must be numbered from 0 without gaps.
            runsByKind[(int)(Characters_cls.instance?.current_Ch_Item?.char_type ?? Character_Item.CHARTYPE.CAR)]++;
            flips0 = ChallengeManager.totalFlips;
            perfect0 = ChallengeManager.totalPerfectLandings;
            coins0 = ChallengeManager.totalCoins;
        }
        // Acts only on the frame that enters GAMEOVER; later frames in that state find lastState
        // already equal. An ending with no counted start is ignored through runOpen.
        if (car._gameState == GAMESTATE.GAMEOVER && lastState != GAMESTATE.GAMEOVER && runOpen)
        {
            runOpen = false;
            // Any other ending raises neither counter and is passed on below as "fall".
            if (car.gameOverType == GameOverType.FLIP) crashes++;
            else if (car.gameOverType == GameOverType.FUEL) fuel_outs++;
            // Added once runOpen is false, so TotalDistance does not count this run twice: 120 m
            // of ended runs plus 30 m still going reads 150.
            distance_m += car.CurrentDistance;
            races.RunEnded(car);
            runEnded?.Invoke(Summary(car, car.gameOverType switch
            {
                GameOverType.FLIP => "crash",
                GameOverType.FUEL => "fuel",
                _ => "fall",
            }));
        }
        // Must come after the checks above, which need the previous frame's state.
        lastState = car._gameState;
    }

    /// <summary>"characters_unlocked", "character_selected", "runs_by_kind" (runs per kind name), "character_videos" and the gifts.</summary>
    void WriteCharacters(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        var c = Characters_cls.instance;
        sb.Append("\"characters_unlocked\":").Append((c?.UnlockedCount ?? 0).ToString(inv)).Append(',');
        sb.Append("\"character_selected\":").Append((c?.ScurrentSelected ?? Characters_cls.DEFAULT_CHAR_INDEX).ToString(inv)).Append(',');
        sb.Append("\"runs_by_kind\":{");
        bool first = true;
        for (int k = 0; k < runsByKind.Length; k++)
        {
            // Kinds with no runs are left out, so the comma depends on first and not on k: counts
            // 0, 2, 1 give two entries with one comma between them.
            if (runsByKind[k] == 0) continue;
            sb.Append(first ? "" : ",").Append('"').Append(((Character_Item.CHARTYPE)k).ToString()).Append("\":").Append(runsByKind[k].ToString(inv));
            first = false;
        }
        sb.Append("},");
        sb.Append("\"character_videos\":").Append(Characters_cls.videosCounted.ToString(inv)).Append(',');
        sb.Append("\"gifts_taken\":").Append(Gift_Manager.TakenSoFar.ToString(inv)).Append(',');
        sb.Append("\"gift_offered\":").Append(Gift_Manager.giftOffered.ToString(inv)).Append(',');
        sb.Append("\"reminders_scheduled\":").Append(Gift_Manager.remindersScheduled.ToString(inv)).Append(',');
    }

    /// <summary>At the session's end: a run still going is passed on as unfinished.</summary>
    public void Finish()
    {
        // Only the callback hears of the open run. The counters and runOpen stay as they are, so a
        // second call would report the same run again.
        if (runOpen && Car.instance != null) runEnded?.Invoke(Summary(Car.instance, "unfinished"));
    }

    /// <summary>
    /// Valid only while lastStart and the baselines still belong to the run being described, that
    /// is, before AfterFrame sees the next start.
    /// </summary>
    RunSummary Summary(Car car, string end)
    {
        var lines = Inventory_Manager.instance?.INVENTORY_ITMES ?? Array.Empty<Item>();
        var upgrades = new int[lines.Length];
        // An empty inventory slot is reported as level 0, which keeps each level at its item's
        // index.
        for (int i = 0; i < lines.Length; i++) upgrades[i] = lines[i]?.currentLevel ?? 0;
        // Flips, perfect landings and coins are this run's share, while the balance, spending,
        // challenge index and ad counts are session figures read at this moment.
        return new RunSummary
        {
            start = lastStart,
            seconds = Time.time - lastStart,
            end = end,
            distance = car.CurrentDistance,
            flips = ChallengeManager.totalFlips - flips0,
            perfectLandings = ChallengeManager.totalPerfectLandings - perfect0,
            coins = ChallengeManager.totalCoins - coins0,
            level = Inventory_Manager.currentLevel,
            upgrades = upgrades,
            coinsBalance = Inventory_Manager.coinCount,
            coinsSpent = Inventory_Manager.coinsSpent,
            challengeIndex = ChallengeManager.challengeIndex,
            rewardedVideos = Custom_MaxSDK.rewardedVideosShown,
            interstitials = Custom_MaxSDK.interstitialsShown,
        };
    }

    /// <summary>Distance of all ended runs plus the one still going.</summary>
    public double TotalDistance => distance_m + (runOpen && Car.instance != null ? Car.instance.CurrentDistance : 0);

    public string ToJson(double simSeconds, double wallSeconds, long allocatedBytes)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(512);
        // JSON has no NaN or infinity: such a figure is written as null so the line always parses.
        void Num(string key, double v, string fmt = "0.###") => sb.Append('"').Append(key).Append("\":").Append(double.IsFinite(v) ? v.ToString(fmt, inv) : "null").Append(',');
        sb.Append('{');
        sb.Append("\"version\":\"").Append(GameVersion.Current).Append("\",");
        Num("sim_seconds", simSeconds);
        Num("wall_seconds", wallSeconds);
        // 600 simulated seconds in 12 real ones give 50; a zero wall time gives 0 instead of a
        // division by zero.
        Num("speedup", wallSeconds > 0 ? simSeconds / wallSeconds : 0, "0.#");
        Num("load_seconds", loadSeconds);
        Num("runs", runs, "0");
        Num("crashes", crashes, "0");
        Num("fuel_outs", fuel_outs, "0");
        // Whole totals here, without the per-run baselines that Summary subtracts.
        Num("flips", ChallengeManager.totalFlips, "0");
        Num("perfect_landings", ChallengeManager.totalPerfectLandings, "0");
        Num("coins_collected", ChallengeManager.totalCoins, "0");
        Num("coins_balance", Inventory_Manager.coinCount, "0.##");
        Num("distance_m", TotalDistance, "0.#");
        Num("best_distance_m", Game_Manager.HighScore, "0");
        Num("level", Inventory_Manager.currentLevel, "0");
        var lines = Inventory_Manager.instance?.INVENTORY_ITMES ?? Array.Empty<Item>();
        sb.Append("\"upgrades\":[");
        for (int i = 0; i < lines.Length; i++) sb.Append(i > 0 ? "," : "").Append((lines[i]?.currentLevel ?? 0).ToString(inv));
        sb.Append("],");
        Num("challenge_index", ChallengeManager.challengeIndex, "0");
        Num("coins_spent", Inventory_Manager.coinsSpent, "0.##");
        sb.Append("\"config_source\":\"").Append(XML_CONSTANTS.instance?.configSource ?? XML_CONSTANTS.SourceScene).Append("\",");
        Num("session_count", Game_Manager.seassionCount, "0");
        Num("rewarded_videos", Custom_MaxSDK.rewardedVideosShown, "0");
        Num("interstitials", Custom_MaxSDK.interstitialsShown, "0");
        // Appends its own keys and leaves a trailing comma, as every step before the last key
        // does.
        races.Write(sb);
        Num("purchases", Game_Manager.purchasesGranted, "0");
        Num("coins_granted", Game_Manager.coinsGranted, "0.##");
        Num("purchase_failures", Game_Manager.purchaseFailures, "0");
        sb.Append("\"remove_ads\":").Append(Game_Manager.isRemoveAd ? "true" : "false").Append(',');
        Num("events_logged", Custom_AppFlyer.EventsLogged, "0");
        Num("notifications_shown", Custom_PushNotification.NotificationsShown, "0");
        Num("links_opened", Ui_Links.linksOpened, "0");
        WriteCharacters(sb);
        Num("alloc_bytes_per_sim_second", simSeconds > 0 ? allocatedBytes / simSeconds : 0, "0");
        // Inserted as it stands, so it must hold complete pairs without a trailing comma.
        if (extraFields != null) sb.Append(extraFields).Append(',');
        if (botSkill != null) sb.Append("\"bot_skill\":\"").Append(botSkill).Append("\",");
        // Written unconditionally and without a comma after it, so the optional keys above can
        // each end in one and the object still closes properly.
        sb.Append("\"errors\":").Append(Debug.ErrorCount.ToString(inv)).Append('}');
        return sb.ToString();
    }
}
