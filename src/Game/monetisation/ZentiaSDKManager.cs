using WhirlCrest.Engine;
using WhirlCrest.StandIns;
using ZentiaSDK;

namespace WhirlCrest.Game;

/// <summary>
/// The channel store bridge: owns the store client (and the channel ad clients once <see cref="InitAds"/> made
/// them), sends the shop's purchases, hands successes to <see cref="Game_Manager"/> and takes the back key's exit.
/// The client exists from this component's start on; a purchase or exit asked for earlier, or an ad call before
/// <see cref="InitAds"/>, is logged and does nothing.
/// </summary>
public sealed class ZentiaSDKManager : Component
{
    public static ZentiaSDKManager Instance;

    public StandInChannelStore store;
    public ChannelClient channelControl;
    public ChannelAdsClient BannerAd, NativeAd, RewardVideoAd;

    [ResetOnSceneBuild] static void ResetStatics() => Instance = null;

    public override void Start()
    {
        Instance = this;
        if (store == null) { Debug.LogError("channel store bridge: no store in the scene; purchases are off."); return; }
        channelControl = new ChannelClient(store);
        channelControl.InitStoreClient();
        channelControl.OnInitializeFailed += (_, e) => ChannelClient.Log("初始化支付SDK失败:" + e.Message);
        channelControl.OnPurchaseSuccess += (_, e) =>
        {
            ChannelClient.Log("购买商品成功:" + e.Message);
            Game_Manager.instance?.BuySuccessfull(e.Message, e.OrderId);
        };
        channelControl.OnPurchaseFailed += (_, e) =>
        {
            ChannelClient.Log("购买商品失败:" + e.Message);
            Game_Manager.instance?.PurchaseFailed(e.Message, e.OrderId);
        };
        channelControl.OnResumePurchase += (_, e) =>
        {
            ChannelClient.Log("检测漏单ID:" + e.Message);
            Game_Manager.instance?.ResumePurchase(e.Message, e.OrderId);
        };
        channelControl.CheckPay();
    }

    /// <summary>Sends a purchase to the store; the game then waits for the order it got back.</summary>
    public void OnPurchase(string id, string itemname, string itemdes, string itemprice)
    {
        if (channelControl == null) { Debug.LogWarning($"purchase of \"{id}\" before the channel store started; nothing sent."); return; }
        string order = channelControl.InitiatePurchase(new ProductInfo(id, itemname, itemdes, itemprice));
        Game_Manager.instance?.AwaitOrder(order, id);
    }

    public void OnExit()
    {
        if (channelControl == null) { Debug.LogWarning("exit asked before the channel store started; ignored."); return; }
        channelControl.OnExit();
    }

    /// <summary>The back key's exit: through the store's exit flow, or logged when no store has started yet.</summary>
    public static void Exit()
    {
        if (Instance == null) { Debug.LogWarning("exit asked before the channel store started; ignored."); return; }
        Instance.OnExit();
    }

    public void InitAds()
    {
        BannerAd = new ChannelAdsClient();
        BannerAd.CreateChannelAds("1");
        RewardVideoAd = new ChannelAdsClient();
        RewardVideoAd.OnAdRewarded += (_, _) => ChannelClient.Log("发放奖励");
        RewardVideoAd.CreateChannelAds("3");
        NativeAd = new ChannelAdsClient();
        NativeAd.CreateChannelAds("2");
    }

    public void ShowNativeAd()
    {
        if (NativeAd == null) { Debug.LogWarning("native channel ad asked for before InitAds; ignored."); return; }
        NativeAd.LoadChannelAds();
        NativeAd.ShowChannelAds();
    }

    public void ShowRewardVideoAd()
    {
        if (RewardVideoAd == null) { Debug.LogWarning("rewarded channel ad asked for before InitAds; ignored."); return; }
        RewardVideoAd.ShowChannelAds();
    }

    /// <summary>Shows the native ad when <paramref name="rate"/> is at least a draw from 0 to 99.</summary>
    public void ShowNativeAdContronl(int rate)
    {
        if (rate >= GameRandom.Range(0, 100)) ShowNativeAd();
    }

    public int getTesaControlNumber() => channelControl?.getTesaControlNumber() ?? 0;
}
