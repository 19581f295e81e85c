/*
 * Runs one upgrade line from load to purchase. Awake loads the level and hooks the buy button,
 * Start prices the next level and fills the labels, and Update keeps comparing the price with the
 * coin balance. A purchase in Upgrade_Click pays, raises the level, reprices, saves and then
 * redraws the other lines too. The lines share the static purchase counter and the coin factor in
 * the shared settings, so a change in one can alter what another shows. currentCost is only as
 * fresh as the last CalculateData, which must follow any change of currentLevel.
 */
using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One upgrade line (fuel, speed or coin value): its level, the price of the next level from the line's curve
/// in <c>CONSTATNS.upgrades[ITEM_ID]</c>, its button labels and the purchase.
/// </summary>
public sealed class Item : Component
{
    public int ITEM_ID;
    public string ITEM_NAME = "abc";
    /// <summary>The line's level; 0 means still locked.</summary>
    public int currentLevel = 1;
    /// <summary>Price of the next level.</summary>
    public float currentCost;

    public Text lbl_LevelNumber, lbl_Rate, lbl_Price;
    public GameObject lockSprite, lock_overlay;
    public Button buyButton;
    /// <summary>
    /// Recomputed on each Update for display; Upgrade_Click tests the balance itself and does not
    /// rely on it.
    /// </summary>
    public bool isAvail_Buy;
    /// <summary>
    /// One-shot switch: setting it to false makes the next WriteData skip the cloud, after which
    /// WriteData turns it on again.
    /// </summary>
    public bool isCloudWrite = true;

    /// <summary>Upgrades bought over all lines since install.</summary>
    public static int totalUpgradeCounter;

    [ResetOnSceneBuild]
    static void ResetStatics() => totalUpgradeCounter = 0;

    public override void Awake()
    {
        ReadData();
        buyButton?.onClick.AddListener(Upgrade_Click);
    }

    public override void Start()
    {
        CalculateData();
        Refresh_GUI_Numbers();
        Refresh_GUI();
    }

    public override void Update() => CheckAvailibility();

    public void ReadData()
    {
        string stored = ProtectedPrefs.GetString(SaveKeys.UpgradeLevel(ITEM_ID), "1");
        // A failed parse leaves 0 in currentLevel, which would mean locked, so the level is set to
        // 1 explicitly. A stored "0" is valid and stays locked.
        if (!int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out currentLevel) || currentLevel < 0)
        {
            Debug.LogWarning($"saved level \"{stored}\" of upgrade line {ITEM_ID} is not a level; level 1 is used");
            currentLevel = 1;
        }
        totalUpgradeCounter = PlayerPrefs.GetInt(SaveKeys.TotalUpgradeCounter, 0);
    }

    public void WriteData()
    {
        string level = currentLevel.ToString(CultureInfo.InvariantCulture);
        ProtectedPrefs.SetString(SaveKeys.UpgradeLevel(ITEM_ID), level);
        PlayerPrefs.SetInt(SaveKeys.TotalUpgradeCounter, totalUpgradeCounter);
        if (isCloudWrite) iCloud_Manager.Write_iCloud_Key(SaveKeys.UpgradeLevel(ITEM_ID), level);
        isCloudWrite = true;
    }

    /// <summary>Price of level n → n + 1: start × (multiplier × (n − 1) + 1) ^ power. A line without a curve is not for sale.</summary>
    public void CalculateData()
    {
        var ups = XML_CONSTANTS.instance?.VARIABLE?.upgrades;
        if (ups == null || ITEM_ID < 0 || ITEM_ID >= ups.Length || ups[ITEM_ID] == null)
        {
            // An infinite price fails IsSellable, so the line stays unaffordable and a click is
            // refused.
            currentCost = float.PositiveInfinity;
            return;
        }
        currentCost = Price(ups[ITEM_ID], currentLevel);
    }

    /// <summary>
    /// At level 1 the base is 1, so the price is STARTING_COST whatever the power. With a start of
    /// 100, a multiplier of 0.5 and a power of 2, level 3 gives 100 × (0.5 × 2 + 1)² = 400.
    /// </summary>
    public static float Price(CONSTATNS.UPGRADES u, int level) =>
        u.STARTING_COST * MathF.Pow(u.PRICE_MULTIPLIER * (level - 1) + 1f, u.PRICE_POWER_FACTOR);

    public void on_XML_Update()
    {
        CalculateData();
        Refresh_GUI_Numbers();
    }

    public void Refresh_GUI_Numbers()
    {
        if (lbl_LevelNumber != null) lbl_LevelNumber.text = "等级 " + currentLevel.ToString(CultureInfo.InvariantCulture);
        var cfg = XML_CONSTANTS.instance;
        if (cfg != null)
        {
            var v = cfg.VARIABLE;
            var lines = Inventory_Manager.instance?.INVENTORY_ITMES;
            int coinLevel = lines != null && lines.Length > 2 && lines[2] != null ? lines[2].currentLevel : 1;
            // Must be set before FlipCoinValue is read below, and it is written into the shared
            // settings, where the offline earnings use it as well. Without a coin line, level 1 is
            // assumed.
            v.local_coin_factor = CONSTATNS.LevelFactor(coinLevel, v.COIN_MULTIPLIER);
            if (lbl_Rate != null) lbl_Rate.text = "+" + v.FlipCoinValue().ToString("#", CultureInfo.InvariantCulture) + "/空翻";
        }
        if (lbl_Price != null) lbl_Price.text = Inventory_Manager.CoinText(currentCost);
    }

    /// <summary>A price a purchase can be made at: finite and above zero.</summary>
    public static bool IsSellable(float price) => float.IsFinite(price) && price > 0f;

    public void CheckAvailibility()
    {
        bool affordable = IsSellable(currentCost) && currentCost <= Inventory_Manager.coinCount;
        isAvail_Buy = affordable;
        // The overlay should be the opposite of affordable, so equal values mean it is out of
        // date; SetActive is then called only on a change and not every frame.
        if (lock_overlay != null && lock_overlay.activeSelf == affordable) lock_overlay.SetActive(!affordable);
    }

    public void Refresh_GUI()
    {
        if (lockSprite != null) lockSprite.SetActive(currentLevel == 0);
    }

    public void Upgrade_Click()
    {
        Debug.Log("点击升级-40%弹出插屏");
        // NaN fails every comparison, so a broken price must be refused before the balance test.
        if (!IsSellable(currentCost))
        {
            Debug.LogWarning($"upgrade {ITEM_NAME} not sold: its price {currentCost.ToString(CultureInfo.InvariantCulture)} is not a positive number");
            return;
        }
        if (Inventory_Manager.coinCount < currentCost) return;
        var audio = AudioManager.instance;
        // The level is still the old one here, so 0 picks the sound for a first unlock.
        audio?.PlayOneShot(currentLevel == 0 ? audio.clip_UpgradeUnlock_First : audio.clip_UpgradeUnlock);
        CustomHaptic.instance?.Trigger_Medium();
        float price = currentCost;
        Inventory_Manager.instance?.CoinUpdate(-price);
        Inventory_Manager.coinsSpent += price;

        totalUpgradeCounter += 1;
        // Exact matches on a saved counter make each milestone fire as the count passes it: the
        // 1st purchase ends the tutorial, the 3rd registers for notifications and the 15th asks
        // for a rating.
        if (totalUpgradeCounter == 3)
            Tweens.Sequence().AppendInterval(1f).AppendCallback(Custom_PushNotification.RegisterForNotif);
        else if (totalUpgradeCounter == 15)
            Tweens.Sequence().AppendInterval(0.8f).AppendCallback(AskForRating);
        else if (totalUpgradeCounter == 1)
            Touch_Fx_Manager.instance?.mainMenu.zu_UpgradeTutorial?.CustomDisable();

        // Raised before logging, so the events carry the level just reached: unlocking from 0
        // reports 1.
        currentLevel += 1;
        string name = "upgrade_" + ITEM_NAME;
        string level = currentLevel.ToString(CultureInfo.InvariantCulture);
        Custom_AppFlyer.AF_UpgradeEvent(name, level);
        Custom_FB.LogUpgrade(name, level);
        Custom_FireBase.LogUpgrade(name, currentLevel);

        // The new price must be known before CheckAvailibility, or the overlay would be judged by
        // the price just paid.
        CalculateData();
        WriteData();
        CheckAvailibility();
        XML_CONSTANTS.instance?.Update_Local_Variables();
        Refresh_GUI_Numbers();
        // Every line shows the coin line's rate, so a purchase refreshes them all.
        var lines = Inventory_Manager.instance?.INVENTORY_ITMES;
        if (lines != null) foreach (var l in lines) if (l != null && l != this) l.Refresh_GUI_Numbers();
        Refresh_GUI();
    }

    static void AskForRating()
    {
        Ui_Links.Show_Native_Rating();
        Custom_Android_Rating.CheckForRating(true);
    }

    /// <summary>Re-reads the stored level and refreshes price, numbers and lock.</summary>
    public void ClearProgress()
    {
        ReadData();
        CalculateData();
        Refresh_GUI_Numbers();
        Refresh_GUI();
    }

    public void Load_iCloud_Progress()
    {
        // The cloud can only raise the level: local 4 and cloud 7 give 7, local 7 and cloud 4 stay
        // 7. The result is then saved locally without being sent back.
        currentLevel = Math.Max(currentLevel, Inventory_Manager.CloudInt(SaveKeys.UpgradeLevel(ITEM_ID), currentLevel));
        isCloudWrite = false;
        WriteData();
        CalculateData();
        Refresh_GUI_Numbers();
    }
}
