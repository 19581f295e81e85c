using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The offer to continue an ended single-player run where it stopped: a window with a draining bar that
/// grants the continue (free the very first time ever, otherwise behind a rewarded video) or lets the run end.
/// </summary>
public sealed class Continue_Manager : Component
{
    /// <summary>Seconds of real time the bar takes to drain, whatever the time scale.</summary>
    public const float CountdownSeconds = 4f;

    [Serializable]
    public sealed class ContinueSetup
    {
        public Zu_Events window;
        public Image slider, slider_energy;
        public Button btn_continue, btn_cancel;
        /// <summary>Shown on the continue button when the continue needs a video.</summary>
        public GameObject videoIcon;
        public Text lbl_continue;
    }

    public static Continue_Manager instance;

    public ContinueSetup continueSetup = new();
    public float sliderAmount = 1f;
    public Tween sliderDT;
    public bool isContinuePressed;

    /// <summary>The current offer was declined or timed out; the game-over waits that follow are shorter.</summary>
    public static bool isCancelPressed;
    public static bool isFreeRevive;
    /// <summary>Free continues used, all time.</summary>
    public static int TotalContinueCounter;

    /// <summary>An offer is on screen and not yet answered.</summary>
    bool isOffered;
    Func<float> getSlider;
    Action<float> setSlider;
    Action countdownEnd;

    public bool isOpen => isOffered;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isCancelPressed = false;
        isFreeRevive = false;
        TotalContinueCounter = 0;
    }

    public override void Awake()
    {
        instance = this;
        getSlider = () => sliderAmount;
        setSlider = SetBars;
        countdownEnd = Cancel_Click;
        ReadData();
        continueSetup.window?.gameObject.SetActive(false);
        continueSetup.btn_continue?.onClick.AddListener(ContinueButton_Click);
        continueSetup.btn_cancel?.onClick.AddListener(Cancel_Click);
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
    }

    public void ReadData() => TotalContinueCounter = PlayerPrefs.GetInt(SaveKeys.TotalContinueCounter, 0);
    public void WriteData() => PlayerPrefs.SetInt(SaveKeys.TotalContinueCounter, TotalContinueCounter);

    public void CheckFreeRevive()
    {
        if (TotalContinueCounter <= 0) isFreeRevive = true;
    }

    public bool isContinueAvailable(bool requriedBool) => true;

    public void ShowContinue()
    {
        isCancelPressed = false;
        isOffered = true;
        continueSetup.window?.gameObject.SetActive(true);
        continueSetup.videoIcon?.SetActive(!isFreeRevive);
        if (continueSetup.lbl_continue != null) continueSetup.lbl_continue.text = isFreeRevive ? "免费复活" : "看视频复活";
        isContinuePressed = false;
        sliderAmount = 1f;
        SetBars(1f);
        sliderDT?.Kill();
        // The bar runs on the real clock: 1 s of game time to start, then 4 s of real time whatever the time scale.
        float scale = Time.timeScale > 0f ? Time.timeScale : 1f;
        sliderDT = Tweens.To(getSlider, setSlider, 0f, CountdownSeconds).SetDelay(1f / scale).SetUpdate(true)
            .SetEase(Ease.Linear).OnComplete(countdownEnd);
    }

    void SetBars(float v)
    {
        sliderAmount = v;
        if (continueSetup.slider != null) continueSetup.slider.fillAmount = v;
        if (continueSetup.slider_energy != null) continueSetup.slider_energy.fillAmount = v;
    }

    public void ContinueButton_Click()
    {
        if (isContinuePressed || !isOffered) return;
        isContinuePressed = true;
        sliderDT?.Pause();
        var ads = Custom_Advertisment.instance;
        if (isFreeRevive)
        {
            isFreeRevive = false;
            TotalContinueCounter += 1;
            WriteData();
            if (ads != null) ads.rewardType = Custom_Advertisment.REWARD_TYPE.CONTINUE;
            Grant();
            return;
        }
        // Without an ad layer there is no video to wait for; the offer must not hang with its bar stopped.
        if (ads == null) { Grant(); return; }
        ads.Show_Reward_Video(Custom_Advertisment.REWARD_TYPE.CONTINUE);
        Sucessfull_video();
        Debug.Log("免费复活-弹出视频广告");
    }

    /// <summary>Grants once per video request, whether called right after the request or by the completed event.</summary>
    public void Sucessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        if (ads == null || ads.rewardType != Custom_Advertisment.REWARD_TYPE.CONTINUE) return;
        if (!ads.ClaimReward(Custom_Advertisment.REWARD_TYPE.CONTINUE)) return;
        Grant();
    }

    void Grant()
    {
        if (!isOffered) return;
        isOffered = false;
        sliderDT?.Kill();
        sliderDT = null;
        continueSetup.window?.gameObject.SetActive(false);
        Car.instance?.Continue_Successfull();
    }

    public void UnSuccessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        if (ads == null || ads.rewardType != Custom_Advertisment.REWARD_TYPE.CONTINUE || !isOffered) return;
        continueSetup.window?.gameObject.SetActive(false);
        Cancel_Click();
    }

    public void Cancel_Click()
    {
        if (!isOffered) return;
        isOffered = false;
        isCancelPressed = true;
        sliderDT?.Pause();
        continueSetup.window?.CustomDisable();
        Car.instance?.Continue_Un_Successfull();
    }
}
