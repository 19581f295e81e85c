using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Long-term progress the run reads and pays into: level number, level length and coin balance.
/// The upgrade shop and the counting-up label animation join later; here the labels are set at once.
/// </summary>
public sealed class Inventory_Manager : Component
{
    public static Inventory_Manager instance;

    public static float coinCount;
    public static float dispaly_coinCount;
    public static int currentLevel = 1;

    /// <summary>Length of the current level in metres.</summary>
    public float nextLevelCoinTarget;

    public Item[] INVENTORY_ITMES = System.Array.Empty<Item>();

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        coinCount = 0;
        dispaly_coinCount = 0;
        currentLevel = 1;
    }

    public override void Awake()
    {
        instance = this;
        ReadData();
        WriteData();
        dispaly_coinCount = coinCount;
    }

    public override void Start()
    {
        CalculateLevelTarget();
        Refresh_GUI();
        Refresh_GUI_Single();
    }

    public void ReadData()
    {
        coinCount = ProtectedPrefs.GetFloat(SaveKeys.CoinCount, 30f);
        currentLevel = Math.Max(1, ProtectedPrefs.GetInt(SaveKeys.CurrentLevel, 1));
    }

    public void WriteData()
    {
        ProtectedPrefs.SetFloat(SaveKeys.CoinCount, coinCount);
        ProtectedPrefs.SetInt(SaveKeys.CurrentLevel, currentLevel);
    }

    public override void OnApplicationPause(bool paused) { if (paused) WriteData(); }

    /// <summary>Level length = base × (multiplier × (level − 1) + 1) ^ power, in single precision.</summary>
    public static float LevelTarget(CONSTATNS c, int level) =>
        c.LEVEL_BASE * MathF.Pow(c.LEVEL_MULTIPLIER * (level - 1) + 1f, c.LEVEL_POWER_FACTOR);

    public void CalculateLevelTarget()
    {
        nextLevelCoinTarget = LevelTarget(XML_CONSTANTS.instance.VARIABLE, currentLevel);
        Refresh_GUI_Single();
    }

    public void UpgradeLevel()
    {
        currentLevel += 1;
        Custom_FB.LogLevelComplete(currentLevel.ToString());
        Custom_FireBase.LogLevelComplete("level_achieved", currentLevel);
        Custom_AppFlyer.AF_LevelComplete("af_level_achieved", currentLevel.ToString());
        var mode = Game_Manager.instance != null ? Game_Manager.instance.mode_game : _GAMEMODE.SINGLE_PLAYER;
        if (mode == _GAMEMODE.SINGLE_PLAYER)
        {
            Custom_FireBase.LogLevelComplete("level_achieved_solo", currentLevel);
            Custom_AppFlyer.AF_LevelComplete("af_level_achieved_solo", currentLevel.ToString());
        }
        else
        {
            Custom_FireBase.LogLevelComplete("level_achieved_online", currentLevel);
            Custom_AppFlyer.AF_LevelComplete("af_level_achieved_online", currentLevel.ToString());
        }
    }

    public void CoinUpdate(float amount)
    {
        coinCount += amount;
        WriteData();
        Refresh_GUI();
    }

    public void CoinUpdate_Shop(float amount, bool isTweenValue)
    {
        coinCount += amount;
        Refresh_GUI();
        WriteData();
    }

    /// <summary>Cheapest next upgrade over all lines; 100000 when none is cheaper.</summary>
    public float Get_Minimum_Upgrade_Price()
    {
        float min = 100000f;
        foreach (var item in INVENTORY_ITMES)
            if (item != null && item.currentCost < min) min = item.currentCost;
        return min;
    }

    public void Refresh_GUI()
    {
        dispaly_coinCount = coinCount;
        var menu = Touch_Fx_Manager.instance?.mainMenu;
        if (menu == null) return;
        string text = "<sprite=0>" + ZuGlobal.FormatNumber(coinCount);
        if (menu.lbl_coinCount != null) menu.lbl_coinCount.text = text;
        if (menu.lbl_coinCount_Ch_Sreen != null) menu.lbl_coinCount_Ch_Sreen.text = text;
        if (menu.lbl_coinCount_shop_Sreen != null) menu.lbl_coinCount_shop_Sreen.text = text;
    }

    public void Refresh_GUI_Single()
    {
        var menu = Touch_Fx_Manager.instance?.mainMenu;
        if (menu == null) return;
        if (menu.lbl_currentLevel != null) menu.lbl_currentLevel.text = currentLevel.ToString();
        if (menu.lbl_destLevel != null) menu.lbl_destLevel.text = (currentLevel + 1).ToString();
    }
}
