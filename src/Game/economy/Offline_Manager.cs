using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Coins for the time away: at start the hours since the player last left (at most 72) times the coin
/// upgrade and the offline factor. Above 15 coins a window counts the amount up and offers to collect it
/// or to double it with a rewarded video.
/// </summary>
public sealed class Offline_Manager : Component
{
    public static Offline_Manager instance;

    public float timeDifference;
    public float amount;
    public float displayAmount;

    public Zu_Events window;
    public Zu_Events buttons_window;
    public GameObject _clickPreventer;
    public Text lbl_amount, lbl_double_amount;
    public Coin_Beizer coinBeizer;

    /// <summary>The amount went to the balance (or is on its way): no second grant from any button or event.</summary>
    bool isGranted;
    Tween countTween;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        if (window != null) window.gameObject.SetActive(false);
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
    }

    public override void Start() => OnAppEnter();

    public bool isWindowOpen => window != null && window.gameObject.activeSelf;

    public void OnAppEnter()
    {
        if (StoredMoment.Read(SaveKeys.OfflineCurrentTime) == null) Save_Current_Time();
        timeDifference = Get_Second_Difference();
        Calculate_Offline_Value();
        var test = Test_Manager.instance != null ? Test_Manager.instance._OFFLINE_BONUSE_TEST : Test_Manager.OFFLINE_TESTMODE.NONE;
        if (test == Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_ON) amount = 255f;
        else if (test == Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_OFF)
        {
            amount = 0f;
            return;
        }
        if (amount > 15f)
        {
            Show_Offline_Bonus_Window();
            Save_Current_Time();
        }
    }

    /// <summary>Stores the leave time; a clock set back keeps the later moment already stored, so setting it back and forth never pays twice.</summary>
    public void Save_Current_Time() => StoredMoment.SaveLatest(SaveKeys.OfflineCurrentTime, GameClock.UtcNow);

    /// <summary>Seconds since the stored leave time; negative when the clock was set back.</summary>
    public float Get_Second_Difference()
    {
        var stored = StoredMoment.Read(SaveKeys.OfflineCurrentTime);
        if (stored == null) return 0f;
        return (float)(GameClock.UtcNow - stored.Value).TotalSeconds;
    }

    public void Calculate_Offline_Value()
    {
        var c = XML_CONSTANTS.instance?.VARIABLE ?? new CONSTATNS();
        amount = MathF.Min(timeDifference / 3600f, 72f) * c.local_coin_factor * c.OFFLINE_FACTOR;
    }

    public void Show_Offline_Bonus_Window()
    {
        isGranted = false;
        if (window != null) window.gameObject.SetActive(true);
        if (buttons_window != null) buttons_window.gameObject.SetActive(false);
        ZuGlobal.CustomActive(_clickPreventer, false);
        if (lbl_double_amount != null) lbl_double_amount.text = "<sprite=0> " + ZuGlobal.FormatNumber(amount * 2f);
        CountUpTo(amount, () => { if (buttons_window != null) buttons_window.gameObject.SetActive(true); });
    }

    void CountUpTo(float target, Action done)
    {
        countTween?.Kill();
        countTween = Tweens.To(() => displayAmount, SetDisplay, target, 1.5f).SetEase(Ease.Linear).OnComplete(done);
    }

    void SetDisplay(float v)
    {
        displayAmount = v;
        if (lbl_amount != null) lbl_amount.text = "<sprite=0>" + ZuGlobal.FormatNumber(displayAmount);
    }

    public void OFFLINEBONUS_collect_Click()
    {
        if (isGranted) return;
        isGranted = true;
        ZuGlobal.CustomActive(_clickPreventer, true);
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_offlineBtn);
        CustomHaptic.instance?.Trigger_Medium();
        audio?.PlayOneShot(audio.clip_afterDoubleCoin);
        coinBeizer?.Respwan();
        float granted = amount;
        Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() =>
        {
            Inventory_Manager.instance?.CoinUpdate(granted);
            Hide_Window();
        });
    }

    public void OFFLINEBONUS_Double_Collect_Click()
    {
        Debug.Log("OFFLINEBONUS");
        var ads = Custom_Advertisment.instance;
        if (isGranted || ads == null || !ads.isRewardVideoAvailable(true)) return;
        CustomHaptic.instance?.Trigger_Medium();
        ads.Show_Reward_Video(Custom_Advertisment.REWARD_TYPE.OFFLINE_EARN);
        Custom_FB.Custom_LogEvent("Offline_Reward_Video");
        Custom_AppFlyer.AF_CustomEvent("RV_OfflineVideo");
    }

    public void Sucessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        if (ads == null || ads.rewardType != Custom_Advertisment.REWARD_TYPE.OFFLINE_EARN) return;
        if (isGranted || !ads.ClaimReward(Custom_Advertisment.REWARD_TYPE.OFFLINE_EARN)) return;
        GiveDoubleAmount();
    }

    public void UnSuccessfull_video() { }

    void GiveDoubleAmount()
    {
        isGranted = true;
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_afterDoubleCoin);
        CustomHaptic.instance?.Trigger_Medium();
        ZuGlobal.CustomActive(_clickPreventer, true);
        amount *= 2f;
        float granted = amount;
        CountUpTo(amount, () =>
        {
            coinBeizer?.Respwan();
            Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() =>
            {
                Hide_Window();
                Inventory_Manager.instance?.CoinUpdate(granted);
            });
        });
    }

    public void Hide_Window() => window?.CustomDisable();

    public override void OnApplicationPause(bool paused)
    {
        if (paused) Save_Current_Time();
    }

    // Closing the desktop window is how the player leaves, as sending the app to the background is on a phone.
    public override void OnApplicationQuit() => Save_Current_Time();
}
