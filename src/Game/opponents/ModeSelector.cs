/*
 * Switches the menu between solo and online racing and keeps the paid unlock for online. Start
 * loads the unlock and draws both displays; after that a tap goes through Mode_Toggle_Click, which
 * charges if needed, flips and saves the mode, then resets the path and calls Update_Mode_GUI. The
 * mode itself lives in Game_Manager, so the mode must be changed there before anything is
 * refreshed. The unlock lives here as onlineUnlockStatus, saved through WriteData and merged with
 * the cloud copy by Load_iCloud_Progress.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The main menu's toggle between solo and online racing. Online is locked until the player pays
/// <see cref="RequiredCoins"/> once; the unlocking tap also switches to it. Each toggle flashes the screen,
/// rebuilds the track for the mode and refreshes what depends on it.
/// </summary>
public sealed class ModeSelector : Component
{
    public static ModeSelector instance;

    /// <summary>Seconds the toggle stays off after a switch.</summary>
    public const float ToggleLockSeconds = 0.75f;

    public Button modeBtn;
    public Text lblSoloActive, lblOnlineActive;
    public GameObject spr_SoloActive, spr_OnlineActive;
    public GameObject spr_OnlineLocked, spr_OnlineUnLocked, lockedRayCast;
    public Text lbl_RequiredCoins;
    public Zu_Events coinWarning_zu;
    public Button shopBtn;
    public Color ActiveColor = Color.white, DisableColor = new(1f, 1f, 1f, 0.45f);
    public float RequiredCoins = 1500f;
    /// <summary>
    /// 1 means unlocked, and ReadData and the cloud load turn other values into 0.
    /// </summary>
    public int onlineUnlockStatus;
    /// <summary>
    /// One-shot switch: false makes the next WriteData save locally only, and that call sets it
    /// back to true.
    /// </summary>
    public bool isCloudWrite = true;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start()
    {
        ReadData();
        // A saved online mode counts as proof of the unlock, so a player last in online is never
        // locked out of it. This has to follow ReadData, which would overwrite the status.
        if (Game_Manager.modeSelect == 1)
        {
            onlineUnlockStatus = 1;
            WriteData();
        }
        if (lbl_RequiredCoins != null) lbl_RequiredCoins.text = "<sprite=0>" + RequiredCoins.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        SetLock_GUI();
        Update_Mode_GUI();
    }

    static Game_Manager Manager => Game_Manager.instance;
    /// <summary>
    /// With no Game_Manager the mode reads as solo.
    /// </summary>
    static bool Multi => Manager != null && Manager.mode_game == _GAMEMODE.MULTI_PLAYER;
    static AudioManager Audio => AudioManager.instance;

    public void Mode_Toggle_Click()
    {
        // Ignores calls that arrive while the button is still off from the previous switch.
        if (modeBtn != null && !modeBtn.interactable) return;
        if (onlineUnlockStatus != 1)
        {
            // The exact price is enough: at 1500 coins 1500 > 1500 is false and the purchase goes
            // on, while 1499 stops here with nothing changed.
            if (RequiredCoins > Inventory_Manager.coinCount)
            {
                Audio?.PlayOneShot(Audio.clip_Error);
                ShakePrice();
                ZuGlobal.CustomActive(coinWarning_zu?.gameObject, true);
                return;
            }
            onlineUnlockStatus = 1;
            Inventory_Manager.instance?.CoinUpdate(-RequiredCoins);
            Audio?.PlayOneShot(Audio.clip_New_Character);
            SetLock_GUI();
            WriteData();
            Custom_AppFlyer.AF_CustomEvent("af_onine_unlock");
            Custom_FB.Custom_LogEvent("online_Unlock");
            Custom_FireBase.Custom_LogEvent("online_Unlock");
        }

        // Reached by a fresh unlock too, so the paying tap also changes the mode.
        if (modeBtn != null) modeBtn.interactable = false;
        if (Manager != null)
        {
            if (Manager.mode_game == _GAMEMODE.SINGLE_PLAYER)
            {
                Audio?.PlayOneShot(Audio.clip_OpneSfx);
                Manager.mode_game = _GAMEMODE.MULTI_PLAYER;
                // Kept in step with mode_game, 1 for online and 0 for solo; Start relies on that
                // 1.
                Game_Manager.modeSelect = 1;
            }
            else
            {
                Audio?.PlayOneShot(Audio.clip_CloseSfx);
                Manager.mode_game = _GAMEMODE.SINGLE_PLAYER;
                Game_Manager.modeSelect = 0;
            }
            Manager.WriteData();
        }
        Touch_Fx_Manager.instance?.DoFlash(RenderSettings.fogColor, 0.5f, 1f, 0.25f);
        // The local ties the callback to the button just disabled, even if the field changes
        // during the wait.
        var button = modeBtn;
        Tweens.Sequence().AppendInterval(ToggleLockSeconds).AppendCallback(() => { if (button != null) button.interactable = true; });
        Path_Manager.instance?.ResetPath();
        Update_Mode_GUI();
    }

    /// <summary>The price shakes: scaled to 0.85 and back four times.</summary>
    void ShakePrice()
    {
        if (lbl_RequiredCoins == null) return;
        var t = lbl_RequiredCoins.transform;
        // A shake still running is killed and the scale reset first; otherwise a quick second tap
        // would start from a shrunken size and settle there. The even loop count ends back at full
        // size.
        Tweens.Kill(t);
        t.localScale = Vector3.one;
        Tweens.To(() => t.localScale, v => t.localScale = v, new Vector3(0.85f, 0.85f, 0.85f), 0.1f)
            .SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutBounce).SetId(t);
    }

    public void CoinWarning_Yes_Click()
    {
        shopBtn?.onClick.Invoke();
        // Runs after the shop button's own handlers, so the window chosen here is the one left
        // showing.
        CheckShopWindow();
    }

    public void CoinWarning_No_Click() { }

    /// <summary>With every bundle owned the shop opens on its coins, else on its bundles.</summary>
    public void CheckShopWindow()
    {
        var shop = Touch_Fx_Manager.instance?.shop;
        if (shop == null) return;
        bool allOwned = Game_Manager.isStarterKitInapp && Game_Manager.isNicePackInapp && Game_Manager.isHolidayInapp
            && Game_Manager.isEpicPackInapp && Game_Manager.isMegaPackInapp;
        ZuGlobal.CustomActive(shop.coin_Window, allOwned);
        ZuGlobal.CustomActive(shop.bundle_Window, !allOwned);
    }

    public void SetLock_GUI()
    {
        bool unlocked = onlineUnlockStatus == 1;
        ZuGlobal.CustomActive(spr_OnlineLocked, !unlocked);
        ZuGlobal.CustomActive(spr_OnlineUnLocked, unlocked);
        ZuGlobal.CustomActive(lockedRayCast, !unlocked);
    }

    public void Update_Mode_GUI()
    {
        bool multi = Multi;
        ZuGlobal.CustomActive(spr_SoloActive, !multi);
        ZuGlobal.CustomActive(spr_OnlineActive, multi);
        if (lblSoloActive != null) lblSoloActive.color = multi ? DisableColor : ActiveColor;
        if (lblOnlineActive != null) lblOnlineActive.color = multi ? ActiveColor : DisableColor;
        ThemeManager.instance?.ChangeMode();
        CityGenerator.instance?.ChangeMode();
        Path_Manager.instance?.ChangeLaneType(true);
        Name_Manager.instance?.UpdateGUI();
        Car.instance?.Initial_GUI();
        Car.instance?.UpdateGUI();
        // Passes the current type back in, so the path type is applied again under the new mode.
        var path = Path_Manager.instance;
        if (path != null) path.ChangePathType(path.currentPathType);
    }

    /// <summary>A cloud copy may unlock online here; it never locks it again.</summary>
    public void Load_iCloud_Progress()
    {
        // Unparsable cloud text leaves the status as it was.
        if (onlineUnlockStatus != 1 && int.TryParse(iCloud_Manager.Read_iCloud_Key(SaveKeys.OnlineUnlockStatus, "0"), out int cloud))
            onlineUnlockStatus = cloud == 1 ? 1 : 0;
        // Keeps the value just read from being sent straight back to the cloud; it is still saved
        // locally.
        isCloudWrite = false;
        WriteData();
        SetLock_GUI();
        Update_Mode_GUI();
    }

    /// <summary>Only 1 is unlocked; anything else stored reads as locked.</summary>
    public void ReadData() => onlineUnlockStatus = PlayerPrefs.GetInt(SaveKeys.OnlineUnlockStatus, 0) == 1 ? 1 : 0;

    public void WriteData()
    {
        PlayerPrefs.SetInt(SaveKeys.OnlineUnlockStatus, onlineUnlockStatus);
        if (isCloudWrite) iCloud_Manager.Write_iCloud_Key(SaveKeys.OnlineUnlockStatus, onlineUnlockStatus.ToString(System.Globalization.CultureInfo.InvariantCulture));
        isCloudWrite = true;
    }
}
