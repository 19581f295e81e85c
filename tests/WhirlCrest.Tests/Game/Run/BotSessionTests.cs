/*
 * Plays one five-minute bot session in process and checks the JSON report it prints. The test
 * boots the game, catches the console output while HeadlessRun plays, then parses the last line
 * and compares its figures with each other and with the live coin balance. Dispose closes the
 * saves and clears the storage override, which the whole process shares.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

public sealed class BotSessionTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Five_minutes_of_bot_play_run_several_runs_with_flips_perfect_landings_coins_and_levels_and_no_errors()
    {
        var o = GameOptions.Parse(new[] { "--headless", "--bot", "--seconds", "300", "--seed", "7", "--data-dir", dir });
        GameApp.Boot(o);
        // The counters are static, so they are cleared here to keep errors logged by earlier tests
        // out of this session.
        Debug.ResetCounters();
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        int code;
        // The console goes back even when the run throws; otherwise later tests would write into
        // this buffer.
        try { code = HeadlessRun.Run(o); }
        finally { Console.SetOut(stdout); }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        using var json = JsonDocument.Parse(lines[^1]);
        var r = json.RootElement;
        foreach (var key in new[] { "sim_seconds", "wall_seconds", "runs", "crashes", "fuel_outs", "flips", "perfect_landings",
                     "coins_collected", "coins_balance", "distance_m", "best_distance_m", "level", "errors", "alloc_bytes_per_sim_second" })
            Assert.True(r.TryGetProperty(key, out _), $"report lacks \"{key}\": {lines[^1]}");

        Assert.Equal(0, code);
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.Equal(GameVersion.Current, r.GetProperty("version").GetString());
        // The session may run past its limit by a fraction of a second, but may not stop short of
        // it.
        Assert.InRange(r.GetProperty("sim_seconds").GetDouble(), 300.0, 300.1);
        // With 8 runs, for example, crashes and fuel-outs together must come to 7 or 8.
        int runs = r.GetProperty("runs").GetInt32();
        Assert.True(runs > 1, $"expected more than one run: {lines[^1]}");
        // Every ended run was counted with its reason; at most the last one is still going.
        int ended = r.GetProperty("crashes").GetInt32() + r.GetProperty("fuel_outs").GetInt32();
        Assert.InRange(ended, runs - 1, runs);
        Assert.True(r.GetProperty("flips").GetInt32() > 0, $"expected flips: {lines[^1]}");
        Assert.True(r.GetProperty("perfect_landings").GetInt32() > 0, $"expected perfect landings: {lines[^1]}");
        Assert.True(r.GetProperty("coins_collected").GetInt32() > 0, $"expected collected coins: {lines[^1]}");
        Assert.True(r.GetProperty("level").GetInt32() > 1, $"expected a level above 1: {lines[^1]}");
        // The balance is read from the game's own state, which is still loaded because Dispose has
        // not run yet.
        Assert.Equal(Inventory_Manager.coinCount, r.GetProperty("coins_balance").GetSingle(), 1);
        // The best distance belongs to a single run and distance_m is the session's total, so the
        // best can equal it but not pass it.
        Assert.True(r.GetProperty("best_distance_m").GetDouble() <= r.GetProperty("distance_m").GetDouble());
    }
}
