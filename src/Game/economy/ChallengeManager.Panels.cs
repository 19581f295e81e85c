using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// The challenge panel (large), the collapsed widget, their texts and bars, and their buttons.
public sealed partial class ChallengeManager
{
    /// <summary>The challenge canvas, hidden until the tutorial is done.</summary>
    public GameObject parentCanvas;
    public Zu_Events speedoMeter, challengeHome, challengeInGame;
    public GameObject skipBtn, giftBtn, mainmenuFlash;
    public Image[] progressImages = Array.Empty<Image>();
    public Text[] challengeHeaders = Array.Empty<Text>();
    public Text challengeDescription, challengeComplete_txt, challengeAmount_txt;
    public Coin_Beizer challenge_CoinBezier;
    public TweenAnimation challengBonus_alpha;
    public glowTween ingameGlow, mainMenuGlow;

    /// <summary>Buttons of the panels; bound when the manager is created.</summary>
    public Button btn_Open, btn_Close, btn_Skip, btn_Gift;

    Action hideFlash, afterSkip;
    bool nothanksShown;

    void BindButtons()
    {
        hideFlash = () => mainmenuFlash?.SetActive(false);
        afterSkip = AfterSkip;
        btn_Open?.onClick.AddListener(ShowChallengeHome_Click);
        btn_Close?.onClick.AddListener(HideChallengeHome_Click);
        btn_Skip?.onClick.AddListener(SkipChallenge_Click);
        btn_Gift?.onClick.AddListener(GiftClick);
    }

    /// <summary>Bars of both panels at the progress fraction.</summary>
    public void UpdateGUI()
    {
        for (int i = 0; i < progressImages.Length; i++)
            if (progressImages[i] != null) progressImages[i].fillAmount = challengePercentage;
    }

    public void UpdateProgressGUI() => UpdateGUI();

    public void UpdateChallengeGUI()
    {
        string header = "挑战 " + challengeIndex.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < challengeHeaders.Length; i++)
            if (challengeHeaders[i] != null) challengeHeaders[i].text = header;
        if (challengeDescription != null) challengeDescription.text = Description(challengetype, challengeDescription.text);
    }

    /// <summary>The panel text of the current targets; a kind without text leaves <paramref name="unchanged"/>.</summary>
    public static string Description(CHALLENGETYPE kind, string unchanged)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case CHALLENGETYPE.FLIP: return "在一局游戏中做 " + cr_Flip.ToString(inv) + " 次空翻";
            case CHALLENGETYPE.TOTAL_FLIP: return "做够 " + cr_TotalFlip.ToString(inv) + " 次空翻";
            case CHALLENGETYPE.FLIP_SEQUENCE:
            case CHALLENGETYPE.TOTAL_FLIP_SEQUENCE:
                int combos = kind == CHALLENGETYPE.FLIP_SEQUENCE ? cr_FlipSequence_combo : cr_Total_FlipSequence_combo;
                string rotations = cr_FlipSequence switch
                {
                    2 => " 次翻两圈空翻",
                    3 => " 次翻三圈空翻",
                    4 => " 次翻四圈空翻",
                    _ => null,
                };
                return rotations == null ? unchanged : "在一局游戏中做 " + combos.ToString(inv) + rotations;
            case CHALLENGETYPE.PERFECT_LAND: return "在一局游戏中做 " + cr_PerfectLand.ToString(inv) + " 次完美落地";
            case CHALLENGETYPE.TOTAL_PERFECT_LAND: return "在一局游戏中做 " + cr_TotalPerfectLand.ToString(inv) + " 次完美落地";
            case CHALLENGETYPE.DISTANCE: return "在一局游戏中跑 " + cr_Distance.ToString(inv) + "米";
            case CHALLENGETYPE.TOTAL_DISTANCE: return "跑够 " + cr_TotalDistance.ToString(inv) + "米";
            case CHALLENGETYPE.TOTAL_COIN: return "收集 " + cr_TotalCoin.ToString(inv) + " 个金币";
            default: return unchanged;
        }
    }

    public void SetChallengHome()
    {
        bool done = challengeStatus == 1;
        challengeDescription?.gameObject.SetActive(!done);
        challengeComplete_txt?.gameObject.SetActive(done);
        giftBtn?.SetActive(done);
    }

    /// <summary>
    /// A run keeps the panel and the widget away (they would sit over the play area); only a challenge reached
    /// mid-run opens the panel, through <see cref="ShowChalleneSuccess"/>.
    /// </summary>
    static bool InRun => GameData.isStarted;

    public void ShowChallengeHome()
    {
        if (InRun) return;
        CancelInvoke(nameof(HideChallengeHome));
        Invoke(nameof(HideChallengeHome), 6f);
        challengeInGame?.gameObject.SetActive(false);
        Show(challengeHome);
    }

    /// <summary>Shows a panel, dropping a closing animation still under way (it would hide the panel again).</summary>
    static void Show(Zu_Events panel)
    {
        if (panel == null) return;
        var go = panel.gameObject;
        if (go.activeSelf) go.SetActive(false);
        go.SetActive(true);
    }

    public void HideChallengeHome()
    {
        if (InRun)
        {
            // Closed over a run: back to the speedometer, not to the widget.
            CancelInvoke(nameof(AutoShowSpeedoMeter));
            AutoShowSpeedoMeter();
            return;
        }
        if (PurchasePopupOpen() || BoosterOfferShown())
        {
            ShowChallengeHome();
            return;
        }
        Show(challengeInGame);
        challengeHome?.gameObject.SetActive(false);
        mainMenuGlow?.gameObject.SetActive(false);
    }

    static bool PurchasePopupOpen()
    {
        var shop = Touch_Fx_Manager.instance?.shop;
        return shop != null && ((shop.bundle_Window != null && shop.bundle_Window.activeInHierarchy) || (shop.coin_Window != null && shop.coin_Window.activeInHierarchy));
    }

    static bool BoosterOfferShown()
    {
        var boosters = Booster_Manager.instance?.boosters;
        if (boosters == null || boosters.Length == 0 || boosters[0]?.otherObjects == null || boosters[0].otherObjects.Length == 0) return false;
        var first = boosters[0].otherObjects[0];
        return first != null && first.activeInHierarchy;
    }

    public void ShowChallengeHome_Click()
    {
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_ChallengeOpenSfx);
        ShowChallengeHome();
    }

    public void HideChallengeHome_Click()
    {
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_ChallengeCloseSfx);
        CancelInvoke(nameof(HideChallengeHome));
        HideChallengeHome();
    }

    /// <summary>Reached mid-run: the panel opens over the speedometer for 5 s.</summary>
    public void ShowChalleneSuccess()
    {
        speedoMeter?.CustomDisable();
        challengeInGame?.gameObject.SetActive(false);
        Show(challengeHome);
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_ChallengeComplete);
        CancelInvoke(nameof(AutoShowSpeedoMeter));
        Invoke(nameof(AutoShowSpeedoMeter), 5f);
    }

    public void AutoShowSpeedoMeter()
    {
        challengeInGame?.CustomDisable();
        challengeHome?.CustomDisable();
        Show(speedoMeter);
    }

    /// <summary>The no-thanks action: the first time since launch it re-shows the panel.</summary>
    public void _Nothanks_BoosterManager()
    {
        Debug.Log("不用了-弹出插屏");
        if (nothanksShown) return;
        nothanksShown = true;
        nothanksCounter += 1;
        ShowChallengeHome();
    }
}
