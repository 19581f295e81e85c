/*
 * Offers the calls of an ad adapter with no network behind them: Awake publishes the component
 * through instance, the availability checks answer false, and the show, fetch and hide calls have
 * empty bodies.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>An adapter kept in shape for a network the game no longer uses: nothing here does anything.</summary>
public sealed class Custom_Heyzap : Component
{
    public static Custom_Heyzap instance;
    public static bool isRewardADShowing;
    public static bool isBannerLoaded;

    public bool isInitilized, isSuiteEnabled, isContinue;

    /// <summary>
    /// Statics outlive the components of a scene, so the old instance and flags are cleared here.
    /// </summary>
    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isRewardADShowing = false;
        isBannerLoaded = false;
    }

    public override void Awake() => instance = this;

    public void ShowSuite() { }
    public void CustomAwake() { }
    public void StartSDK() { }
    public void AutoDisableReward_AD() => isRewardADShowing = false;
    /// <summary>
    /// Answering false lets a caller that checks first pass over the empty show methods.
    /// </summary>
    public bool isHeyZapRewardedVideoAvaialble() => false;
    public bool isHeyZapInterstitalAvaialble() => false;
    public void fetchHeyZapRewardedVideo() { }
    public void fetchInterstitalAD() { }
    public void fetchBanner() { }
    public void ShowHeyZapRewarededVideoAd() { }
    public void ShowHeyZapRewarededVideoAd_Multiplier_offline() { }
    public void ShowHeyZapRewarededVideoAd_Continue() { }
    public void ShowHeyZapInterstital() { }
    public void ShowHeyZapBanner() { }
    public void HideHeyZapBanner() { }
}
