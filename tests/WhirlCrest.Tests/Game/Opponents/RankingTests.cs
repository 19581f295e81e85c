/*
 * Tests the rules that order racers, set opponents' speed and bound the stored loss count. The
 * comparer and the speed formula are called directly on hand-made values. The loss count needs a
 * running AI_Manager and a preferences store, so that test works in a temporary folder and
 * restores the default path afterwards.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class RankingTests
{
    static playerInfo Racer(GameObject at, GAME_STATUS status, float distance, float time, PLAYER_TYPE type = PLAYER_TYPE.AI)
    {
        var p = new GameObject("racer", at.transform).AddComponent<playerInfo>();
        p.statusGame = status;
        p.player_Distance = distance;
        p.player_Finish_Time = time;
        p.typePlayer = type;
        return p;
    }

    [Fact]
    public void Finishers_rank_by_time_above_every_running_racer_and_idle_racers_come_last()
    {
        var host = new HeadlessHost();
        playerInfo late = null, early = null, farRunner = null, nearRunner = null, idle = null, player = null;
        host.Load(s =>
        {
            var root = new GameObject("root");
            late = Racer(root, GAME_STATUS.LEVEL_FINISH, 100, 30);
            idle = Racer(root, GAME_STATUS.LEVEL_IDEAL, 900, 0);
            farRunner = Racer(root, GAME_STATUS.LEVEL_RUNNING, 800, 0);
            early = Racer(root, GAME_STATUS.LEVEL_FINISH, 50, 20);
            nearRunner = Racer(root, GAME_STATUS.LEVEL_RUNNING, 10, 0);
            player = Racer(root, GAME_STATUS.LEVEL_RUNNING, 10, 0, PLAYER_TYPE.PLAYER);
        });
        // The list starts out of order on purpose. The idle racer has the largest distance, 900,
        // and must still come last, and the earlier finisher covered less ground than the later
        // one.
        var list = new List<playerInfo> { late, idle, farRunner, early, nearRunner, player };
        list.Sort(AI_Manager.CompareRacers);
        // player and nearRunner are both running at distance 10. List.Sort is not stable, so the
        // comparer itself has to break the tie, and it puts the player first.
        Assert.Equal(new[] { early, late, farRunner, player, nearRunner, idle }, list);
        // A total order: every pair compares the same both ways round.
        foreach (var a in list)
            foreach (var b in list)
                Assert.Equal(Math.Sign(AI_Manager.CompareRacers(a, b)), -Math.Sign(AI_Manager.CompareRacers(b, a)));
    }

    /// <summary>
    /// The expected values fit 1.12 - 0.04 * index - 0.03 * losses, less another 0.04 at level 1,
    /// with the first two opponents multiplied by 1.03. For index 0, 5 losses and level 3: 1.12 -
    /// 0.15 = 0.97, times 1.03 = 0.9991. Levels 3 and 4 get no early easing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 1.1536f, 1.1124f, 1.04f, 1.00f, 0.96f, 0.92f, 0.88f })]
    [InlineData(0, 1, new[] { 1.1124f, 1.0712f, 1.00f, 0.96f, 0.92f, 0.88f, 0.84f })]
    [InlineData(5, 3, new[] { 0.9991f, 0.9579f, 0.89f, 0.85f, 0.81f, 0.77f, 0.73f })]
    [InlineData(1, 4, new[] { 1.1227f, 1.0815f, 1.01f, 0.97f, 0.93f, 0.89f, 0.85f })]
    public void Speed_factors_spread_around_one_and_ease_off_early_and_after_losses(int losses, int level, float[] expected)
    {
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], AI_Manager.SpeedFactor(i, losses, level), 3);
    }

    /// <summary>
    /// The count is held to 0 through 5: 9 comes down to 5, -4 goes up to 0, and 3 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(-4, 0)]
    [InlineData(3, 3)]
    public void A_stored_loss_count_is_read_within_bounds_at_the_next_start(int stored, int used)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wc-rank-" + Guid.NewGuid().ToString("N"));
        StoragePaths.Override(dir);
        try
        {
            // Stored before the AI_Manager exists, as a count left by an earlier session would be.
            PlayerPrefs.SetInt(SaveKeys.LeveTryCount, stored);
            var host = new HeadlessHost();
            AI_Manager ai = null;
            host.Load(s => ai = new GameObject("ai").AddComponent<AI_Manager>());
            host.Step();
            ai.StartGame();
            Assert.Equal(used, AI_Manager.LeveTryCount);
        }
        finally
        {
            // The store and its pooled connections are let go first, because an open database file
            // can block deleting the folder. A failed delete is ignored so that cleanup cannot
            // fail the test.
            PlayerPrefs.Close();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            StoragePaths.Override(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
