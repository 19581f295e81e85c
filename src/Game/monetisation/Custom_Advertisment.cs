using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The one advertising layer. No ad network is connected yet: nothing is ever available, so the pacing
/// counters run but no interstitial or video is shown.
/// </summary>
public sealed class Custom_Advertisment : Component
{
    public enum REWARD_TYPE { CONTINUE = 0, COINEARN = 1, CHARACTER_EARN = 2, BOOSTERS = 3, OFFLINE_EARN = 4, GAMEOVER_COIN_EARN = 5, SKIP_CHALLENGE = 6 }

    public static Custom_Advertisment instance;

    public REWARD_TYPE rewardType = REWARD_TYPE.CONTINUE;
    public bool isIntersitialAllowed;

    public static bool isGamePlaying;
    public static int ad_counter;
    public static float ad_timer;

    public static event Action a_onRewardVideoComplete;
    public static event Action a_onRewardVideoInComplete;
    public static event Action a_onRewardVideoFailed;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isGamePlaying = false;
        ad_counter = 0;
        ad_timer = 0;
        a_onRewardVideoComplete = null;
        a_onRewardVideoInComplete = null;
        a_onRewardVideoFailed = null;
    }

    public override void Awake() => instance = this;

    public override void Update()
    {
        if (isGamePlaying) ad_timer += Time.deltaTime;
    }

    public static bool isInterstitialAvailable() => false;

    public static void Show_Interstitial() => Debug.Log("interstitial requested, none available");

    public static bool isRewardVideoAvailable() => false;

    /// <summary>Records what the video would reward; with no network the video never plays.</summary>
    public static void Show_Reward_Video(REWARD_TYPE type)
    {
        if (instance != null) instance.rewardType = type;
        Debug.Log("rewarded video requested, none available");
    }
}
