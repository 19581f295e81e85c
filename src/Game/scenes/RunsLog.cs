using System.Globalization;
using System.Text;

namespace WhirlCrest.Game;

/// <summary>
/// One JSON object a line for every run of a session, written as each run ends (a run still going at the end is
/// written as "unfinished"). The balance report reads these; on its own it shows how a session went run by run.
/// </summary>
public sealed class RunsLog : IDisposable
{
    readonly StreamWriter writer;
    readonly StringBuilder sb = new(256);

    RunsLog(StreamWriter w) { writer = w; }

    /// <summary>Opens (replacing) the log file; null with <paramref name="error"/> set when it cannot be written.</summary>
    public static RunsLog Open(string path, out string error)
    {
        error = null;
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new RunsLog(new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the runs log \"{path}\": {e.Message}";
            return null;
        }
    }

    public void Write(RunSummary r)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Clear();
        void Num(string key, double v, string fmt) => sb.Append('"').Append(key).Append("\":").Append(v.ToString(fmt, inv)).Append(',');
        sb.Append('{');
        Num("start", r.start, "0.###");
        sb.Append("\"end\":\"").Append(r.end).Append("\",");
        Num("seconds", r.seconds, "0.###");
        Num("distance_m", r.distance, "0.#");
        Num("flips", r.flips, "0");
        Num("perfect_landings", r.perfectLandings, "0");
        Num("coins", r.coins, "0");
        Num("level", r.level, "0");
        sb.Append("\"upgrades\":[");
        for (int i = 0; i < r.upgrades.Length; i++) sb.Append(i > 0 ? "," : "").Append(r.upgrades[i].ToString(inv));
        sb.Append("],");
        Num("coins_balance", r.coinsBalance, "0.##");
        Num("coins_spent", r.coinsSpent, "0.##");
        Num("challenge_index", r.challengeIndex, "0");
        Num("rewarded_videos", r.rewardedVideos, "0");
        Num("interstitials", r.interstitials, "0");
        sb.Length--;
        sb.Append('}');
        writer.WriteLine(sb.ToString());
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>What one run did, and where the session stood when it ended.</summary>
public struct RunSummary
{
    /// <summary>Game time (s) of the run's start, and how long it lasted.</summary>
    public double start, seconds;
    /// <summary>"crash", "fuel", "fall" or "unfinished".</summary>
    public string end;
    public double distance;
    public int flips, perfectLandings, coins, level;
    public int[] upgrades;
    // Session totals at the run's end.
    public double coinsBalance, coinsSpent;
    public int challengeIndex, rewardedVideos, interstitials;
}
