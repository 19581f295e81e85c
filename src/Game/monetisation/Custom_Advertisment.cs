using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The one advertising layer: gameplay and the reward windows ask it for banners, interstitials and
/// rewarded videos and listen to its events; it forwards to the network adapter, keeps the interstitial
/// pacing counter and timer, and its own copy of the consent state (no banner or fetch while undecided).
/// </summary>
public sealed class Custom_Advertisment : Component
{
    public enum REWARD_TYPE { CONTINUE = 0, COINEARN = 1, CHARACTER_EARN = 2, BOOSTERS = 3, OFFLINE_EARN = 4, GAMEOVER_COIN_EARN = 5, SKIP_CHALLENGE = 6 }
    public enum BANNER_POSITION { TOP = 0, BOTTOM = 1 }

    public static Custom_Advertisment instance;

    /// <summary>The type of the last rewarded video asked for; listeners compare it with their own.</summary>
    public REWARD_TYPE rewardType = REWARD_TYPE.CONTINUE;
    public bool isIntersitialAllowed = true;

    public static bool isGamePlaying;
    public static int ad_counter;
    public static float ad_timer;
    public static int AD_GDPR_FLAG = 2;
    /// <summary>Kept by the network adapter: an interstitial is loaded and not shown yet.</summary>
    public static bool interstitialLoaded;

    public WaitForSeconds rewardCheck = new(8f);
    public WaitForSeconds videoAdCheck = new(10f);
    readonly WaitForSeconds firstRewardWait = new(4f), firstInterstitialWait = new(8f);

    public static event Action a_onRewardVideoComplete;
    public static event Action a_onRewardVideoInComplete;
    public static event Action a_onRewardVideoFailed;

    /// <summary>
    /// Each <see cref="Show_Reward_Video"/> opens a request; <see cref="ClaimReward"/> closes it. A consumer
    /// that grants at once and again on the completed event gets one grant per request either way.
    /// </summary>
    public int rewardRequestId { get; private set; }
    int claimedRequestId;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isGamePlaying = false;
        ad_counter = 0;
        ad_timer = 0;
        AD_GDPR_FLAG = 2;
        interstitialLoaded = false;
        a_onRewardVideoComplete = null;
        a_onRewardVideoInComplete = null;
        a_onRewardVideoFailed = null;
    }

    public override void Awake()
    {
        instance = this;
        Custom_MaxSDK.onRewardVideoComplete += OnRewardVideoComplete;
        Custom_MaxSDK.onRewardVideoInComplete += OnRewardVideoInComplete;
        Custom_MaxSDK.onRewardVideoFailed += OnRewardVideoFailed;
        Custom_MaxSDK.onBannerClicked += OnBannerClicked;
        Custom_MaxSDK.onVideoInterstitialClicked += OnInterstitialClicked;
        Custom_MaxSDK.onRewardVideoClicked += OnRewardVideoClicked;
        Custom_MaxSDK.onBannerLoaded += OnBannerDisplayed;
        Custom_MaxSDK.onVideoInterstitialDisplayed += OnInterstitialDisplayed;
        Custom_MaxSDK.onRewardVideoDisplayed += OnRewardVideoDisplayed;
    }

    public override void Start()
    {
        StartCoroutine(RewardFetchRoutine());
        StartCoroutine(InterstitialFetchRoutine());
    }

    IEnumerator RewardFetchRoutine()
    {
        Fetch_Reward_Video();
        yield return firstRewardWait;
        while (true)
        {
            Fetch_Reward_Video();
            yield return rewardCheck;
        }
    }

    IEnumerator InterstitialFetchRoutine()
    {
        yield return firstInterstitialWait;
        while (true)
        {
            Fetch_Interstitial();
            yield return videoAdCheck;
        }
    }

    public override void Update()
    {
        // Real time: the pacing timer ignores slow motion and the run's time scale.
        if (isGamePlaying) ad_timer += Time.unscaledDeltaTime;
    }

    static Custom_MaxSDK Adapter => Custom_MaxSDK.instance;

    /// <summary>Always true: consumers offer their video whatever the network holds.</summary>
    public bool isRewardVideoAvailable(bool isForced) => true;

    /// <summary>Records the type and asks the network to show its rewarded ad; returns the request's id.</summary>
    public int Show_Reward_Video(REWARD_TYPE type)
    {
        rewardType = type;
        rewardRequestId++;
        Adapter?.Show_Reward_Video();
        return rewardRequestId;
    }

    /// <summary>
    /// True exactly once for the latest request, and only for the type it asked for: the consumer grants
    /// when this answers true, whichever of its paths (at once or on completion) gets there first.
    /// </summary>
    public bool ClaimReward(REWARD_TYPE type)
    {
        if (rewardType != type || rewardRequestId == 0 || claimedRequestId == rewardRequestId) return false;
        claimedRequestId = rewardRequestId;
        return true;
    }

    public bool isInterstitialAvailable() => interstitialLoaded;

    public void Show_Interstitial() => Adapter?.Show_Interstitial();

    public void Load_Banner(BANNER_POSITION pos)
    {
        if (Custom_GDPR.GDPR_FLAG == 2) return;
        if (pos == BANNER_POSITION.TOP) Adapter?.Load_Banner(Custom_MaxSDK.Position.TOP);
        else if (pos == BANNER_POSITION.BOTTOM) Adapter?.Load_Banner(Custom_MaxSDK.Position.BOTTOM);
    }

    public void Show_Banner()
    {
        if (!Game_Manager.isRemoveAd) Adapter?.Show_Banner();
    }

    public void Hide_Banner() => Adapter?.Hide_Banner();

    public void Fetch_Reward_Video()
    {
        if (Custom_GDPR.GDPR_FLAG == 2) return;
        Adapter?.Fetch_Reward_Video();
    }

    public void Fetch_Interstitial()
    {
        if (Custom_GDPR.GDPR_FLAG == 2) return;
        Adapter?.Fetch_Interstitial();
    }

    /// <summary>The player decided: the first decision restarts the banner (in the region) and fetches a video once.</summary>
    public void UpdateGDPR(int flag, bool isEuropeRegion)
    {
        if (AD_GDPR_FLAG == 2 && isEuropeRegion) Game_Manager.instance?.BannerLoadDealyed();
        if (AD_GDPR_FLAG == 2) Fetch_Reward_Video();
        AD_GDPR_FLAG = flag;
    }

    void OnRewardVideoComplete()
    {
        a_onRewardVideoComplete?.Invoke();
        ad_timer -= 30f;
        ad_counter -= 1;
        if (ad_counter < 0) ad_counter = 0;
        isIntersitialAllowed = false;
    }

    void OnRewardVideoInComplete() => a_onRewardVideoInComplete?.Invoke();

    void OnRewardVideoFailed()
    {
        a_onRewardVideoFailed?.Invoke();
        CancelInvoke(nameof(Fetch_Reward_Video));
        Invoke(nameof(Fetch_Reward_Video), 2f);
    }

    void OnBannerClicked() => Custom_AppFlyer.AF_CustomEvent("af_Banner_Clicked");
    void OnInterstitialClicked() => Custom_AppFlyer.AF_CustomEvent("af_Interstitial_Clicked");
    void OnRewardVideoClicked() => Custom_AppFlyer.AF_CustomEvent("af_RewardVideo_Clicked");
    void OnBannerDisplayed() => Custom_AppFlyer.AF_CustomEvent("af_Banner_Displayed");
    void OnInterstitialDisplayed() => Custom_AppFlyer.AF_CustomEvent("af_Interstitial_Displayed");
    void OnRewardVideoDisplayed() => Custom_AppFlyer.AF_CustomEvent("af_RewardVideo_Displayed");
}
