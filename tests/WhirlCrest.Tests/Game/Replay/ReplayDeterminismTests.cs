/*
 * Checks that a recorded run, replayed in a launch of its own, ends as it did when it was
 * recorded. The first test collects bot runs through RecordBotRuns, saves each to a file and hands
 * it to HeadlessLaunch; the second replays the last run that a bot session left in its data
 * folder. Preferences, database connections, the storage override and the log switch belong to the
 * whole process, so they are put back after each recording session and again in Dispose.
 */
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Replay;

public sealed class ReplayDeterminismTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayDeterminismTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Bot sessions of each skill, one after another in the same process, until <paramref name="count"/> runs were recorded.</summary>
    List<RunRecording> RecordBotRuns(int count)
    {
        var runs = new List<RunRecording>();
        int session = 0;
        while (runs.Count < count)
        {
            // Skills take turns by session number, while the seed (11, 12, 13...) and the data
            // folder change every time, so no session starts from the saves of another.
            string skill = BotSkill.Names[session % BotSkill.Names.Length];
            var o = GameOptions.Parse(new[] { "--headless", "--seed", (11 + session).ToString(), "--data-dir", Path.Combine(dir, "session" + session) });
            GameApp.Boot(o);
            Debug.InfoEnabled = false;
            var host = new HeadlessHost();
            // Some sessions take the continue offer, so window buttons pressed inside a run are replayed too.
            new RunBot { skill = BotSkill.Create(skill, 11 + session), takeContinue = session % 2 == 1 }.Attach(host);
            host.Load(GameApp.FirstScene);
            // The tape has to exist before the session's runs can be collected, so the host first
            // plays until the scene has made one, for at most 30 seconds.
            host.RunUntil(() => RunTape.instance != null, 30f);
            RunTape.recorded += r => runs.Add(r);
            // The count at the start of the session lets the wait below stop after four new runs.
            // With 20 wanted and four from each session, that takes five sessions; one that
            // reaches 600 seconds first simply adds fewer.
            int before = runs.Count;
            // An expert plays long runs: a few per session are enough.
            host.RunUntil(() => runs.Count >= count || runs.Count - before >= 4, 600f);
            host.Quit();
            PlayerPrefs.Close();
            SqliteConnection.ClearAllPools();
            StoragePaths.Override(null);
            session++;
        }
        return runs.Take(count).ToList();
    }

    [Fact]
    public void Twenty_bot_runs_recorded_in_long_sessions_replay_to_the_same_distance_flips_landings_and_coins_in_fresh_launches()
    {
        var runs = RecordBotRuns(20);
        // These two checks guard the sample itself: without a taken continue offer and a run above
        // level 1, the replays would pass without having covered either.
        Assert.Contains(runs, r => r.clicks.Any(c => c.button == "Continue Take"));
        Assert.Contains(runs, r => r.level > 1);
        var mismatches = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            string file = Path.Combine(dir, $"run{i}.wcrun");
            runs[i].Save(file);
            var replay = HeadlessLaunch.Run("--headless", "--replay", file, "--seconds", "1");
            Assert.Equal(0, replay.code);
            if (!replay.report.GetProperty("replay_match").GetBoolean())
                mismatches.Add($"run {i} (level {runs[i].level}, {runs[i].distance} m, {runs[i].end}): replayed {replay.report.GetProperty("distance_m")} m");
            // The tape must be played to its end: the frame count has to equal the recording's,
            // although the launch was given only one second.
            Assert.Equal(runs[i].frames, replay.report.GetProperty("replay_frames").GetInt32());
        }
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    [Fact]
    public void A_session_keeps_its_last_run_and_its_furthest_run_and_an_unfinished_run_at_exit_still_replays()
    {
        string data = Path.Combine(dir, "data");
        string log = Path.Combine(dir, "runs.jsonl");
        var session = HeadlessLaunch.Run("--headless", "--bot-skill", "casual", "--seconds", "90", "--seed", "3", "--data-dir", data, "--runs-log", log);
        Assert.Equal(0, session.code);
        var lines = File.ReadAllLines(log).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToArray();
        Assert.True(lines.Length >= 2);
        var last = RunRecording.Load(Path.Combine(data, RunTape.Folder, RunTape.LastFile));
        var best = RunRecording.Load(Path.Combine(data, RunTape.Folder, RunTape.BestFile));
        // The log writes "unfinished" for a run cut off by the end of the session, while the
        // recording tells it by its finished flag, so the flag is turned into the same word first.
        Assert.Equal(lines[^1].GetProperty("end").GetString(), last.finished ? last.end : "unfinished");
        Assert.Equal(lines.Max(l => l.GetProperty("distance_m").GetDouble()), best.distance, 1);
        // Both lists are sorted because the file system promises no order; the folder must hold
        // these two files and no others.
        Assert.Equal(new[] { RunTape.LastFile, RunTape.BestFile }.Order(), Directory.GetFiles(Path.Combine(data, RunTape.Folder)).Select(Path.GetFileName).Order());

        var replay = HeadlessLaunch.Run("--headless", "--replay", Path.Combine(data, RunTape.Folder, RunTape.LastFile));
        Assert.True(replay.report.GetProperty("replay_match").GetBoolean(), replay.stdout);
        // A replay plays in a folder of its own and leaves the saves it was given alone.
        Assert.Equal(last.ToText(), File.ReadAllText(Path.Combine(data, RunTape.Folder, RunTape.LastFile)));
    }
}
