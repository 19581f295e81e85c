using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Timed boosters that run in real time, also while the game is closed; booster 0 doubles the coins per
/// flip. Each keeps its time left; the moment of the last save lets the next start take off the time away.
/// </summary>
public sealed class Booster_Manager : Component
{
    [Serializable]
    public class BOOSTER
    {
        public bool isTicking;
        public float DURATION = 600f;
        /// <summary>Seconds left; −1 when never granted.</summary>
        public float remainingDuration = 100f;
        public Text timer_LBL;
        public GameObject shineSystem;
        /// <summary>[0] the offer's panel, [1] the button that opens the offer, [2] the running indicator, [3] a button pressed after each grant.</summary>
        public GameObject[] otherObjects = new GameObject[4];
        internal int shownSeconds = int.MinValue;
    }

    public static Booster_Manager instance;

    public BOOSTER[] boosters = { new BOOSTER() };
    public double timeDifference;
    public int rewardBooster_Index;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        for (int i = 0; i < boosters.Length; i++) boosters[i].remainingDuration = PlayerPrefs.GetFloat(SaveKeys.RemainingDuration(i), -1f);
        Invoke(nameof(OnAppEnter), 0.02f);
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
        for (int i = 0; i < boosters.Length; i++) ResetText(i);
    }

    public override void Start() => Invoke(nameof(CheckBooster), 0.2f);

    public override void Update()
    {
        // Boosters run on the wall clock, so the frame's real duration counts, not the game's scaled time.
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < boosters.Length; i++)
        {
            var b = boosters[i];
            if (!b.isTicking) continue;
            b.remainingDuration -= dt;
            ShowClock(b);
            if (b.remainingDuration <= 0f) Booster_Finished(i);
        }
    }

    static void ShowClock(BOOSTER b)
    {
        int s = (int)b.remainingDuration;
        if (s == b.shownSeconds || b.timer_LBL == null) return;
        b.shownSeconds = s;
        b.timer_LBL.text = ClockText(s);
    }

    /// <summary>"mm:ss" below an hour, else "hh:mm:ss" with the hours within the day.</summary>
    public static string ClockText(int wholeSeconds)
    {
        var t = TimeSpan.FromSeconds(wholeSeconds);
        return t.Hours == 0 ? string.Format("{0:D2}:{1:D2}", t.Minutes, t.Seconds) : string.Format("{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
    }

    public void ApplyBooster(int index)
    {
        if (index < 0 || index >= boosters.Length) { Debug.LogWarning($"no booster {index}"); return; }
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_afterDoubleCoin);
        var b = boosters[index];
        b.remainingDuration += b.DURATION + 1f;
        b.isTicking = true;
        ZuGlobal.CustomActive(b.shineSystem, true);
        ZuGlobal.CustomActive(Other(b, 2), true);
        Other(b, 3)?.GetComponent<Button>()?.onClick.Invoke();
        Write_Data();
    }

    public void Booster_Click(int index)
    {
        Debug.Log("Booster_Click");
        rewardBooster_Index = index;
        var ads = Custom_Advertisment.instance;
        if (ads != null && ads.isRewardVideoAvailable(true))
        {
            Debug.Log("十分钟双倍-弹出视频");
            ApplyBooster(rewardBooster_Index);
        }
    }

    public void Sucessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        if (ads != null && ads.ClaimReward(Custom_Advertisment.REWARD_TYPE.BOOSTERS)) ApplyBooster(rewardBooster_Index);
    }

    public void UnSuccessfull_video() { }

    public void Booster_Finished(int index)
    {
        var b = boosters[index];
        ZuGlobal.CustomActive(b.shineSystem, false);
        b.isTicking = false;
        ZuGlobal.CustomActive(Other(b, 2), false);
        ResetText(index);
    }

    public void ResetText(int index)
    {
        if (index != 0) return;
        var b = boosters[0];
        b.shownSeconds = int.MinValue;
        if (b.timer_LBL != null) b.timer_LBL.text = (int)(b.DURATION / 60f) + "分钟";
    }

    /// <summary>
    /// Takes the time since the last stored moment off every booster. A clock set back gives no time back: the
    /// difference counts as 0 and the later stored moment is kept, so no booster ever holds more than it did.
    /// </summary>
    public void OnAppEnter()
    {
        var now = GameClock.UtcNow;
        var stored = StoredMoment.Read(SaveKeys.BoosterCurrentTime) ?? now;
        timeDifference = Math.Max((now - stored).TotalSeconds, 0);
        for (int i = 0; i < boosters.Length; i++)
        {
            var b = boosters[i];
            // Only time still left is caught up: a clock set back must not start an idle or never-granted booster.
            if (!(b.remainingDuration > 0f)) continue;
            b.remainingDuration = MathF.Max((float)(b.remainingDuration - timeDifference), 0f);
            if (b.remainingDuration > 1f)
            {
                ZuGlobal.CustomActive(b.shineSystem, true);
                b.isTicking = true;
            }
        }
        Write_Data(now);
    }

    public void CheckBooster()
    {
        var b = boosters.Length > 0 ? boosters[0] : null;
        if (b == null) return;
        bool single = Game_Manager.instance == null || Game_Manager.instance.mode_game == _GAMEMODE.SINGLE_PLAYER;
        if (!b.isTicking && Game_Manager.seassionCount > 1 && (single || !string.IsNullOrEmpty(Name_Manager.instance?.playerName)))
            ClickQuietly(Other(b, 1)?.GetComponent<Button>());
        if (b.isTicking) ZuGlobal.CustomActive(Other(b, 2), true);
    }

    /// <summary>Performs a button's click without its tap sound and vibration: the game opens the offer, not the player.</summary>
    static void ClickQuietly(Button button)
    {
        if (button == null) return;
        var haptic = button.GetComponent<Ui_Haptic>();
        var sound = button.GetComponent<Ui_Button_Sound>();
        if (haptic != null) haptic.isEnabled = false;
        if (sound != null) sound.isEnabled = false;
        try { button.onClick.Invoke(); }
        finally
        {
            if (haptic != null) haptic.isEnabled = true;
            if (sound != null) sound.isEnabled = true;
        }
    }

    static GameObject Other(BOOSTER b, int i) => b.otherObjects != null && i < b.otherObjects.Length ? b.otherObjects[i] : null;

    /// <summary>Stores every booster's time left together with the moment it was measured.</summary>
    public void Write_Data() => Write_Data(GameClock.UtcNow);

    void Write_Data(DateTime now)
    {
        for (int i = 0; i < boosters.Length; i++) PlayerPrefs.SetFloat(SaveKeys.RemainingDuration(i), boosters[i].remainingDuration);
        StoredMoment.SaveLatest(SaveKeys.BoosterCurrentTime, now);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) Write_Data();
        else OnAppEnter();
    }

    public override void OnApplicationQuit() => Write_Data();
}
