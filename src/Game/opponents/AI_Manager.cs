using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Runs the computer opponents of a race and ranks every racer: lays the opponents out on the starting grid,
/// gives each a speed factor at the start, decides every frame which of them hold, and re-sorts the racers
/// every 0.15 s to show "第1名" … "第8名" and a crown over the leader. Keeps the count of races lost in a row on
/// the current level, which slows the opponents by 0.03 a loss (five at most).
/// </summary>
public sealed class AI_Manager : Component
{
    public static AI_Manager instance;

    /// <summary>Seconds between two rankings during a race.</summary>
    public const float RankingInterval = 0.15f;
    /// <summary>Losses in a row beyond which the opponents get no slower.</summary>
    public const int MaxCountedLosses = 5;

    public Car_AI[] _AI_cars = Array.Empty<Car_AI>();
    public readonly List<playerInfo> playersInfo = new();
    public float rankingTimer;
    public readonly string[] rankString = { "第1名", "第2名", "第3名", "第4名", "第5名", "第6名", "第7名", "第8名" };
    public List<int> randomAIIndexList = new(), randomIndexList = new();
    public float vehicleOffset = 4.43f;
    public float xOffSet = 1f;
    public static int LeveTryCount;
    public int MinimumRank = 1;
    public int AI_Pos_Randomness = 1;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        LeveTryCount = 0;
    }

    public override void Awake()
    {
        instance = this;
        foreach (var ai in _AI_cars) ZuGlobal.CustomActive(Holder(ai), true);
        randomAIIndexList = Indices();
        ReadData();
        TrackLinks.laneTypeChanged += Set_Lane_Type;
    }

    public override void Start()
    {
        foreach (var ai in _AI_cars) if (ai != null && ai.infoPlayer != null && !playersInfo.Contains(ai.infoPlayer)) playersInfo.Add(ai.infoPlayer);
        Invoke(nameof(ResetAI_Vehicles), 0.5f);
        Reset_Player_Info();
        ZuGlobal.Shuffle(randomAIIndexList);
        Hide_AI_Vehicles();
    }

    List<int> Indices()
    {
        var list = new List<int>(_AI_cars.Length);
        for (int i = 0; i < _AI_cars.Length; i++) list.Add(i);
        return list;
    }

    static GameObject Holder(Car_AI ai) => ai == null ? null : ai.transform.parent != null ? ai.transform.parent.gameObject : ai.gameObject;

    /// <summary>A stored count below zero or unreadable reads as 0 (logged); one above five is used as five at the next start.</summary>
    public void ReadData()
    {
        int stored = PlayerPrefs.GetInt(SaveKeys.LeveTryCount, 0);
        if (stored < 0)
        {
            Debug.LogWarning($"\"{SaveKeys.LeveTryCount}\" held {stored}; read as 0");
            stored = 0;
        }
        LeveTryCount = stored;
    }

    public void WriteData() => PlayerPrefs.SetInt(SaveKeys.LeveTryCount, LeveTryCount);
    public void ResetTryCount() { LeveTryCount = 0; WriteData(); }
    public void IncreaseTryCount() { LeveTryCount++; WriteData(); }

    static bool Multi => Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER;

    /// <summary>A lane type was applied: draw the grid parameters and place every opponent.</summary>
    public void Set_Lane_Type()
    {
        int n = _AI_cars.Length;
        int c = (int)MathF.Ceiling((n + 1) * 0.5f);
        AI_Pos_Randomness = GameRandom.Range(c - 1, c + 1);
        Car_AI.placementCounter = 0;
        Car_AI.placementOffSet = GameRandom.Range(0, Math.Max(n / 2 - 1, 0) + 1);
        foreach (var ai in _AI_cars) ai?.Set_Lane_Type();
    }

    /// <summary>Speed factor of the opponent at a position of the shuffled order.</summary>
    public static float SpeedFactor(int position, int lostRaces, int level)
    {
        float f = 1f + 0.04f * (3 - position) - 0.03f * lostRaces;
        if (level <= 2) f -= 0.04f;
        if (position <= 1) f *= 1.03f;
        return f;
    }

    /// <summary>Race start: speed factors in a fresh shuffled order, then every opponent starts.</summary>
    public void StartGame()
    {
        randomIndexList = ZuGlobal.Shuffle(Indices());
        if (LeveTryCount > MaxCountedLosses) LeveTryCount = MaxCountedLosses;
        int level = Inventory_Manager.currentLevel;
        for (int i = 0; i < randomIndexList.Count; i++)
        {
            var ai = _AI_cars[randomIndexList[i]];
            if (ai == null) continue;
            ai.force_amount = SpeedFactor(i, LeveTryCount, level);
            ai.StartGame();
        }
    }

    public void Reset_AI() { foreach (var ai in _AI_cars) ai?.ResetGame(); }

    /// <summary>A fresh model for every opponent (models may repeat between opponents).</summary>
    public void ResetAI_Vehicles() { foreach (var ai in _AI_cars) ai?.Randomize_Vehicles(); }

    public void Reset_Player_Info()
    {
        foreach (var p in playersInfo)
        {
            p.ResetPlayerInfo();
            p.RandomizeName();
        }
    }

    public void Hide_AI_Vehicles() { foreach (var ai in _AI_cars) ZuGlobal.CustomActive(Holder(ai), false); }

    public void Show_AI_Vehicles() => StartCoroutine(Show_AI_Vehicles_Routine());

    /// <summary>The opponents "join" one by one; the shuffle also picks the two that spin in the air.</summary>
    IEnumerator Show_AI_Vehicles_Routine()
    {
        yield return new WaitForSeconds(0.8f);
        ZuGlobal.Shuffle(randomAIIndexList);
        for (int i = 0; i < randomAIIndexList.Count; i++)
        {
            ZuGlobal.CustomActive(Holder(_AI_cars[randomAIIndexList[i]]), true);
            yield return new WaitForSeconds(GameRandom.Range(0.2f, 0.3f));
        }
        yield return null;
    }

    public void Anim_Make_RaceReady() { foreach (var ai in _AI_cars) ai?.personAnim?.onRaceReady(); }

    public override void Update()
    {
        if (!Multi) return;
        if (GameData.isStarted)
        {
            rankingTimer += Time.deltaTime;
            if (rankingTimer > RankingInterval)
            {
                CalculateRanking();
                rankingTimer = 0f;
            }
        }
        for (int i = 0; i < randomAIIndexList.Count; i++)
        {
            var ai = _AI_cars[randomAIIndexList[i]];
            if (ai == null) continue;
            if (ai.isMultiplayerDown) { ai.isAirTouch = false; ai.isTouchPressed = false; }
            else if (!ai.isStartedAir) { ai.isAirTouch = false; ai.isTouchPressed = true; }
            // A holder that was just set back on the track would spin onto its back before it lands, again and again.
            else if (i <= 1) ai.isAirTouch = !ai.isSettling;
        }
    }

    /// <summary>Sorts the racers (finished first by time, then by distance) and shows the places.</summary>
    public void CalculateRanking() => CalculateRanking(Multi);

    /// <param name="showPlaces">Write the place labels and the crown (a race in multi-player mode).</param>
    public void CalculateRanking(bool showPlaces)
    {
        playersInfo.Sort(CompareRacers);
        ApplyRank(showPlaces);
    }

    /// <summary>
    /// A total order: finished racers by finish time, then running ones by distance, then racers not racing;
    /// equal keys keep the player ahead of opponents so the order never flickers between two frames.
    /// </summary>
    public static int CompareRacers(playerInfo a, playerInfo b)
    {
        int ca = Class(a), cb = Class(b);
        if (ca != cb) return ca.CompareTo(cb);
        int byKey = ca == 0 ? a.player_Finish_Time.CompareTo(b.player_Finish_Time) : b.player_Distance.CompareTo(a.player_Distance);
        if (byKey != 0) return byKey;
        return ((int)a.typePlayer).CompareTo((int)b.typePlayer);
    }

    static int Class(playerInfo p) => p.statusGame switch
    {
        GAME_STATUS.LEVEL_FINISH => 0,
        GAME_STATUS.LEVEL_RUNNING => 1,
        _ => 2,
    };

    /// <summary>Places from 1; the leader gets the crown and no rank text. Nothing is shown in single-player mode.</summary>
    public void ApplyRank() => ApplyRank(Multi);

    public void ApplyRank(bool multi)
    {
        for (int i = 0; i < playersInfo.Count; i++)
        {
            var p = playersInfo[i];
            p.player_Rank = i + 1;
            if (!multi) continue;
            ZuGlobal.CustomActive(p.crown, false);
            if (p.lbl_PlayerRank_ugui != null) p.lbl_PlayerRank_ugui.text = rankString[Math.Min(p.player_Rank, rankString.Length) - 1];
            if (p.player_Rank == 1)
            {
                ZuGlobal.CustomActive(p.crown, true);
                if (p.lbl_PlayerRank_ugui != null) p.lbl_PlayerRank_ugui.text = "";
            }
        }
    }
}
