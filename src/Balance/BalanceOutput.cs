/*
 * Turns the players' logs into the report's files. Write first saves the raw runs, then groups the
 * logs by record and skill and computes a band for each measure and group. A second pass sends
 * those bands both to series.csv and to the line charts, and adds the end-cause shares. Html comes
 * last and links the images by the names Write gave them, so the two naming patterns must agree.
 * Numbers in the CSV files use the invariant culture, because a decimal comma would split a field.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace WhirlCrest.Balance;

/// <summary>Writes the report folder: runs.csv (every run), series.csv (every plotted point), the PNGs and report.html.</summary>
public static class BalanceOutput
{
    /// <summary>A plotted measure: its file stem, title, axis names and how a group's band is made.</summary>
    sealed record Measure(string key, string title, string xLabel, string yLabel, Func<IReadOnlyList<PlayerLog>, Band> band);

    /// <summary>
    /// The keys name PNG files and CSV rows, so they must be unique. Distance is plotted against
    /// the run number up to the group's average run count, cut to a whole number and held within 1
    /// to 200: players with 10 and 13 runs average 11.5, which gives 11.
    /// </summary>
    static List<Measure> Measures(BalanceOptions o)
    {
        // Twelve steps an hour but at least 4: 2 hours asks for 24, while 0.1 hours rounds to 1
        // and is raised to 4.
        var grid = BalanceSeries.Grid(o.hours, Math.Max(4, (int)Math.Round(o.hours * 12)));
        return new List<Measure>
        {
            new("level", "Level against time played", "hours played", "level", p => BalanceSeries.Sampled(p, grid, r => r.level, 1)),
            new("coins_earned", "Coins earned per hour", "hours played", "coins / hour", p => BalanceSeries.RatePerHour(p, grid, BalanceSeries.Earned, 0)),
            new("coins_spent", "Coins spent per hour", "hours played", "coins / hour", p => BalanceSeries.RatePerHour(p, grid, r => r.coinsSpent, 0)),
            new("upgrades", "Upgrade levels over time (fuel + speed + coin)", "hours played", "levels", p => BalanceSeries.Sampled(p, grid, r => r.upgrades.Sum(), 3)),
            new("distance", "Distance per run", "run", "metres", p => BalanceSeries.DistanceByRun(p, Math.Clamp((int)p.Select(l => l.runs.Count).DefaultIfEmpty(1).Average(), 1, 200))),
            new("runs", "Runs per hour", "hours played", "runs / hour", p => BalanceSeries.RunsPerHour(p, grid)),
            new("challenges", "Challenges reached", "hours played", "challenge number", p => BalanceSeries.Sampled(p, grid, r => r.challengeIndex, 1)),
            new("rewarded_videos", "Rewarded videos per hour", "hours played", "videos / hour", p => BalanceSeries.RatePerHour(p, grid, r => r.rewardedVideos, 0)),
            new("interstitials", "Interstitials per hour", "hours played", "interstitials / hour", p => BalanceSeries.RatePerHour(p, grid, r => r.interstitials, 0)),
        };
    }

    /// <summary>
    /// Fixes the order of the bars and of the CSV rows. A share stored under a name not listed here
    /// appears in neither.
    /// </summary>
    static readonly string[] Causes = { "crash", "fuel", "fall", "finish", "unfinished" };

    /// <summary>
    /// Needs o.dir to exist already. The record labels go unescaped into CSV fields and file names,
    /// so they must hold no commas or path characters.
    /// </summary>
    public static void Write(BalanceOptions o, List<string> records, List<PlayerLog> logs, List<string> warnings, TimeSpan took)
    {
        var inv = CultureInfo.InvariantCulture;
        WriteRuns(Path.Combine(o.dir, "runs.csv"), logs);
        // Filtering the fixed skill list, rather than collecting skills from the logs, keeps their
        // order the same in every chart and table.
        var skills = BalanceOptions.Skills.Where(s => logs.Any(l => l.skill == s)).ToList();
        var series = new StringBuilder("record,skill,measure,x,median,p10,p90\n");
        var measures = Measures(o);
        // Every band first, so the records' plots of one measure share their scale.
        var bands = new Dictionary<(string rec, string key), List<(string, Band)>>();
        foreach (var rec in records)
        {
            // Skills without a player in this record are dropped here, so a band is never computed
            // from an empty group.
            var groups = skills.Select(s => (s, logs.Where(l => l.record == rec && l.skill == s).ToList())).Where(g => g.Item2.Count > 0).ToList();
            foreach (var m in measures) bands[(rec, m.key)] = groups.Select(g => (g.s, m.band(g.Item2))).ToList();
        }
        // The highest finite p90 or median of a measure over all records and skills. A measure
        // with no finite value gets NaN, which makes the chart fit its own axis.
        var top = measures.ToDictionary(m => m.key, m => records.SelectMany(r => bands[(r, m.key)])
            .SelectMany(b => b.Item2.p90.Concat(b.Item2.median)).Where(double.IsFinite).DefaultIfEmpty(double.NaN).Max());
        foreach (var rec in records)
        {
            // The same grouping as in the first pass, needed again for the end shares, which are
            // not a measure and have no band.
            var groups = skills.Select(s => (s, logs.Where(l => l.record == rec && l.skill == s).ToList())).Where(g => g.Item2.Count > 0).ToList();
            foreach (var m in measures)
            {
                var sets = bands[(rec, m.key)];
                foreach (var (skill, b) in sets)
                    for (int i = 0; i < b.x.Length; i++)
                        series.Append(rec).Append(',').Append(skill).Append(',').Append(m.key).Append(',').Append(b.x[i].ToString("0.####", inv))
                            .Append(',').Append(Num(b.median[i])).Append(',').Append(Num(b.p10[i])).Append(',').Append(Num(b.p90[i])).Append('\n');
                // With a single record there is nothing to compare, so NaN lets the chart choose
                // its own scale.
                BalanceCharts.Lines(Path.Combine(o.dir, $"{m.key}-{rec}.png"), $"{m.title} — {rec}", m.xLabel, m.yLabel, sets, records.Count > 1 ? top[m.key] : double.NaN);
            }
            // End shares reuse the series columns: the cause stands in the x column, the share in
            // the median column, and p10 and p90 stay empty. The CSV holds the share as computed;
            // the chart multiplies it by 100.
            var shares = groups.Select(g => (g.s, BalanceSeries.EndShares(g.Item2))).ToList();
            foreach (var (skill, sh) in shares)
                foreach (var c in Causes)
                    series.Append(rec).Append(',').Append(skill).Append(",end_share,").Append(c).Append(',')
                        .Append(Num(sh.TryGetValue(c, out var v) ? v : 0)).Append(",,\n");
            BalanceCharts.EndCauses(Path.Combine(o.dir, $"end_causes-{rec}.png"), $"Run end causes — {rec}", shares, Causes);
        }
        File.WriteAllText(Path.Combine(o.dir, "series.csv"), series.ToString());
        File.WriteAllText(Path.Combine(o.dir, "report.html"), Html(o, records, logs, skills, measures, warnings, took));
    }

    /// <summary>
    /// NaN becomes an empty field, so a missing point can't be mistaken for a zero.
    /// </summary>
    static string Num(double v) => double.IsNaN(v) ? "" : v.ToString("0.###", CultureInfo.InvariantCulture);

    static void WriteRuns(string path, List<PlayerLog> logs)
    {
        // The header's order must match the values joined below; a new column has to be added in
        // both places.
        var sb = new StringBuilder("record,skill,seed,run,start_s,seconds,end,distance_m,flips,perfect_landings,coins,level,upgrade_fuel,upgrade_speed,upgrade_coin,coins_balance,coins_spent,challenge_index,rewarded_videos,interstitials\n");
        var inv = CultureInfo.InvariantCulture;
        foreach (var l in logs)
            for (int i = 0; i < l.runs.Count; i++)
            {
                // Runs are numbered from 1 within each player, so a row is identified by record,
                // skill, seed and run together.
                var r = l.runs[i];
                sb.AppendJoin(',', l.record, l.skill, l.seed.ToString(inv), (i + 1).ToString(inv), r.start.ToString("0.###", inv), r.seconds.ToString("0.###", inv),
                    r.end, r.distance.ToString("0.#", inv), r.flips.ToString(inv), r.perfectLandings.ToString(inv), r.coins.ToString(inv), r.level.ToString(inv),
                    Up(r, 0), Up(r, 1), Up(r, 2), r.coinsBalance.ToString("0.##", inv), r.coinsSpent.ToString("0.##", inv), r.challengeIndex.ToString(inv),
                    r.rewardedVideos.ToString(inv), r.interstitials.ToString(inv)).Append('\n');
            }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// A run line with fewer than three upgrade levels yields empty fields, which keeps the later
    /// columns in place.
    /// </summary>
    static string Up(RunLine r, int i) => i < r.upgrades.Length ? r.upgrades[i].ToString(CultureInfo.InvariantCulture) : "";

    static string Html(BalanceOptions o, List<string> records, List<PlayerLog> logs, List<string> skills, List<Measure> measures, List<string> warnings, TimeSpan took)
    {
        // Labels and warnings can contain text from file names, error messages or a child's
        // output, so they are encoded before they enter the page.
        static string E(string s) => WebUtility.HtmlEncode(s);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("<!doctype html><html><head><meta charset=\"utf-8\"><title>Balance report</title><style>")
          .Append("body{font-family:sans-serif;margin:24px;color:#222}table{border-collapse:collapse;margin:12px 0}td,th{border:1px solid #ccc;padding:4px 10px;text-align:right}")
          .Append("th{background:#f3f3f3}.plots td{border:none;padding:4px;text-align:center;vertical-align:top}img{width:560px}h2{margin-top:28px}.warn{color:#a40}")
          .Append("</style></head><body>");
        sb.Append("<h1>Balance report</h1><p>").Append(o.players.ToString(inv)).Append(" bot players per record, ")
          .Append(o.hours.ToString("0.##", inv)).Append(" simulated hours each (skills: ").Append(E(string.Join(", ", skills))).Append("); ")
          .Append(records.Count.ToString(inv)).Append(" record(s): ").Append(E(string.Join(", ", records))).Append(". Made in ")
          .Append(took.TotalSeconds.ToString("0", inv)).Append(" s. Lines are medians over the players of a skill; shaded bands span 10–90 %. ")
          .Append("Raw data: <a href=\"runs.csv\">runs.csv</a> (every run), <a href=\"series.csv\">series.csv</a> (every plotted point), <code>logs/</code> (each player's runs log).</p>");
        foreach (var w in warnings) sb.Append("<p class=\"warn\">").Append(E(w)).Append("</p>");

        sb.Append("<h2>Summary</h2><table><tr><th>record</th><th>skill</th><th>players</th><th>runs</th><th>median level at end</th><th>median best run (m)</th><th>median run (m)</th><th>flips / run</th><th>perfect landings / run</th></tr>");
        foreach (var rec in records)
            foreach (var s in skills)
            {
                var g = logs.Where(l => l.record == rec && l.skill == s).ToList();
                if (g.Count == 0) continue;
                var runs = g.SelectMany(l => l.runs).ToList();
                // A player without runs counts as level 1 with a best run of 0 m, so it still
                // weighs on those two medians. The median run and the two averages are taken over
                // the group's pooled runs, so a player with many runs weighs more; with no runs at
                // all they are blank.
                sb.Append("<tr><td>").Append(E(rec)).Append("</td><td>").Append(s).Append("</td><td>").Append(g.Count).Append("</td><td>").Append(runs.Count)
                  .Append("</td><td>").Append(Med(g.Select(l => (double)(l.runs.LastOrDefault()?.level ?? 1))))
                  .Append("</td><td>").Append(Med(g.Select(l => l.runs.Select(r => r.distance).DefaultIfEmpty(0).Max())))
                  .Append("</td><td>").Append(Med(runs.Select(r => r.distance)))
                  .Append("</td><td>").Append(runs.Count == 0 ? "" : (runs.Average(r => r.flips)).ToString("0.##", inv))
                  .Append("</td><td>").Append(runs.Count == 0 ? "" : (runs.Average(r => r.perfectLandings)).ToString("0.##", inv)).Append("</td></tr>");
            }
        sb.Append("</table>");

        // End causes are not in the measures list, so their heading and file stem are appended to
        // get the same row of images, one for each record.
        foreach (var key in measures.Select(m => (key: m.key, title: m.title)).Append((key: "end_causes", title: "Run end causes")))
        {
            sb.Append("<h2>").Append(E(key.title)).Append("</h2><table class=\"plots\"><tr>");
            foreach (var rec in records) sb.Append("<td><img src=\"").Append(E($"{key.key}-{rec}.png")).Append("\" alt=\"").Append(E($"{key.title}, {rec}")).Append("\"></td>");
            sb.Append("</tr></table>");
        }
        sb.Append("</body></html>\n");
        return sb.ToString();
    }

    static string Med(IEnumerable<double> v)
    {
        // The values are sorted before Quantile picks the middle; an empty sequence gives a blank
        // cell.
        var s = v.OrderBy(d => d).ToList();
        return s.Count == 0 ? "" : BalanceSeries.Quantile(s, 0.5).ToString("0.#", CultureInfo.InvariantCulture);
    }
}
