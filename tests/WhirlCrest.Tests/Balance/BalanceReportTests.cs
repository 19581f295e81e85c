/*
 * Checks the balance report from player logs to finished folder: the statistics over players, the
 * reading of a damaged log, the files written and the command line. Expected numbers are worked
 * out by hand from the three players of Fixture, which the statistics test and the folder test
 * share, so changing a run there changes both. xUnit creates a new instance for each test case, so
 * each gets its own temporary folder, made in the constructor and deleted in Dispose.
 */
using WhirlCrest.Balance;
using Xunit;

namespace WhirlCrest.Tests.Balance;

public sealed class BalanceReportTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-balance-" + Guid.NewGuid().ToString("N"));

    public BalanceReportTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so an IOException
        // only leaves the folder behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Times are in seconds. Values the tests don't vary are constants, and the level doubles as
    /// the first number of the array.
    /// </summary>
    static RunLine Run(double start, double seconds, double distance, int level, double balance, double spent, string end = "crash", int videos = 0) =>
        new(start, seconds, end, distance, 1, 1, 10, level, new[] { level, 1, 1 }, balance, spent, 1, videos, 0);

    /// <summary>Three players over one hour; the middle one is the median, the band interpolates between neighbours.</summary>
    static List<PlayerLog> Fixture()
    {
        PlayerLog P(int seed, params RunLine[] runs)
        {
            var p = new PlayerLog { record = "r", skill = "novice", seed = seed };
            p.runs.AddRange(runs);
            return p;
        }
        // The runs end at 600, 1900 and 3500 s for player 1, 900 s for player 2, and 1700 and 3500
        // s for player 3. The tests depend on which side of 1800 s each start and end falls.
        return new List<PlayerLog>
        {
            P(1, Run(0, 600, 40, 1, 50, 0), Run(700, 1200, 100, 2, 80, 100), Run(2000, 1500, 300, 3, 200, 200, "fuel", 2)),
            P(2, Run(0, 900, 60, 2, 30, 60)),
            P(3, Run(0, 1700, 500, 4, 400, 300), Run(1800, 1700, 700, 6, 700, 500)),
        };
    }

    [Fact]
    public void Bands_are_medians_and_10_90_points_over_players_at_each_time()
    {
        var players = Fixture();
        var grid = BalanceSeries.Grid(1, 2); // 0, 0.5 h, 1 h
        // The last argument is the level before any run has ended, hence the median of 1 at time
        // 0. At one hour the levels are 3, 2 and 6, median 3.
        var level = BalanceSeries.Sampled(players, grid, r => r.level, 1);
        // At 0.5 h (1800 s) the runs ended so far leave the players at levels 1, 2 and 4 (a run still going counts later).
        Assert.Equal(new[] { 1.0, 2, 3 }, new[] { level.median[0], level.median[1], level.median[2] });
        // Among three sorted values the 10% point lies at position 0.1 × 2 = 0.2, a fifth of the
        // way from 1 to 2; the 90% point lies at 1.8, between 2 and 4.
        Assert.Equal(1 + 0.2 * 1, level.p10[1], 6);
        Assert.Equal(2 + 0.8 * 2, level.p90[1], 6);

        // Coins earned (balance + spent − 30) per hour over each half hour; player 1: 0→20→370, player 2: 0→60→60, player 3: 0→670→1170.
        var earned = BalanceSeries.RatePerHour(players, grid, BalanceSeries.Earned, 0);
        Assert.Equal(new[] { 0.5, 1.0 }, earned.x);
        // The half-hour gains of 20, 60 and 670 double to 40, 120 and 1340 per hour.
        Assert.Equal(120, earned.median[0], 6);
        // The second half hour brings 350, 0 and 500, so 700, 0 and 1000 per hour.
        Assert.Equal(700, earned.median[1], 6);

        var runs = BalanceSeries.RunsPerHour(players, grid);
        // Runs count by their start, and one starting exactly at 1800 s belongs to the later half
        // hour. The first half has 2, 1 and 1 starts, or 4, 2 and 2 per hour; the second has 1, 0
        // and 1.
        Assert.Equal(new[] { 2.0, 2.0 }, new[] { runs.median[0], runs.median[1] });
        Assert.Equal(2 + 0.8 * 2, runs.p90[0], 6);

        // The third run exists only for player 1: one player's value is its own band.
        var distance = BalanceSeries.DistanceByRun(players, 3);
        // First runs are 40, 60 and 500 m. Only two players have a second run, 100 and 700 m, so
        // its median is their midpoint.
        Assert.Equal(new[] { 60.0, 400, 300 }, distance.median);
        Assert.Equal(300, distance.p90[2]);

        var ends = BalanceSeries.EndShares(players);
        // Shares are taken over all six runs together; averaging each player's own share would
        // give 8/9 for crashes.
        Assert.Equal(5 / 6.0, ends["crash"], 6);
        Assert.Equal(1 / 6.0, ends["fuel"], 6);
    }

    [Fact]
    public void A_runs_log_cut_off_mid_line_keeps_its_whole_lines()
    {
        string path = Path.Combine(dir, "p.jsonl");
        File.WriteAllText(path,
            "{\"start\":0.15,\"end\":\"crash\",\"seconds\":14,\"distance_m\":43.1,\"flips\":1,\"perfect_landings\":0,\"coins\":41,\"level\":1,\"upgrades\":[2,1,1],\"coins_balance\":47,\"coins_spent\":25,\"challenge_index\":1,\"rewarded_videos\":0,\"interstitials\":0}\n" +
            "{\"start\":16,\"end\":\"cra");
        // The broken second line is counted in bad rather than thrown, and endTime is start plus
        // seconds, 0.15 + 14.
        var log = PlayerLog.Read(path, "r", "casual", 1, out int bad);
        Assert.Single(log.runs);
        Assert.Equal(1, bad);
        Assert.Equal(14.15, log.runs[0].endTime, 6);
    }

    [Fact]
    public void The_report_folder_holds_every_plot_the_page_shows_and_the_raw_runs()
    {
        var o = BalanceOptions.Parse(new[] { "--balance-report", dir, "--players", "3", "--hours", "1" });
        var logs = Fixture();
        BalanceOutput.Write(o, new List<string> { "r" }, logs, new List<string>(), TimeSpan.FromSeconds(1));
        string html = File.ReadAllText(Path.Combine(dir, "report.html"));
        var images = System.Text.RegularExpressions.Regex.Matches(html, "src=\"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        // Adding or removing a plot means changing this count. The size check below catches images
        // written nearly empty.
        Assert.Equal(10, images.Count);
        Assert.All(images, img => Assert.True(new FileInfo(Path.Combine(dir, img)).Length > 1000, img));
        var runs = File.ReadAllLines(Path.Combine(dir, "runs.csv"));
        // One header line plus a row for each of the six runs.
        Assert.Equal(1 + logs.Sum(l => l.runs.Count), runs.Length);
        // Rows follow the order of the logs, with runs numbered from 1: the last is player 3's
        // second run, started at 1800 s.
        Assert.StartsWith("r,novice,3,2,1800,", runs[^1]);
        // The level at half an hour as median, 10% and 90% points, the same values the first test
        // derives.
        Assert.Contains("r,novice,level,0.5,2,1.2,3.6", File.ReadAllText(Path.Combine(dir, "series.csv")));
    }

    [Theory]
    [InlineData("--players 0", "--players: \"0\" is not a whole number from 1")]
    [InlineData("--hours -1", "--hours: \"-1\" is not a number of hours above 0")]
    [InlineData("--hours lots", "is not a number of hours")]
    [InlineData("--bot-skill pro", "--bot-skill must be novice, casual, expert")]
    [InlineData("--record /no/such.xml", "no such file")]
    public void A_bad_command_line_is_refused_with_what_is_wrong(string extra, string expected)
    {
        // The case's option follows a valid one, so it is the only thing wrong. Splitting at
        // spaces means a case can't hold a value with a space in it.
        var args = new[] { "--balance-report", dir }.Concat(extra.Split(' ')).ToArray();
        var e = Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Several_records_are_kept_in_order_and_players_mix_the_three_skills_unless_one_is_given()
    {
        string a = Path.Combine(dir, "a.xml"), b = Path.Combine(dir, "b.xml");
        // The files must exist, since Parse refuses a missing record, but a bare element is enough
        // for it.
        File.WriteAllText(a, "<x/>");
        File.WriteAllText(b, "<x/>");
        var o = BalanceOptions.Parse(new[] { "--balance-report", dir, "--record", a, "--record", b });
        Assert.Equal(new[] { a, b }, o.records);
        // Skills go round by player index, so the fourth player is a novice again.
        Assert.Equal(new[] { "novice", "casual", "expert", "novice" }, Enumerable.Range(0, 4).Select(o.SkillOf));
        var one = BalanceOptions.Parse(new[] { "--balance-report", dir, "--bot-skill", "expert" });
        Assert.All(Enumerable.Range(0, 4).Select(one.SkillOf), s => Assert.Equal("expert", s));
    }
}
