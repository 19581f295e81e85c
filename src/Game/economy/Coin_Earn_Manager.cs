using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The window at the end of each run: the run's coins counting up, and an offer to get twice that amount again
/// (free the very first time, behind a rewarded video afterwards). In races it also shows the placement and standings.
/// </summary>
public sealed class Coin_Earn_Manager : Component
{
    /// <summary>What a run without coins still shows.</summary>
    public const float MinimumAmount = 5f;

    public static Coin_Earn_Manager instance;

    /// <summary>Coins earned in the current run (track coins and flip rewards).</summary>
    public float amount;
    public float displayAmount;
    /// <summary>The window was shown for the current run.</summary>
    public static bool wasActive;
    /// <summary>Free doubles used so far (persisted).</summary>
    public static int TotalEarnCounter;
    /// <summary>The next double needs no video.</summary>
    public static bool isFreeDoubleEarn;

    public Zu_Events window, zu_pivot_Window, zu_Placement_Window;
    public Text lbl_placement_Text, lbl_amount, lbl_double_amount, lbl_bezier_coin_Amount;
    public GameObject double_Video_Icon;
    public Text[] lbl_ranks = Array.Empty<Text>();
    public Transform sprPivot;
    public GameObject levelSucessfull, levelFailed, levelGameover, emptyFuel, crashLanding;
    public Text continueStatus_Sucess, continueStatus_Failed, continueStatus_NoThanks;
    public Coin_Beizer coinBeizer;
    public Button btn_collect, btn_double;

    /// <summary>The player has chosen for the window now open; later clicks are ignored until it opens again.</summary>
    bool isDecided;
    Tween countTween;
    Action<float> setDisplay;
    Func<float> getDisplay;
    Action hideWindow, backToMenu;

    public bool isOpen => window != null && window.gameObject.activeSelf && !isDecided;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        wasActive = false;
        TotalEarnCounter = 0;
        isFreeDoubleEarn = false;
    }

    public override void Awake()
    {
        instance = this;
        setDisplay = v => { displayAmount = v; ShowAmounts(); };
        getDisplay = () => displayAmount;
        hideWindow = () => window?.CustomDisable();
        backToMenu = () => Car.instance?.Gameover_Coin_Collect();
        TotalEarnCounter = PlayerPrefs.GetInt(SaveKeys.TotalEarnCounter, 0);
        window?.gameObject.SetActive(false);
        zu_Placement_Window?.gameObject.SetActive(false);
        zu_pivot_Window?.gameObject.SetActive(false);
        foreach (var l in lbl_ranks) if (l != null) l.text = "";
        Custom_Advertisment.a_onRewardVideoComplete += Sucessfull_video;
        Custom_Advertisment.a_onRewardVideoInComplete += UnSuccessfull_video;
        btn_collect?.onClick.AddListener(COINEARN_collect_Click);
        btn_double?.onClick.AddListener(COINEARN_Double_Collect_Click);
    }

    public override void Start() => RefreshPosition();

    static bool IsMultiPlayer => Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER;

    public void ShowWindow()
    {
        if (amount == 0) amount = MinimumAmount;
        if (TotalEarnCounter <= 0) isFreeDoubleEarn = true;
        isDecided = false;
        // Marked whenever the double plays a video: a player must see what a press on it starts.
        double_Video_Icon?.SetActive(!isFreeDoubleEarn);
        displayAmount = 0f;
        shownAmountKey = shownDoubleKey = double.NaN;
        wasActive = true;
        if (lbl_bezier_coin_Amount != null)
        {
            lbl_bezier_coin_Amount.text = "";
            lbl_bezier_coin_Amount.gameObject.SetActive(false);
        }
        window?.gameObject.SetActive(true);
        emptyFuel?.SetActive(false);
        crashLanding?.SetActive(false);
        ShowAmounts();
        countTween?.Kill();
        countTween = Tweens.To(getDisplay, setDisplay, amount, 1.5f).SetDelay(1f).SetEase(Ease.Linear);

        levelSucessfull?.SetActive(true);
        levelFailed?.SetActive(false);
        levelGameover?.SetActive(false);
        SetSubtitle(continueStatus_Sucess);

        var car = Car.instance;
        bool fuelOut = car != null && car.gameOverType == GameOverType.FUEL;
        if (IsMultiPlayer)
        {
            var ai = AI_Manager.instance;
            var me = car?.infoPlayer;
            bool finished = me != null && me.statusGame == GAME_STATUS.LEVEL_FINISH;
            if (!finished || (ai != null && me.player_Rank > ai.MinimumRank))
            {
                SetSubtitle(continueStatus_Failed);
                levelSucessfull?.SetActive(false);
                levelFailed?.SetActive(true);
            }
            if (finished || !fuelOut) FillStandings(ai);
            else
            {
                ClearStandings();
                emptyFuel?.SetActive(true);
            }
        }
        else
        {
            SetSubtitle(continueStatus_NoThanks);
            levelGameover?.SetActive(true);
            levelSucessfull?.SetActive(false);
            levelFailed?.SetActive(false);
            ClearStandings();
            (fuelOut ? emptyFuel : crashLanding)?.SetActive(true);
        }
    }

    void SetSubtitle(Text on)
    {
        continueStatus_Sucess?.gameObject.SetActive(on == continueStatus_Sucess);
        continueStatus_Failed?.gameObject.SetActive(on == continueStatus_Failed);
        continueStatus_NoThanks?.gameObject.SetActive(on == continueStatus_NoThanks);
    }

    // What the two labels show now, as ZuGlobal.ShownKey: the count-up's tween moves every frame, its text seldom.
    double shownAmountKey = double.NaN, shownDoubleKey = double.NaN;

    void ShowAmounts()
    {
        double key = ZuGlobal.ShownKey(displayAmount), doubleKey = ZuGlobal.ShownKey(displayAmount * 2f);
        if (key != shownAmountKey && lbl_amount != null) lbl_amount.text = Inventory_Manager.CoinText(displayAmount);
        if (doubleKey != shownDoubleKey && lbl_double_amount != null) lbl_double_amount.text = Inventory_Manager.CoinText(displayAmount * 2f);
        (shownAmountKey, shownDoubleKey) = (key, doubleKey);
    }

    void FillStandings(AI_Manager ai)
    {
        ClearStandings();
        if (ai == null) return;
        var racers = ai.playersInfo;
        for (int k = 0; k < racers.Count && k < lbl_ranks.Length; k++)
        {
            var label = lbl_ranks[k];
            var r = racers[k];
            if (label == null || r == null) continue;
            // A typed name is shown as typed, never read as markup, and cut without halving a character.
            label.richText = false;
            label.text = (k + 1) + ". " + Name_Manager.Cut(r.player_Name, 12);
            label.color = ZuGlobal.HexToColor(r.typePlayer == PLAYER_TYPE.PLAYER ? "E8E8E8FF" : "787878FF");
        }
    }

    void ClearStandings()
    {
        foreach (var l in lbl_ranks) if (l != null) l.text = "";
    }

    public void ShowPivottWindow() => zu_pivot_Window?.gameObject.SetActive(true);
    public void HidePivottWindow() => zu_pivot_Window?.CustomDisable();

    public void ShowPlacementWindow()
    {
        var ai = AI_Manager.instance;
        int rank = Car.instance?.infoPlayer?.player_Rank ?? 1;
        if (lbl_placement_Text != null && ai != null && rank >= 1 && rank <= ai.rankString.Length)
            lbl_placement_Text.text = ai.rankString[rank - 1];
        zu_Placement_Window?.gameObject.SetActive(true);
    }

    public void HidePlacementWindow() => zu_Placement_Window?.CustomDisable();

    /// <summary>Keeps the coins (they are already in the balance) and returns to the menu.</summary>
    public void COINEARN_collect_Click()
    {
        if (!isOpen) return;
        isDecided = true;
        CustomHaptic.instance?.Trigger_Medium();
        Tweens.Sequence().AppendInterval(0.1f).AppendCallback(hideWindow);
        Car.instance?.Gameover_Coin_Collect();
        Debug.Log("点击了不用谢谢-弹出插屏");
    }

    public void COINEARN_Double_Collect_Click()
    {
        if (!isOpen) return;
        if (isFreeDoubleEarn)
        {
            isFreeDoubleEarn = false;
            TotalEarnCounter += 1;
            PlayerPrefs.SetInt(SaveKeys.TotalEarnCounter, TotalEarnCounter);
            GiveDoubleAmount();
            return;
        }
        CustomHaptic.instance?.Trigger_Medium();
        Custom_Advertisment.instance?.Show_Reward_Video(Custom_Advertisment.REWARD_TYPE.GAMEOVER_COIN_EARN);
        Sucessfull_video();
        Debug.Log("领取双倍奖励-弹出视频广告");
    }

    /// <summary>Grants once per video request, whether called right after the request or by the completed event.</summary>
    public void Sucessfull_video()
    {
        var ads = Custom_Advertisment.instance;
        if (ads == null || ads.rewardType != Custom_Advertisment.REWARD_TYPE.GAMEOVER_COIN_EARN) return;
        if (!ads.ClaimReward(Custom_Advertisment.REWARD_TYPE.GAMEOVER_COIN_EARN)) return;
        GiveDoubleAmount();
    }

    public void UnSuccessfull_video() { }

    public void GiveDoubleAmount()
    {
        if (isDecided) return;
        isDecided = true;
        CustomHaptic.instance?.Trigger_Medium();
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_afterDoubleCoin, 0.7f);
        window?.CustomDisable();
        Tweens.Sequence().AppendInterval(1f).AppendCallback(backToMenu);
        float granted = amount * 2f;
        Inventory_Manager.instance?.CoinUpdate(granted);
        if (lbl_bezier_coin_Amount != null)
        {
            lbl_bezier_coin_Amount.gameObject.SetActive(true);
            lbl_bezier_coin_Amount.text = "+" + ZuGlobal.FormatNumber_Without_Decimal_Zero(granted) + "<sprite=0>";
        }
        coinBeizer?.Respwan();
    }

    /// <summary>Canvas units the HUD keeps at the top (best score, level bar) and the banner strip takes at the bottom.</summary>
    public const float HudTopBand = 210f, BannerStrip = 110f;
    public const float AdScale = 0.7f;

    /// <summary>
    /// Full size without ads; shrunk and lifted with ads so the banner strip shows below it. Either way the body is
    /// centred in the band left between the HUD's top rows and the bottom (or the banner), so it never hides them.
    /// </summary>
    public void RefreshPosition()
    {
        if (sprPivot == null) return;
        if (Game_Manager.isRemoveAd)
        {
            sprPivot.localPosition = new Vector3(0f, -HudTopBand * 0.5f, 0f);
            sprPivot.localScale = Vector3.one;
        }
        else
        {
            sprPivot.localPosition = new Vector3(0f, (BannerStrip - HudTopBand) * 0.5f, 0f);
            sprPivot.localScale = new Vector3(AdScale, AdScale, AdScale);
        }
    }
}
