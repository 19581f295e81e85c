/*
 * Runs one headless bot session with a fixed seed for 1200 seconds and checks what its JSON report
 * says about characters. The report is tested twice: first for its own figures, then against the
 * game's static state, which is still in place after the session. That state has to be read before
 * Dispose ends the session.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class CharacterBotSessionTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-charbot-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => EconomyBotSessionTests.EndSession(dir);

    [Fact]
    public void The_bot_earns_buys_and_drives_several_kinds_and_the_report_says_so()
    {
        var r = EconomyBotSessionTests.Session("--headless", "--bot", "--seconds", "1200", "--seed", "1", "--data-dir", dir);
        // The raw report serves as the failure message, so a failed threshold shows all the
        // figures.
        string json = r.GetRawText();
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.True(r.GetProperty("characters_unlocked").GetInt32() > 2, json);
        Assert.True(r.GetProperty("character_videos").GetInt32() >= 1, json);
        var byKind = r.GetProperty("runs_by_kind").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.True(byKind.Count >= 3, json);
        Assert.All(byKind.Keys, k => Assert.True(Enum.TryParse<Character_Item.CHARTYPE>(k, out _), k));
        // Every run must be filed under exactly one kind, so the counts per kind add up to the
        // total.
        Assert.Equal(r.GetProperty("runs").GetInt32(), byKind.Values.Sum());
        // The report reads the game's own state, and what was unlocked is stored.
        var chars = Characters_cls.instance;
        Assert.Equal(chars.ScurrentSelected, r.GetProperty("character_selected").GetInt32());
        Assert.Equal(chars.UnlockedCount, r.GetProperty("characters_unlocked").GetInt32());
        Assert.Equal(Characters_cls.videosCounted, r.GetProperty("character_videos").GetInt32());
        Assert.True(chars.UnlockedCount > 2);
    }
}
