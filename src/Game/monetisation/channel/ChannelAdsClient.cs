using WhirlCrest.Engine;

namespace ZentiaSDK;

/// <summary>
/// A channel ad unit. The channel's ad library is not part of this platform: the calls are logged and answer
/// "not loaded"; the events exist for handlers and are raised by name through <see cref="Dispatch"/>.
/// </summary>
public sealed class ChannelAdsClient
{
    public const string ClassName = "com.zentiagame.channelAds.ChannelAdsClient";
    public const string ListenerInterface = "com.zentiagame.channelAds.IChannelAdsListener";

    public object AdsView;
    public string adUnitId { get; private set; }

    public event EventHandler<EventArgs> OnAdLoaded, OnAdOpening, OnAdStarted, OnAdClick, OnAdClosed, OnAdLeavingApplication, OnVideoCloseAfterComplete, OnFrequency;
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad, OnAdRewarded, OnNetError;

    public void CreateChannelAds(object unit) { adUnitId = unit?.ToString(); ChannelClient.Log("CreateChannelAds " + adUnitId); }
    public void LoadChannelAds() => ChannelClient.Log("LoadChannelAds " + adUnitId);
    public bool IsLoaded() => false;
    public void ShowChannelAds() => ChannelClient.Log("ShowChannelAds " + adUnitId);
    public void HideChannelAds() => ChannelClient.Log("HideChannelAds " + adUnitId);
    public void DestroyChannelAds() => ChannelClient.Log("DestroyChannelAds " + adUnitId);
    public string MediationAdapterClassName() => "";

    /// <summary>Raises the event of a channel-ad callback; an event without handlers is skipped.</summary>
    public void Dispatch(string callback, string text)
    {
        var e = EventArgs.Empty;
        switch (callback)
        {
            case "onAdLoaded": OnAdLoaded?.Invoke(this, e); break;
            case "onAdFailedToLoad": OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(text)); break;
            case "onAdOpened": OnAdOpening?.Invoke(this, e); break;
            case "onAdStarted": OnAdStarted?.Invoke(this, e); break;
            case "onAdClick": OnAdClick?.Invoke(this, e); break;
            case "onAdClosed": OnAdClosed?.Invoke(this, e); break;
            case "onAdRewarded": OnAdRewarded?.Invoke(this, new AdFailedToLoadEventArgs(text)); break;
            case "onVideoCloseAfterComplete": OnVideoCloseAfterComplete?.Invoke(this, e); break;
            case "onFrequency": OnFrequency?.Invoke(this, e); break;
            case "onNetError": OnNetError?.Invoke(this, new AdFailedToLoadEventArgs(text)); break;
            case "onAdLeftApplication": OnAdLeavingApplication?.Invoke(this, e); break;
            default: Debug.LogWarning(ChannelClient.LogPrefix + $"ad callback \"{callback}\" ignored"); break;
        }
    }
}
