using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The racers and their ranking. Computer opponents arrive with the multi-player mode; until then the
/// list holds the player alone, who always ranks first.
/// </summary>
public sealed class AI_Manager : Component
{
    public static AI_Manager instance;

    public readonly List<playerInfo> playersInfo = new();
    public readonly string[] rankString = { "第1名", "第2名", "第3名", "第4名", "第5名", "第6名", "第7名", "第8名" };
    public int MinimumRank = 1;
    public static int LeveTryCount;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        LeveTryCount = 0;
    }

    public override void Awake()
    {
        instance = this;
        ReadData();
    }

    public void ReadData() => LeveTryCount = PlayerPrefs.GetInt(SaveKeys.LeveTryCount, 0);
    public void WriteData() => PlayerPrefs.SetInt(SaveKeys.LeveTryCount, LeveTryCount);

    public void StartGame() { }

    /// <summary>Finished racers first by finish time, then the others by distance; places from 1.</summary>
    public void CalculateRanking()
    {
        playersInfo.Sort(CompareRacers);
        for (int i = 0; i < playersInfo.Count; i++) playersInfo[i].player_Rank = i + 1;
    }

    static int CompareRacers(playerInfo a, playerInfo b)
    {
        bool fa = a.statusGame == GAME_STATUS.LEVEL_FINISH, fb = b.statusGame == GAME_STATUS.LEVEL_FINISH;
        if (fa != fb) return fa ? -1 : 1;
        if (fa) return a.player_Finish_Time.CompareTo(b.player_Finish_Time);
        return b.player_Distance.CompareTo(a.player_Distance);
    }

    public void Reset_AI() { }
    public void ResetAI_Vehicles() { }
    public void Hide_AI_Vehicles() { }

    public void Reset_Player_Info()
    {
        foreach (var p in playersInfo) p.ResetPlayerInfo();
    }
}
