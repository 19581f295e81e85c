/*
 * Translates between the game's advertising layer and the ad network. Awake reads the ids, creates
 * the network if none was given and subscribes to its events; Start picks the active id set and
 * initialises the network, so the subscriptions are in place before it can report back. The
 * initialised event leads to the consent check. After that, calls go down to the network with the
 * active ids, and its events come back up as the static events here, with the banner, interstitial
 * and reward flags updated before listeners run.
 */
using System.Text;
using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// The adapter of the ad network the game uses: the same small set of operations and events whatever the
/// network, so the advertising layer never calls the network itself. On the desktop the network is the
/// local <see cref="StandInAdNetwork"/>.
/// </summary>
public sealed class Custom_MaxSDK : Component
{
    [Serializable]
    public class ID_CONTAINER
    {
        public string Description = "";
        public string SDK_KEY = "";
        public string _Banner_ID = "", _Interstitial_ID = "", _RewardVideo_ID = "";
    }

    public enum Position { TOP = 0, BOTTOM = 1 }

    public static Custom_MaxSDK instance;

    /// <summary>
    /// A null Android array is the signal to read the settings file in Awake; one assigned earlier,
    /// even an empty one, is kept.
    /// </summary>
    public ID_CONTAINER[] _ID_CONTAINER_IOS, _ID_CONTAINER_ANDROID, _ACTIVE_ID_CONTAINER;
    public int activeContainerIndex;
    public string activeSDK_Key = "", activeBannerID = "", activeInterstitialID = "", activeRewardID = "";
    /// <summary>
    /// Set by the banner's loaded event. While false, show, hide and destroy do nothing; once true,
    /// Load_Banner returns early.
    /// </summary>
    public bool isBannerLoaded;

    /// <summary>The network this adapter drives; made when the adapter is created unless one is given.</summary>
    public StandInAdNetwork network;

    public static event Action onBannerLoaded, onBannerFailed, onBannerClicked;
    public static event Action onVideoInterstitialClosed, onVideoInterstitialClicked, onVideoInterstitialDisplayed, onVideoInterstitialStarted;
    public static event Action onRewardVideoClosed, onRewardVideoDisplayed, onRewardVideoComplete, onRewardVideoFailed, onRewardVideoClicked;
    public static event Action onRewardVideoInComplete, onRewardVideoStarted;

    /// <summary>Ads shown to the player since the scene was built (the headless report reads them).</summary>
    public static int interstitialsShown, rewardedVideosShown;

    /// <summary>
    /// Tells a finished video from an abandoned one. Displayed clears it, the reward sets it, and
    /// closing reads it: displayed, reward, closed raises complete only, while displayed, closed
    /// raises incomplete.
    /// </summary>
    bool rewardEarnedThisShow;

    /// <summary>
    /// Static events would otherwise keep calling components of the previous scene, so listeners
    /// must subscribe again after each reset.
    /// </summary>
    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        onBannerLoaded = onBannerFailed = onBannerClicked = null;
        onVideoInterstitialClosed = onVideoInterstitialClicked = onVideoInterstitialDisplayed = onVideoInterstitialStarted = null;
        onRewardVideoClosed = onRewardVideoDisplayed = onRewardVideoComplete = onRewardVideoFailed = onRewardVideoClicked = null;
        onRewardVideoInComplete = onRewardVideoStarted = null;
        interstitialsShown = rewardedVideosShown = 0;
    }

    public override void Awake()
    {
        instance = this;
        if (_ID_CONTAINER_ANDROID == null) AdSettingsFile.ReadIds(this, AdSettingsFile.Path);
        // A network assigned beforehand keeps its own settings; the file's behaviour settings
        // apply only to one made here.
        if (network == null)
        {
            var go = new GameObject("Ad Network", transform);
            network = go.AddComponent<StandInAdNetwork>();
            network.settings = AdSettingsFile.NetworkSettings();
        }
        network.SdkInitialized += OnSdkInitializedEvent;
        network.BannerLoaded += OnAdLoadedEvent;
        network.BannerLoadFailed += OnAdFailedEvent;
        network.BannerClicked += OnAdClickedEvent;
        network.InterstitialLoaded += OnInterstitialLoadedEvent;
        network.InterstitialHidden += OnInterstitialDismissedEvent;
        network.InterstitialClicked += OnInterstitialClickedEvent;
        network.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        network.RewardedLoaded += OnRewardedVideoLoadedEvent;
        network.RewardedHidden += OnRewardedVideoClosedEvent;
        network.RewardedLoadFailed += OnRewardedAdFailedEvent;
        network.RewardReceived += OnRewardedVideoReceivedRewardEvent;
        network.RewardedClicked += OnRewardedVideoClickedEvent;
        network.RewardedDisplayed += OnRewardedVideoDisplayedEvent;
    }

    public override void Start()
    {
        // This is the same array, not a copy, so the blanks removed below also disappear from the
        // Android sets.
        _ACTIVE_ID_CONTAINER = _ID_CONTAINER_ANDROID ?? Array.Empty<ID_CONTAINER>();
        foreach (var c in _ACTIVE_ID_CONTAINER)
        {
            if (c == null) continue;
            c._Banner_ID = NoBlanks(c._Banner_ID);
            c._Interstitial_ID = NoBlanks(c._Interstitial_ID);
            c._RewardVideo_ID = NoBlanks(c._RewardVideo_ID);
        }
        // An empty array fails here even for index 0, since 0 < 0 is false; the active ids then
        // stay as they are, and the network is still initialised.
        if (activeContainerIndex >= 0 && activeContainerIndex < _ACTIVE_ID_CONTAINER.Length && _ACTIVE_ID_CONTAINER[activeContainerIndex] != null)
        {
            var a = _ACTIVE_ID_CONTAINER[activeContainerIndex];
            // The key does not pass through NoBlanks, so null is handled here; the three unit ids
            // have already been made non-null above.
            activeSDK_Key = a.SDK_KEY ?? "";
            activeBannerID = a._Banner_ID;
            activeInterstitialID = a._Interstitial_ID;
            activeRewardID = a._RewardVideo_ID;
        }
        else Debug.LogWarning($"ad ids: no id set at index {activeContainerIndex}; the network starts with empty ids.");
        // The key goes in before initialisation starts.
        network.SetSdkKey(activeSDK_Key);
        network.InitializeSdk();
    }

    /// <summary>
    /// Drops white space anywhere in the id, not just at the ends, and turns null into an empty
    /// string: " ab 12" becomes "ab12".
    /// </summary>
    static string NoBlanks(string s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        var sb = new StringBuilder(s.Length);
        foreach (char ch in s) if (!char.IsWhiteSpace(ch)) sb.Append(ch);
        return sb.ToString();
    }

    /// <summary>
    /// Both checks ask the network at the moment of the call, whereas the advertising layer's
    /// interstitial check reads a flag kept by the event handlers below.
    /// </summary>
    public bool isRewardVideoAvailable() => network.IsRewardedAdReady(activeRewardID);
    public bool isInterstitialAvailable() => network.IsInterstitialReady(activeInterstitialID);
    public void Show_Reward_Video() => network.ShowRewardedAd(activeRewardID);
    public void Show_Interstitial() => network.ShowInterstitial(activeInterstitialID);

    public void Load_Banner(Position pos)
    {
        // Only the undecided state blocks a banner; a player who rejected (0) still gets one, with
        // the refusal passed on through RevokeConsent.
        if (Custom_Advertisment.AD_GDPR_FLAG == 2 || isBannerLoaded) return;
        network.CreateBanner(activeBannerID, pos == Position.TOP ? BannerPosition.TopCenter : BannerPosition.BottomCenter);
    }

    // The local network shows a banner as soon as it loads; hiding it matters once remove-ads is bought.
    public void Show_Banner() { if (isBannerLoaded) network.ShowBanner(activeBannerID); }
    public void Hide_Banner() { if (isBannerLoaded) network.HideBanner(activeBannerID); }
    public void Destroy_Banner() { if (isBannerLoaded) network.DestroyBanner(activeBannerID); }

    // The local network loads only when asked, so the periodic fetches ask for what is not loaded yet.
    public void Fetch_Reward_Video()
    {
        // The advertising layer calls this every few seconds, so it must be harmless to repeat:
        // before initialisation, or with a video ready, it does nothing. Invoke also finds it by
        // name, so it must stay free of parameters.
        if (network.isInitialized && !network.IsRewardedAdReady(activeRewardID)) network.LoadRewardedAd(activeRewardID);
    }

    public void Fetch_Interstitial()
    {
        if (network.isInitialized && !network.IsInterstitialReady(activeInterstitialID)) network.LoadInterstitial(activeInterstitialID);
    }

    public void GrantConsent() => network.SetHasUserConsent(true);
    public void RevokeConsent() => network.SetHasUserConsent(false);

    /// <summary>
    /// An unknown region is handled as one without consent rules, which accepts at once. A state
    /// outside these three calls nothing and leaves the consent as it was.
    /// </summary>
    public void Check_GDPR_Dialog(int state)
    {
        if (state == ConsentDialog.Applies) Custom_GDPR.instance?.CheckForDialog(true);
        else if (state == ConsentDialog.Unknown || state == ConsentDialog.DoesNotApply) Custom_GDPR.instance?.CheckForDialog(false);
    }

    void OnSdkInitializedEvent(int consentDialogState)
    {
        Debug.Log("MAX is intitilized proprely");
        Check_GDPR_Dialog(consentDialogState);
    }

    /// <summary>
    /// The flag goes up before the event, so a listener that calls Show_Banner or Hide_Banner in
    /// response gets through.
    /// </summary>
    void OnAdLoadedEvent(string unit)
    {
        isBannerLoaded = true;
        onBannerLoaded?.Invoke();
    }

    void OnAdFailedEvent(string unit, int error) => onBannerFailed?.Invoke();
    void OnAdClickedEvent(string unit) => onBannerClicked?.Invoke();
    void OnInterstitialLoadedEvent(string unit) => Custom_Advertisment.interstitialLoaded = true;
    void OnInterstitialDismissedEvent(string unit) => onVideoInterstitialClosed?.Invoke();
    void OnInterstitialClickedEvent(string unit) => onVideoInterstitialClicked?.Invoke();

    /// <summary>
    /// The shown ad is used up, so the flag drops before listeners run; one that asks for
    /// availability in its handler is told false until the next load.
    /// </summary>
    void OnInterstitialDisplayedEvent(string unit)
    {
        interstitialsShown++;
        Custom_Advertisment.interstitialLoaded = false;
        onVideoInterstitialDisplayed?.Invoke();
    }

    /// <summary>
    /// Needs no flag, because readiness of the rewarded video is asked of the network directly.
    /// </summary>
    void OnRewardedVideoLoadedEvent(string unit) { }

    void OnRewardedVideoClosedEvent(string unit)
    {
        onRewardVideoClosed?.Invoke();
        // The player closed the video before its end: the waiting consumers hear "not granted".
        if (!rewardEarnedThisShow) onRewardVideoInComplete?.Invoke();
        // Cancelling first leaves a single fetch pending. The next video is asked for 0.2 seconds
        // after closing instead of waiting for the periodic fetch.
        CancelInvoke(nameof(Fetch_Reward_Video));
        Invoke(nameof(Fetch_Reward_Video), 0.2f);
    }

    /// <summary>
    /// No retry here: the advertising layer listens to this event and fetches again after 2
    /// seconds.
    /// </summary>
    void OnRewardedAdFailedEvent(string unit, int error) => onRewardVideoFailed?.Invoke();

    /// <summary>
    /// Label and amount are ignored; what the player receives is decided by the listeners. The flag
    /// is set first, so a later close does not also report the video as incomplete.
    /// </summary>
    void OnRewardedVideoReceivedRewardEvent(string unit, string label, int amount)
    {
        rewardEarnedThisShow = true;
        onRewardVideoComplete?.Invoke();
    }

    void OnRewardedVideoClickedEvent(string unit) => onRewardVideoClicked?.Invoke();

    void OnRewardedVideoDisplayedEvent(string unit)
    {
        rewardedVideosShown++;
        rewardEarnedThisShow = false;
        onRewardVideoDisplayed?.Invoke();
    }
}
