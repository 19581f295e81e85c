/*
 * Runs the headless game in this process and reads the JSON report it prints as its last line.
 * Launch resets the process-wide state but keeps the data directory, so a second call acts as the
 * next start of the same installation, with its cache and session count. Dispose puts the shared
 * statics back for other tests.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>Headless launches from the command line against a loopback configuration server.</summary>
public sealed class HeadlessReportTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-headless-cfg-" + Guid.NewGuid().ToString("N"));
    readonly LoopbackServer server = new();

    public void Dispose()
    {
        // Opens the gate first, so a server loop still waiting on it can end while the server is
        // being disposed.
        server.gate.Set();
        server.Dispose();
        PlayerPrefs.Close();
        // Pooled connections keep the database file open, which can stop the directory from being
        // deleted.
        SqliteConnection.ClearAllPools();
        GameApp.Boot(GameOptions.Parse(Array.Empty<string>()));
        ConfigServerSettings.Current = null;
        StoragePaths.Override(null);
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    JsonElement Launch()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        var o = GameOptions.Parse(new[] { "--headless", "--seconds", "2", "--data-dir", dir, "--config-server", server.baseAddress });
        GameApp.Boot(o);
        // Drops settings held from an earlier launch.
        ConfigServerSettings.Current = null;
        // Other tests log errors on purpose; this launch must add none.
        Debug.ResetCounters();
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        try { Assert.Equal(0, HeadlessRun.Run(o)); }
        finally { Console.SetOut(stdout); }
        // Other output may precede the report, so only the last non-empty line is parsed. Clone
        // detaches the element from its JsonDocument.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return JsonDocument.Parse(lines[^1]).RootElement.Clone();
    }

    [Fact]
    public void A_launch_waits_for_a_slow_download_and_reports_it_and_the_next_launch_runs_on_the_cache()
    {
        server.reply = LoopbackServer.Reply.Bytes(ConfigLaunches.RecordBytes(r => r.TIMESCALE = 1.5f));
        // The answer comes after the two game seconds have long been played.
        server.gate.Reset();
        // Fires once after 1.5 s, well inside the 10 s the server waits at its gate.
        using var release = new Timer(_ => server.gate.Set(), null, 1500, Timeout.Infinite);

        var first = Launch();
        Assert.Equal("server", first.GetProperty("config_source").GetString());
        Assert.Equal(1, first.GetProperty("session_count").GetInt32());

        // The reply has status 200 but holds no record, so the second launch must use what the
        // first one stored, and must not count this as an error.
        server.reply = LoopbackServer.Reply.Html("<!DOCTYPE html><title>maintenance</title>");
        var second = Launch();
        Assert.Equal("cache", second.GetProperty("config_source").GetString());
        Assert.Equal(2, second.GetProperty("session_count").GetInt32());
        Assert.Equal(0, second.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void The_report_is_json_even_when_a_figure_is_not_a_number()
    {
        // The balance is static, so it is restored in the finally block even when an assertion
        // fails.
        float saved = Inventory_Manager.coinCount;
        try
        {
            // JSON has no literal for NaN or infinity; the report has to write null for both to
            // stay parseable.
            Inventory_Manager.coinCount = float.NaN;
            var line = new RunReport().ToJson(double.PositiveInfinity, 1, 0);
            var r = JsonDocument.Parse(line).RootElement;
            Assert.Equal(JsonValueKind.Null, r.GetProperty("coins_balance").ValueKind);
            Assert.Equal(JsonValueKind.Null, r.GetProperty("sim_seconds").ValueKind);
        }
        finally { Inventory_Manager.coinCount = saved; }
    }
}
