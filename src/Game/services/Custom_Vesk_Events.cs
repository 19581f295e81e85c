using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Counts launches, play time over all launches and hours since install, and reports fixed milestones once each
/// through the attribution service: per update at most one launch, one play-time and one retention milestone,
/// lowest first. The install moment and "now" come from <see cref="GameClock"/>.
/// </summary>
public sealed class Custom_Vesk_Events : Component
{
    public const float FirstUpdateDelaySeconds = 3f;

    public static Custom_Vesk_Events instance;

    public static int vesk_Session_Count;
    public static float vesk_Game_Time;
    public static int vesk_Retention_Hours;
    public static float temp_start_vesk_Game_Time;

    /// <summary>Launch milestones: count reached → event.</summary>
    public static readonly (int sessions, string name)[] SessionMilestones =
        { (1, "af_sessions_1"), (10, "af_sessions_10"), (20, "af_sessions_20"), (50, "af_sessions_50"), (100, "af_sessions_100") };

    /// <summary>Play-time milestones: minutes reached → event (the first fires at 9 minutes under the name of 10).</summary>
    public static readonly (int minutes, string name)[] PlayMilestones =
    {
        (9, "playtime_10"), (30, "playtime_30"), (60, "playtime_60"), (80, "playtime_80"), (120, "playtime_120"),
        (300, "playtime_300"), (600, "playtime_600"), (900, "playtime_900"), (1200, "playtime_1200"),
    };

    /// <summary>Retention milestones: the day, sent only inside [day × 24, day × 24 + 24] hours after install.</summary>
    public static readonly int[] RetentionDays = { 1, 3, 7, 14, 30, 60, 90, 120 };

    static readonly Dictionary<string, int> flags = new();

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        vesk_Session_Count = vesk_Retention_Hours = 0;
        vesk_Game_Time = temp_start_vesk_Game_Time = 0f;
        flags.Clear();
    }

    static IEnumerable<string> FlagKeys()
    {
        foreach (var d in RetentionDays) yield return SaveKeys.DayRetained(d);
        foreach (var (m, _) in PlayMilestones) yield return SaveKeys.PlayMinute(m);
        foreach (var (s, _) in SessionMilestones) yield return SaveKeys.SessionMilestone(s);
    }

    public override void Awake()
    {
        instance = this;
        ReadData();
        temp_start_vesk_Game_Time = vesk_Game_Time;
        if (!PlayerPrefs.HasKey(SaveKeys.VeskInstallTime)) Save_Current_Time();
        Get_Retention_Hours();
    }

    public override void Start()
    {
        vesk_Session_Count += 1;
        Invoke(nameof(Update_Data), FirstUpdateDelaySeconds);
    }

    /// <summary>The milestone check; gameplay calls it at every run reset.</summary>
    public static void UpdateData() => instance?.Update_Data();

    public void Update_Data()
    {
        vesk_Game_Time = temp_start_vesk_Game_Time + Time.time;

        foreach (var (sessions, name) in SessionMilestones)
            if (Fire(SaveKeys.SessionMilestone(sessions), vesk_Session_Count >= sessions, name)) break;

        float minutes = vesk_Game_Time / 60f;
        foreach (var (m, name) in PlayMilestones)
            if (Fire(SaveKeys.PlayMinute(m), minutes >= m, name)) break;

        foreach (var day in RetentionDays)
        {
            int from = day * 24;
            if (Fire(SaveKeys.DayRetained(day), vesk_Retention_Hours >= from && vesk_Retention_Hours <= from + 24, "day_" + day)) break;
        }
        WriteData();
    }

    static bool Fire(string flag, bool condition, string eventName)
    {
        if (!condition || flags.GetValueOrDefault(flag) != 0) return false;
        flags[flag] = 1;
        Custom_AppFlyer.Log_Event(eventName, "");
        return true;
    }

    public static bool IsSent(string flag) => flags.GetValueOrDefault(flag) == 1;

    public void ReadData()
    {
        vesk_Session_Count = PlayerPrefs.GetInt(SaveKeys.VeskSessionCount, 0);
        vesk_Game_Time = PlayerPrefs.GetFloat(SaveKeys.VeskGameTime, 0f);
        if (!float.IsFinite(vesk_Game_Time) || vesk_Game_Time < 0f)
        {
            Debug.LogWarning($"stored play time \"{SaveKeys.VeskGameTime}\" = {vesk_Game_Time} is not a duration; counted from 0.");
            vesk_Game_Time = 0f;
        }
        vesk_Retention_Hours = PlayerPrefs.GetInt(SaveKeys.VeskRetentionHours, 0);
        foreach (var k in FlagKeys()) flags[k] = PlayerPrefs.GetInt(k, 0);
    }

    public void WriteData()
    {
        PlayerPrefs.SetInt(SaveKeys.VeskSessionCount, vesk_Session_Count);
        PlayerPrefs.SetFloat(SaveKeys.VeskGameTime, vesk_Game_Time);
        PlayerPrefs.SetInt(SaveKeys.VeskRetentionHours, vesk_Retention_Hours);
        foreach (var k in FlagKeys()) PlayerPrefs.SetInt(k, flags.GetValueOrDefault(k));
    }

    /// <summary>Stores now as the install moment.</summary>
    public void Save_Current_Time() => StoredMoment.Save(SaveKeys.VeskInstallTime, GameClock.UtcNow);

    /// <summary>Whole hours since install, a half rounded to even; a missing or unreadable moment counts as now.</summary>
    public void Get_Retention_Hours()
    {
        var install = StoredMoment.Read(SaveKeys.VeskInstallTime) ?? GameClock.UtcNow;
        vesk_Retention_Hours = (int)Math.Round((GameClock.UtcNow - install).TotalHours, MidpointRounding.ToEven);
    }
}
