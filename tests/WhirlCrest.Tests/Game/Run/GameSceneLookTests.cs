/*
 * Checks how the scene's look loads from its shipped file, from malformed JSON and from a path
 * with no file. Each test calls GameSceneLook.Load, then compares the result with StandIn() and
 * the errors gathered from the static Debug.Logged event.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

public sealed class GameSceneLookTests : IDisposable
{
    readonly string file = Path.Combine(Path.GetTempPath(), "wc-look-" + Guid.NewGuid().ToString("N") + ".json");
    readonly List<string> errors = new();

    public GameSceneLookTests() => Debug.Logged += OnLog;

    void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and
        // collecting later tests' errors.
        Debug.Logged -= OnLog;
        // Does nothing when the test wrote no file.
        File.Delete(file);
    }

    [Fact]
    public void The_shipped_file_loads_without_complaint()
    {
        var look = GameSceneLook.Load();
        Assert.Empty(errors);
        Assert.NotEqual(GameSceneLook.StandIn().spawn, look.spawn);
    }

    [Theory]
    [InlineData("{\"spawn\": [4, 3], \"ambient\": \"12345\"}", "ambient")]
    [InlineData("{\"spawn\": [1], \"ambient\": \"FFFFFFFF\"}", "spawn")]
    [InlineData("{\"ambient\": \"FFFFFFFF\"}", "spawn: missing")]
    [InlineData("{\"spawn\": [1, 2]", "")]
    public void A_wrong_file_is_named_with_its_field_and_the_stand_in_is_used(string json, string field)
    {
        File.WriteAllText(file, json);
        var look = GameSceneLook.Load(file);
        // Exactly one error: a second report for the same file fails too.
        Assert.Single(errors);
        Assert.Contains(file, errors[0]);
        Assert.Contains(field, errors[0]);
        Assert.Equal(GameSceneLook.StandIn().spawn, look.spawn);
    }

    [Fact]
    public void A_missing_file_is_reported_and_the_scene_still_gets_its_values()
    {
        var look = GameSceneLook.Load(file + ".absent");
        Assert.Single(errors);
        Assert.Contains("not found", errors[0]);
        Assert.Equal(GameSceneLook.StandIn().ambient, look.ambient);
    }
}
