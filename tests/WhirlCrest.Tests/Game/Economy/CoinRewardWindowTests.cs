/*
 * Checks the coin window that follows a run: the amounts it shows, what doubling or keeping does
 * to the balance, and that one window pays at most once. EndRunWith plays a short real run,
 * replaces its earnings with a known amount and returns when the window has finished counting, so
 * a test can press a button straight away. The double counter lives in PlayerPrefs and has to be
 * set before Start when a test wants the free double already used.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class CoinRewardWindowTests : IDisposable
{
    readonly AdGameFixture f = new("--ads-video-seconds", "1");

    public void Dispose() => f.Dispose();

    static Coin_Earn_Manager W => Coin_Earn_Manager.instance;

    /// <summary>Plays a run that earns <paramref name="runCoins"/> and runs dry, declines the continue offer and lets the window count.</summary>
    void EndRunWith(float runCoins)
    {
        // The wait allows a second call in the same test, while the game is still returning from
        // the previous window.
        Assert.True(f.host.RunUntil(() => Car.instance._gameState == GAMESTATE.MAINMENU, 6f), "back in the menu");
        f.host.pointer = new Vector2(640, 400);
        f.host.pointerHeld = true;
        Assert.True(f.host.RunUntil(() => GameData.isStarted, 3f), "the hold starts a run");
        f.host.pointerHeld = false;
        f.host.Step();
        // Set while the run is under way and just before it ends, so the window counts this amount
        // and not what the run collected.
        W.amount = runCoins;
        Car.instance.currentFuel = 0f;
        var offer = Continue_Manager.instance;
        Assert.True(f.host.RunUntil(() => offer.isOpen || W.isOpen, 4f), "the run ends");
        // Not each run brings an offer, so the wait above accepts either window and the cancel is
        // pressed only when needed.
        if (offer.isOpen) f.Click(offer.continueSetup.btn_cancel);
        Assert.True(f.host.RunUntil(() => W.isOpen, 3f), "the coin window opens");
        RunGameSeconds(2.6f);
    }

    void RunGameSeconds(float s)
    {
        float end = Time.time + s;
        // The limit leaves room for a slowed time scale: 2.6 game seconds may take up to 7.8 on
        // the host.
        f.host.RunUntil(() => Time.time >= end, s * 3f);
    }

    [Fact]
    public void A_run_without_coins_shows_5_and_10_and_the_first_double_adds_10_without_a_video()
    {
        f.Start();
        EndRunWith(0f);
        // Zero is replaced by 5 rather than raised to a minimum: a run of 3 coins further down
        // doubles to 6, not 10.
        Assert.Equal("<sprite=0>5", W.lbl_amount.text);
        Assert.Equal("<sprite=0>10", W.lbl_double_amount.text);
        Assert.False(W.double_Video_Icon.activeSelf);
        Assert.True(W.levelGameover.activeSelf && W.emptyFuel.activeSelf && !W.crashLanding.activeSelf && !W.levelSucessfull.activeSelf);

        f.Click(W.btn_double);
        f.host.Step();
        // The balance stood at 30, and the doubled 10 makes 40.
        Assert.Equal(40f, Inventory_Manager.coinCount);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.TotalEarnCounter, 0));
        Assert.Equal(0, Custom_MaxSDK.rewardedVideosShown);
        Assert.Equal("+10<sprite=0>", W.lbl_bezier_coin_Amount.text);
        Assert.True(f.host.RunUntil(() => !W.window.gameObject.activeSelf, 0.5f), "the window closes with the grant");
    }

    [Fact]
    public void The_count_runs_from_0_to_the_run_amount_after_a_second()
    {
        f.Start();
        W.amount = 300f;
        W.ShowWindow();
        RunGameSeconds(0.95f);
        Assert.Equal("<sprite=0>0", W.lbl_amount.text);
        RunGameSeconds(0.8f);
        // This is 1.75 s after opening, so 0.75 s into the count. About half of 300 fits an even
        // count of roughly 1.5 s, which the last check finds finished.
        Assert.InRange(W.displayAmount, 140f, 170f);
        RunGameSeconds(1f);
        Assert.Equal(("<sprite=0>300", "<sprite=0>600"), (W.lbl_amount.text, W.lbl_double_amount.text));
    }

    [Fact]
    public void Later_doubles_go_through_the_video_and_grant_once_per_request_whichever_path_comes_first()
    {
        // A counter of 1 means the free double is spent, so this launch has to go through a video.
        PlayerPrefs.SetInt(SaveKeys.TotalEarnCounter, 1);
        f.Start();
        f.WaitForVideo();
        float balance = Inventory_Manager.coinCount;
        EndRunWith(7f);
        Assert.True(W.double_Video_Icon.activeInHierarchy, "a double that plays a video is marked");

        f.Click(W.btn_double);
        f.host.Step();
        Assert.Equal(StandInAdNetwork.AdKind.Rewarded, f.network.showing);
        // The coins arrive while the video is still showing: 7 doubled is 14.
        Assert.Equal(balance + 14f, Inventory_Manager.coinCount);
        // A second press while the window closes, and the video's own completion, add nothing.
        W.COINEARN_Double_Collect_Click();
        Assert.True(f.host.RunUntil(() => f.network.showing == StandInAdNetwork.AdKind.None, 4f));
        f.host.RunFor(1f);
        Assert.Equal(balance + 14f, Inventory_Manager.coinCount);
        Assert.Equal(1, Custom_MaxSDK.rewardedVideosShown);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.TotalEarnCounter, 0));

        // The next run's window grants again, once.
        f.WaitForVideo();
        EndRunWith(3f);
        f.Click(W.btn_double);
        // Long enough for the one-second video to finish, so a second grant on completion would
        // add 12 in place of 6.
        f.host.RunFor(3f);
        Assert.Equal(balance + 14f + 6f, Inventory_Manager.coinCount);
    }

    [Fact]
    public void Keeping_adds_nothing_closes_the_window_and_goes_back_to_the_menu()
    {
        f.Start();
        float balance = Inventory_Manager.coinCount;
        EndRunWith(12f);
        f.Click(W.btn_collect);
        // Calls the double's handler after the keep button, while the window is closing; the
        // choice already made must hold.
        W.COINEARN_Double_Collect_Click();
        f.host.RunFor(1f);
        Assert.Equal(balance, Inventory_Manager.coinCount);
        Assert.False(W.window.gameObject.activeSelf);
        Assert.True(Coin_Earn_Manager.isFreeDoubleEarn, "the free double is still there for a later run");
    }
}
