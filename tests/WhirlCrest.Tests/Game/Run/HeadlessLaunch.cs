/*
 * Runs a full headless launch inside the test process: it boots the game, redirects the console,
 * plays, and returns what was printed. Console, preferences and storage are shared by the process,
 * so they are restored even when the run throws, and launches must follow one another, not
 * overlap.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.Run;

/// <summary>A whole headless launch with the given switches, its exit code, its report and its error output.</summary>
public static class HeadlessLaunch
{
    public sealed record Result(int code, JsonElement report, string stdout, string stderr);

    public static Result Run(params string[] args)
    {
        var o = GameOptions.Parse(args);
        GameApp.Boot(o);
        Debug.ResetCounters();
        var output = new StringWriter();
        var errors = new StringWriter();
        var stdout = Console.Out;
        var stderr = Console.Error;
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try { code = HeadlessRun.Run(o); }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            PlayerPrefs.Close();
            SqliteConnection.ClearAllPools();
            StoragePaths.Override(null);
            Debug.InfoEnabled = true;
        }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Stays undefined when the last line is not JSON, for example after a refused launch;
        // reading a property from it then throws.
        JsonElement report = default;
        // The clone keeps the report usable apart from the document it was parsed from.
        if (lines.Length > 0 && lines[^1].StartsWith('{')) report = JsonDocument.Parse(lines[^1]).RootElement.Clone();
        return new Result(code, report, output.ToString(), errors.ToString());
    }
}
