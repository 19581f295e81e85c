/*
 * Checks the bot skills and the runs log through whole headless launches. Sessions are compared by
 * the figures in their reports, and the log is added up line by line against the report of the
 * same session. Option parsing is tested directly, without playing. The temporary folder holds
 * only the logs that the tests ask for.
 */
using System.Text.Json;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

public sealed class BotSkillTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-skill-" + Guid.NewGuid().ToString("N"));

    public BotSkillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Joins four results into one text, so two sessions count as the same play only when runs,
    /// distance, flips and perfect landings all agree.
    /// </summary>
    static string Key(JsonElement r) => $"{r.GetProperty("runs")}/{r.GetProperty("distance_m")}/{r.GetProperty("flips")}/{r.GetProperty("perfect_landings")}";

    [Fact]
    public void Plain_bot_is_the_expert_whatever_the_seed_while_novice_seeds_give_different_and_weaker_players()
    {
        var plain = HeadlessLaunch.Run("--headless", "--bot", "--seconds", "120", "--seed", "1");
        var expert = HeadlessLaunch.Run("--headless", "--bot-skill", "expert", "--seconds", "120", "--seed", "2");
        Assert.Equal("expert", plain.report.GetProperty("bot_skill").GetString());
        // The two launches use seeds 1 and 2, so equal keys show both that the plain bot is the
        // expert and that the seed does not change its play.
        Assert.Equal(Key(plain.report), Key(expert.report));

        var novices = new[] { 1, 2, 3 }.Select(s => HeadlessLaunch.Run("--headless", "--bot-skill", "novice", "--seconds", "120", "--seed", s.ToString())).ToArray();
        foreach (var n in novices)
        {
            Assert.Equal(0, n.code);
            Assert.Equal("novice", n.report.GetProperty("bot_skill").GetString());
        }
        Assert.True(novices.Select(n => Key(n.report)).Distinct().Count() > 1, "different seeds should give different novices");
        // Distance is divided by runs because a weak player may fit more, shorter runs into the
        // same 120 seconds. Each seed's average has equal weight in the mean.
        double noviceMean = novices.Average(n => n.report.GetProperty("distance_m").GetDouble() / n.report.GetProperty("runs").GetInt32());
        double expertMean = plain.report.GetProperty("distance_m").GetDouble() / plain.report.GetProperty("runs").GetInt32();
        // If the expert averages 500 m a run, the novices must stay below 300 m.
        Assert.True(noviceMean < expertMean * 0.6, $"novice runs average {noviceMean:0} m, the expert's {expertMean:0} m");
    }

    [Fact]
    public void A_skill_brings_the_bot_and_an_unknown_one_is_refused_with_one_line()
    {
        var o = GameOptions.Parse(new[] { "--headless", "--bot-skill", "casual" });
        // The skill switch alone turns the bot on; --bot was not given.
        Assert.True(o.bot);
        Assert.Equal("casual", HeadlessRun.BotSkillOption(o).name);
        var bad = GameOptions.Parse(new[] { "--headless", "--bot-skill", "godlike" });
        var err = new StringWriter();
        // The refusal comes from EarlyExit, before anything is booted, and goes to the error
        // writer passed in.
        Assert.Equal(GameOptions.UsageExitCode, bad.EarlyExit(new StringWriter(), err));
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("godlike", err.ToString());
    }

    [Fact]
    public void Runs_log_has_one_line_per_run_that_adds_up_to_the_session_report()
    {
        string log = Path.Combine(dir, "runs.jsonl");
        var r = HeadlessLaunch.Run("--headless", "--bot-skill", "casual", "--seconds", "150", "--seed", "4", "--runs-log", log);
        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(r.report.GetProperty("runs").GetInt32(), lines.Length);
        // Compared at whole metres, since the log and the report may round their distances
        // differently.
        Assert.Equal(r.report.GetProperty("distance_m").GetDouble(), lines.Sum(l => l.GetProperty("distance_m").GetDouble()), 0);
        Assert.Equal(r.report.GetProperty("flips").GetInt32(), lines.Sum(l => l.GetProperty("flips").GetInt32()));
        Assert.Equal(r.report.GetProperty("crashes").GetInt32(), lines.Count(l => l.GetProperty("end").GetString() == "crash"));
        Assert.Equal(r.report.GetProperty("fuel_outs").GetInt32(), lines.Count(l => l.GetProperty("end").GetString() == "fuel"));
        // Starts rise, and only the last run may be unfinished.
        for (int i = 1; i < lines.Length; i++) Assert.True(lines[i].GetProperty("start").GetDouble() > lines[i - 1].GetProperty("start").GetDouble());
        Assert.All(lines[..^1], l => Assert.NotEqual("unfinished", l.GetProperty("end").GetString()));
        // The report gives the level at the end of the session, so it is matched with the last
        // line and not with the highest level.
        Assert.Equal(r.report.GetProperty("level").GetInt32(), lines[^1].GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_runs_log_that_cannot_be_written_stops_the_launch_with_one_line()
    {
        // A plain file stands where the log's folder would have to be, so the log cannot be
        // created there whatever the user's rights are.
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        var r = HeadlessLaunch.Run("--headless", "--bot", "--seconds", "1", "--runs-log", Path.Combine(blocker, "runs.jsonl"));
        Assert.Equal(2, r.code);
        Assert.Contains("cannot write the runs log", r.stderr);
    }
}
