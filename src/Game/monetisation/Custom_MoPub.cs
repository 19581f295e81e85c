/*
 * Mirrors the operations and callbacks of an ad adapter without driving a network. Awake publishes
 * the instance and Start selects the Android id sets, but no method here goes on to use them.
 * Availability is always false, and apart from one log line the callbacks do nothing.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>An adapter kept in shape for a network the game no longer uses: every operation is empty.</summary>
public sealed class Custom_MoPub : Component
{
    /// <summary>
    /// Has the same values as Custom_MaxSDK.Position but is a separate type, so passing one for the
    /// other needs a cast.
    /// </summary>
    public enum Position { TOP = 0, BOTTOM = 1 }

    public static Custom_MoPub instance;

    public Custom_MaxSDK.ID_CONTAINER[] _ID_CONTAINER_IOS, _ID_CONTAINER_ANDROID, _ACTIVE_ID_CONTAINER;
    public readonly Dictionary<string, bool> loadedAds = new(), shownAds = new();

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;
    /// <summary>
    /// Shares the array without copying it, and a null array stays null.
    /// </summary>
    public override void Start() => _ACTIVE_ID_CONTAINER = _ID_CONTAINER_ANDROID;

    public void Fetch_Reward_Video() { }
    public void Fetch_Interstitial() { }
    public bool isInterstitialAvailable() => false;
    public bool isRewardVideoAvailable() => false;
    public void Show_Interstitial() { }
    public void Show_Reward_Video() { }
    public void Load_Banner(Position pos) { }
    public void Show_Banner() { }
    public void Hide_Banner() { }
    public void Destroy_Banner() { }
    public void GrantConsent() { }
    public void RevokeConsent() { }
    public void Check_GDPR_Dialog(int state) { }

    /// <summary>
    /// Writes a log line and ignores the id; no consent check follows from it.
    /// </summary>
    public void OnSdkInitialized(string adUnitId) => Debug.Log("on initilized");
    public void OnBannerLoaded(string adUnitId, float height) { }
    public void OnBannerFailed(string adUnitId, string error) { }
    public void OnInterstitialLoaded(string adUnitId) { }
    public void OnInterstitialShown(string adUnitId) { }
    public void OnInterstitialDismissed(string adUnitId) { }
    public void OnRewardedVideoLoaded(string adUnitId) { }
    public void OnRewardedVideoShown(string adUnitId) { }
    public void OnRewardedVideoReceivedReward(string adUnitId, string label, float amount) { }
    public void OnRewardedVideoClosed(string adUnitId) { }
}
