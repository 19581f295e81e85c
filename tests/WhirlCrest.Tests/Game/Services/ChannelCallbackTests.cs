/*
 * Checks the channel store's bridge mainly through what it logs: callbacks dispatched by name, ad
 * calls before and after InitAds, and requests made before the bridge has started. Keep collects
 * level and text of each entry, and the tests search that list. Dispose unsubscribes before it
 * closes the game.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Store;
using Xunit;
using ZentiaSDK;

namespace WhirlCrest.Tests.Game.Services;

public sealed class ChannelCallbackTests : IDisposable
{
    readonly StoreGame g = new();
    readonly List<(LogLevel level, string text)> log = new();

    /// <summary>
    /// Field initialisers run before this body, so whatever is logged while StoreGame is being
    /// built is not in the list.
    /// </summary>
    public ChannelCallbackTests() => Debug.Logged += Keep;
    void Keep(LogLevel l, string t) { lock (log) log.Add((l, t)); }

    public void Dispose()
    {
        Debug.Logged -= Keep;
        g.Dispose();
    }

    [Fact]
    public void Only_the_four_store_callbacks_are_known_others_are_logged_and_ignored_and_one_without_handlers_only_logs()
    {
        var client = new ChannelClient(g.store);
        // No handler is attached for this callback, so it leaves only a log line and
        // purchasesGranted stays at 0.
        client.Dispatch("onPurchaseSuccess", "002", "WC-x");
        client.Dispatch("onSomethingNew", "x", null);
        int raised = 0;
        client.OnPurchaseFailed += (_, e) => { raised++; Assert.Equal("declined", e.Message); };
        client.Dispatch("onPurchaseFailed", "declined", null);

        Assert.Contains((LogLevel.Info, ChannelClient.LogPrefix + "onPurchaseSuccess"), log);
        Assert.Contains(log, l => l.level == LogLevel.Warning && l.text.Contains("onSomethingNew"));
        Assert.Equal(1, raised);
        Assert.Equal(0, Game_Manager.purchasesGranted);
    }

    [Fact]
    public void Channel_ad_calls_before_InitAds_only_log_and_the_native_ad_rate_decides_the_show()
    {
        var bridge = ZentiaSDKManager.Instance;
        bridge.ShowNativeAd();
        bridge.ShowRewardVideoAd();
        // One warning is expected for each of the two calls above.
        Assert.Equal(2, log.Count(l => l.level == LogLevel.Warning && l.text.Contains("before InitAds")));

        bridge.InitAds();
        Assert.Equal(("1", "2", "3"), (bridge.BannerAd.adUnitId, bridge.NativeAd.adUnitId, bridge.RewardVideoAd.adUnitId));
        int Shows() => log.Count(l => l.text == ChannelClient.LogPrefix + "ShowChannelAds 2");
        // At a rate of 100 each of the fifty calls must show the ad.
        for (int i = 0; i < 50; i++) bridge.ShowNativeAdContronl(100);
        Assert.Equal(50, Shows());
        // Seeding with 7 twice replays the same draws, so the zeros counted here predict the shows
        // at rate 0. A draw equal to the rate still counts as a hit. The prediction holds only
        // while each call takes exactly one draw from the same range.
        GameRandom.InitState(7);
        int zeroDraws = 0;
        for (int i = 0; i < 500; i++) if (GameRandom.Range(0, 100) == 0) zeroDraws++;
        GameRandom.InitState(7);
        for (int i = 0; i < 500; i++) bridge.ShowNativeAdContronl(0);
        Assert.Equal(50 + zeroDraws, Shows());
    }

    [Fact]
    public void A_purchase_or_exit_asked_before_the_bridge_has_started_is_logged_and_does_nothing()
    {
        // The requests are made inside the load callback, right after the components are added and
        // before the bridge has started. Moving them after Step would test the normal path
        // instead.
        g.host.Load(_ =>
        {
            var bridge = new GameObject("Bridge").AddComponent<ZentiaSDKManager>();
            bridge.store = new GameObject("Store").AddComponent<WhirlCrest.StandIns.StandInChannelStore>();
            bridge.store.exitConfirmation = BackKeyExitDialog.OnExit;
            bridge.OnPurchase("002", "金币", "20000黄金", "18");
            bridge.OnExit();
            ZentiaSDKManager.Exit();
        });
        g.host.Step();
        // Three requests, three warnings: OnPurchase, OnExit and the static Exit.
        Assert.Equal(3, log.Count(l => l.level == LogLevel.Warning && l.text.Contains("before the channel store started")));
        Assert.Null(BackKeyExitDialog.instance);
        // InitStoreClient and checkPay are tolerated; any other call would mean that one of the
        // early requests got through.
        Assert.Empty(ZentiaSDKManager.Instance.store.calls.Where(c => c != "InitStoreClient" && c != "checkPay"));
    }
}
