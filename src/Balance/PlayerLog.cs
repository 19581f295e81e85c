using System.Text.Json;

namespace WhirlCrest.Balance;

/// <summary>One run of a player, as the game's runs log writes it.</summary>
public sealed record RunLine(double start, double seconds, string end, double distance, int flips, int perfectLandings,
    int coins, int level, int[] upgrades, double coinsBalance, double coinsSpent, int challengeIndex, int rewardedVideos, int interstitials)
{
    public double endTime => start + seconds;
}

/// <summary>One bot player's session: who it was and its runs in order.</summary>
public sealed class PlayerLog
{
    public string record = "", skill = "";
    public int seed;
    public readonly List<RunLine> runs = new();

    /// <summary>Reads a runs log; lines that do not parse (a log cut off mid-line) are skipped and counted.</summary>
    public static PlayerLog Read(string path, string record, string skill, int seed, out int badLines)
    {
        var log = new PlayerLog { record = record, skill = skill, seed = seed };
        badLines = 0;
        if (!File.Exists(path)) return log;
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var e = doc.RootElement;
                log.runs.Add(new RunLine(
                    e.GetProperty("start").GetDouble(), e.GetProperty("seconds").GetDouble(), e.GetProperty("end").GetString(),
                    e.GetProperty("distance_m").GetDouble(), e.GetProperty("flips").GetInt32(), e.GetProperty("perfect_landings").GetInt32(),
                    e.GetProperty("coins").GetInt32(), e.GetProperty("level").GetInt32(),
                    e.GetProperty("upgrades").EnumerateArray().Select(u => u.GetInt32()).ToArray(),
                    e.GetProperty("coins_balance").GetDouble(), e.GetProperty("coins_spent").GetDouble(),
                    e.GetProperty("challenge_index").GetInt32(), e.GetProperty("rewarded_videos").GetInt32(), e.GetProperty("interstitials").GetInt32()));
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                badLines++;
            }
        }
        return log;
    }

    /// <summary>The last run that had ended by <paramref name="t"/> seconds, or null.</summary>
    public RunLine At(double t)
    {
        RunLine last = null;
        foreach (var r in runs)
        {
            if (r.endTime > t) break;
            last = r;
        }
        return last;
    }
}
