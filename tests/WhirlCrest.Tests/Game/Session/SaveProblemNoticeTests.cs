/*
 * Runs the game on a save folder that has been made read-only and checks that it loads the old
 * saves, shows a notice for a while and keeps no new progress. The one test makes a normal save
 * first, closes the store, locks the folder and then restarts twice.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Engine;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Session;

public sealed class SaveProblemNoticeTests : IDisposable
{
    readonly AdGameFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_launch_on_saves_that_cannot_be_written_plays_on_them_and_says_so_once()
    {
        f.Start();
        // The 530 expected after the restart is these 500 coins on top of 30 already held.
        Inventory_Manager.instance.CoinUpdate_Shop(500f, false);
        f.host.Step();
        var notice = f.Find("Save Problem Panel");
        Assert.False(notice.activeSelf);
        f.host.Quit();
        // Closed before the folder is locked, so the restart has to open the store again under the
        // new permissions.
        PlayerPrefs.Close();

        // Undone in the finally block, because a folder left read-only could not be cleaned up by
        // Dispose.
        ReadOnlyPath.Set(f.dir, true);
        try
        {
            f.Restart();
            Assert.Equal(530f, Inventory_Manager.coinCount);
            notice = f.Find("Save Problem Panel");
            Assert.True(notice.activeSelf);
            Assert.Equal(SaveProblemNotice.Message, notice.GetComponentInChildren<Text>(true).text);
            f.host.RunFor(SaveProblemNotice.ShowSeconds + 0.5f);
            Assert.False(notice.activeSelf);
            // These coins count only within this session. After the next restart the total is 530
            // again, not 630.
            Inventory_Manager.instance.CoinUpdate_Shop(100f, false);
            f.host.Step();
            f.Restart();
            Assert.Equal(530f, Inventory_Manager.coinCount);
        }
        finally { ReadOnlyPath.Set(f.dir, false); }
    }
}
