using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WhirlCrest.Game;

/// <summary>
/// The race side of the session report: the mode, the online unlock, the player's name, and for every
/// ended multi-player race its place (the player's rank when the race reached its end).
/// </summary>
public sealed class RaceTally
{
    // The report is read by people and scripts, never embedded in a page: names stay legible.
    static readonly JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, TypeInfoResolver = GameJson.Default };

    public int races, wins;
    public readonly int[] rankCounts = new int[8];

    /// <summary>Seconds a racing racer may go without getting forward before it counts as stuck.</summary>
    public const float StuckSeconds = 10f;
    /// <summary>Racers that stood still for <see cref="StuckSeconds"/> during a race, counted once a racer a race.</summary>
    public int racersStuck;
    readonly Dictionary<object, (float x, float since, bool counted)> progress = new();

    /// <summary>Each frame: watches every racer of a live race for standing still.</summary>
    public void AfterFrame(Car car)
    {
        if (!GameData.isStarted || Game_Manager.instance == null || Game_Manager.instance.mode_game != _GAMEMODE.MULTI_PLAYER)
        {
            progress.Clear();
            return;
        }
        Watch(car, car.transform.position.x, car._gameState == GAMESTATE.GAMEPLAY);
        var ai = AI_Manager.instance;
        if (ai == null) return;
        foreach (var c in ai._AI_cars)
            if (c != null && c.motor != null) Watch(c, c.motor.transform.position.x, c.isAI_GameStarted);
    }

    void Watch(object racer, float x, bool racing)
    {
        float now = WhirlCrest.Engine.Time.time;
        if (!racing || !progress.TryGetValue(racer, out var p)) { progress[racer] = (x, now, false); return; }
        if (x > p.x + 1f) { progress[racer] = (x, now, false); return; }
        if (!p.counted && now - p.since > StuckSeconds)
        {
            racersStuck++;
            progress[racer] = (p.x, p.since, true);
            WhirlCrest.Engine.Debug.Log($"race: {Describe(racer)} has not got forward for {StuckSeconds:0} s at x {x:0.0}");
        }
    }

    static string Describe(object racer) => racer switch
    {
        Car_AI c => $"{c.name} (y {c.motor.transform.position.y:0.0}, grounded {c.isGrounded}, runner {c.isRunner}, respawns {c.respawns})",
        Car p => $"the player (y {p.transform.position.y:0.0}, state {p._gameState})",
        _ => racer.ToString(),
    };

    /// <summary>Called when a run reaches its end state.</summary>
    public void RunEnded(Car car)
    {
        if (Game_Manager.instance == null || Game_Manager.instance.mode_game != _GAMEMODE.MULTI_PLAYER || car.infoPlayer == null) return;
        races++;
        int rank = Math.Clamp(car.infoPlayer.player_Rank, 1, rankCounts.Length);
        rankCounts[rank - 1]++;
        var ai = AI_Manager.instance;
        if (car.infoPlayer.statusGame == GAME_STATUS.LEVEL_FINISH && rank <= (ai?.MinimumRank ?? 1)) wins++;
    }

    public int bestRank
    {
        get
        {
            for (int i = 0; i < rankCounts.Length; i++) if (rankCounts[i] > 0) return i + 1;
            return 0;
        }
    }

    /// <summary>Appends the race keys, each followed by a comma.</summary>
    public void Write(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        bool multi = Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER;
        sb.Append("\"mode\":\"").Append(multi ? "multi" : "single").Append("\",");
        sb.Append("\"online_unlocked\":").Append((ModeSelector.instance?.onlineUnlockStatus ?? 0).ToString(inv)).Append(',');
        sb.Append("\"player_name\":").Append(JsonSerializer.Serialize(Name_Manager.instance?.playerName ?? Name_Manager.DEFAULT_PLAYER_NAME, Readable)).Append(',');
        sb.Append("\"races\":").Append(races.ToString(inv)).Append(',');
        sb.Append("\"wins\":").Append(wins.ToString(inv)).Append(',');
        sb.Append("\"best_rank\":").Append(bestRank.ToString(inv)).Append(',');
        sb.Append("\"rank_counts\":[");
        for (int i = 0; i < rankCounts.Length; i++) sb.Append(i > 0 ? "," : "").Append(rankCounts[i].ToString(inv));
        sb.Append("],");
        sb.Append("\"try_count\":").Append(AI_Manager.LeveTryCount.ToString(inv)).Append(',');
        var cars = AI_Manager.instance?._AI_cars ?? Array.Empty<Car_AI>();
        sb.Append("\"opponents\":").Append(cars.Length.ToString(inv)).Append(',');
        sb.Append("\"opponent_respawns\":").Append(cars.Sum(c => c.respawns).ToString(inv)).Append(',');
        sb.Append("\"racers_off_track\":").Append(cars.Sum(c => c.falls).ToString(inv)).Append(',');
        sb.Append("\"racers_stuck\":").Append(racersStuck.ToString(inv)).Append(',');
    }
}
