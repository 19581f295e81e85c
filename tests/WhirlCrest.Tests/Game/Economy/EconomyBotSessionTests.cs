using System.Text.Json;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class EconomyBotSessionTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-ecobot-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => EndSession(dir);

    /// <summary>Closes a bot session's store, boots the defaults again and removes its data folder.</summary>
    internal static void EndSession(string dir)
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        GameApp.Boot(new GameOptions());
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    internal static JsonElement Session(params string[] args)
    {
        var o = GameOptions.Parse(args);
        GameApp.Boot(o);
        Debug.ResetCounters();
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        try { HeadlessRun.Run(o); }
        finally { Console.SetOut(stdout); }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return JsonDocument.Parse(lines[^1]).RootElement.Clone();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bot_sessions_buy_upgrades_move_past_the_first_challenge_and_report_the_economy(bool takeContinue)
    {
        // Long enough for a third run even when the bot takes the continue and the first runs go far: the challenge
        // skip comes after two runs on the same challenge.
        var args = new List<string> { "--headless", "--bot", "--seconds", "800", "--seed", "3", "--data-dir", dir };
        if (takeContinue) args.Add("--bot-continue");
        var r = Session(args.ToArray());
        string json = r.GetRawText();

        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        var levels = r.GetProperty("upgrades").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(3, levels.Length);
        Assert.True(levels.Sum() > 3, $"expected upgrades bought: {json}");
        Assert.Equal(levels, Inventory_Manager.instance.INVENTORY_ITMES.Select(l => l.currentLevel));

        // What was spent is exactly the prices of the levels bought, line by line.
        var curves = XML_CONSTANTS.instance.VARIABLE.upgrades;
        float spent = 0f;
        for (int id = 0; id < 3; id++)
            for (int level = 1; level < levels[id]; level++) spent += Item.Price(curves[id], level);
        Assert.Equal(spent, r.GetProperty("coins_spent").GetSingle(), 1);
        Assert.True(Inventory_Manager.coinCount >= 0f, "the bot never spends more than it has");

        Assert.True(r.GetProperty("challenge_index").GetInt32() > 1, $"expected a challenge past the first: {json}");
        Assert.Equal(ChallengeManager.challengeIndex, r.GetProperty("challenge_index").GetInt32());
        Assert.Equal(takeContinue ? 1 : 0, Continue_Manager.TotalContinueCounter);
    }
}
