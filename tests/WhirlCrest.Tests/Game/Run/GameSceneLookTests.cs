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
        Debug.Logged -= OnLog;
        File.Delete(file);
    }

    [Fact]
    public void The_shipped_file_loads_without_complaint()
    {
        var look = GameSceneLook.Load();
        Assert.Empty(errors);
        Assert.True(look.fogEnd > look.fogStart);
    }

    [Theory]
    [InlineData("{\"fogColor\": \"12345\"}", "fogColor")]
    [InlineData("{\"spawn\": [1]}", "spawn")]
    [InlineData("{\"fogStart\": \"near\"}", "fogStart")]
    [InlineData("{\"fogStart\": 300, \"fogEnd\": 100}", "fogEnd")]
    [InlineData("{\"spawn\": [1, 2]", "")]
    public void A_wrong_file_is_named_with_its_field_and_the_built_in_values_hold(string json, string field)
    {
        File.WriteAllText(file, json);
        var look = GameSceneLook.Load(file);
        var builtIn = new GameSceneLook();
        Assert.Single(errors);
        Assert.Contains(file, errors[0]);
        Assert.Contains(field, errors[0]);
        Assert.Equal(builtIn.spawn, look.spawn);
        Assert.Equal(builtIn.fogEnd, look.fogEnd);
    }

    [Fact]
    public void A_missing_file_is_reported_and_the_scene_still_gets_its_values()
    {
        var look = GameSceneLook.Load(file + ".absent");
        Assert.Single(errors);
        Assert.Contains("not found", errors[0]);
        Assert.Equal(new GameSceneLook().fogColor, look.fogColor);
    }
}
