using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Long-term progress: the level number and the length of the level being played, the coin balance with its
/// counting-up labels, and the three upgrade lines in <see cref="INVENTORY_ITMES"/> (0 fuel, 1 speed, 2 coin).
/// Everything that earns or spends coins goes through <see cref="CoinUpdate"/> or <see cref="CoinUpdate_Shop"/>.
/// </summary>
public sealed class Inventory_Manager : Component
{
    public const float DefaultCoins = 30f;
    /// <summary>Answer of <see cref="Get_Minimum_Upgrade_Price"/> when no line is cheaper.</summary>
    public const float NoUpgradePrice = 100000f;

    public static Inventory_Manager instance;

    /// <summary>The balance; whole numbers in practice, held as a float.</summary>
    public static float coinCount;
    /// <summary>The balance as currently shown while a count animation runs.</summary>
    public static float dispaly_coinCount;
    public static int currentLevel = 1;

    /// <summary>Length of the current level in track distance units (metres).</summary>
    public float nextLevelCoinTarget;

    public Item[] INVENTORY_ITMES = Array.Empty<Item>();

    /// <summary>When false, the next <see cref="WriteData"/> skips the cloud copy (and sets it back).</summary>
    public bool isCloudWrite = true;

    /// <summary>Main coin label layouts of <see cref="Set_Coin_Position"/>: width and horizontal anchored position.</summary>
    public float menuCoinWidth = 167.2f, menuCoinX = -182.1f, otherCoinWidth = 206.3f, otherCoinX = -158.8f;

    /// <summary>Coins spent on upgrades since the scene was built (the headless report reads it).</summary>
    public static float coinsSpent;

    readonly Queue<Action<float>> _coinActions = new();
    readonly Queue<float> _amountQueue = new();
    Tween _coinUpdateTween, _coinUpdateTween_shop;

    Action<float> coinUpdateAction, setShown, setShownShop;
    Func<float> getShown;
    Action coinTweenDone, shopTweenDone;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        coinCount = 0;
        dispaly_coinCount = 0;
        currentLevel = 1;
        coinsSpent = 0;
    }

    public override void Awake()
    {
        instance = this;
        coinUpdateAction = CoinUpdateAction;
        getShown = () => dispaly_coinCount;
        setShown = ShowMainCount;
        setShownShop = ShowAllCounts;
        coinTweenDone = OnCoinTweenDone;
        shopTweenDone = Refresh_GUI;
        ReadData();
        WriteData();
        dispaly_coinCount = coinCount;
        XML_CONSTANTS.on_XML_Loaded += on_XML_Update;
    }

    public override void Start()
    {
        SetLevelTheme(true);
        CalculateLevelTarget();
        Refresh_GUI();
        Refresh_GUI_Single();
        Set_Coin_Position(true);
        Invoke(nameof(Firebase_FirstEvent), 10f);
    }

    public void Firebase_FirstEvent() => Custom_FireBase.Custom_LogEvent("App_Launch");

    public override void OnApplicationPause(bool paused) { if (paused) WriteData(); }

    void on_XML_Update()
    {
        foreach (var item in INVENTORY_ITMES) item?.on_XML_Update();
    }

    public void ReadData()
    {
        coinCount = ProtectedPrefs.GetFloat(SaveKeys.CoinCount, DefaultCoins);
        if (!float.IsFinite(coinCount))
        {
            Debug.LogWarning($"saved coin balance {coinCount} is not a number; the balance restarts at {DefaultCoins}");
            coinCount = DefaultCoins;
        }
        else if (coinCount < 0f)
        {
            Debug.LogWarning($"saved coin balance {coinCount.ToString(CultureInfo.InvariantCulture)} is negative; the balance restarts at 0");
            coinCount = 0f;
        }
        currentLevel = ProtectedPrefs.GetInt(SaveKeys.CurrentLevel, 1);
        if (currentLevel < 1)
        {
            Debug.LogWarning($"saved level {currentLevel} is below 1; level 1 is used");
            currentLevel = 1;
        }
        if (Test_Manager.instance != null && Test_Manager.instance._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD)
            currentLevel = GameRandom.Range(5, 10);
    }

    public void WriteData()
    {
        ProtectedPrefs.SetFloat(SaveKeys.CoinCount, coinCount);
        ProtectedPrefs.SetInt(SaveKeys.CurrentLevel, currentLevel);
        if (isCloudWrite)
        {
            iCloud_Manager.Write_iCloud_Key(SaveKeys.CurrentLevel, currentLevel.ToString(CultureInfo.InvariantCulture));
            iCloud_Manager.Write_iCloud_Key(SaveKeys.CoinCount, coinCount.ToString(CultureInfo.InvariantCulture));
        }
        isCloudWrite = true;
    }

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
        string level = currentLevel.ToString(CultureInfo.InvariantCulture);
        Custom_FB.LogLevelComplete(level);
        Custom_FireBase.LogLevelComplete("level_achieved", currentLevel);
        Custom_AppFlyer.AF_LevelComplete("af_level_achieved", level);
        var mode = Game_Manager.instance != null ? Game_Manager.instance.mode_game : _GAMEMODE.SINGLE_PLAYER;
        if (mode == _GAMEMODE.SINGLE_PLAYER)
        {
            Custom_FireBase.LogLevelComplete("level_achieved_solo", currentLevel);
            Custom_AppFlyer.AF_LevelComplete("af_level_achieved_solo", level);
        }
        else if (mode == _GAMEMODE.MULTI_PLAYER)
        {
            Custom_FireBase.LogLevelComplete("level_achieved_online", currentLevel);
            Custom_AppFlyer.AF_LevelComplete("af_level_achieved_online", level);
        }
        SetLevelTheme(false);
    }

    public void SetLevelTheme(bool isInitial)
    {
        var themes = ThemeManager.instance;
        if (themes != null && themes.themes.Length > 0)
            themes.ChangeTheme(isInitial, false, (currentLevel - 1) % themes.themes.Length);
        CityGenerator.instance?.SetFog();
    }

    /// <summary>Adds to the balance at once, stores it, and counts the main label up (queued behind a running count).</summary>
    public void CoinUpdate(float amount)
    {
        if (!AcceptsChange(amount)) return;
        coinCount += amount;
        WriteData();
        CoinUpdateAction(amount);
    }

    /// <summary>
    /// Whether <paramref name="amount"/> may change the balance: a change that is not a finite number, or that would
    /// leave the balance negative or infinite, is refused with a warning and the balance stays as it is.
    /// </summary>
    public static bool AcceptsChange(float amount)
    {
        float after = coinCount + amount;
        if (float.IsFinite(amount) && float.IsFinite(after) && after >= 0f) return true;
        Debug.LogWarning($"coin change {amount.ToString(CultureInfo.InvariantCulture)} refused: the balance {coinCount.ToString(CultureInfo.InvariantCulture)} would become {after.ToString(CultureInfo.InvariantCulture)}");
        return false;
    }

    public void CoinUpdateAction(float amount)
    {
        if (_coinUpdateTween != null && _coinUpdateTween.IsPlaying())
        {
            _coinActions.Enqueue(coinUpdateAction);
            _amountQueue.Enqueue(amount);
            return;
        }
        float end = MathF.Max(dispaly_coinCount + amount, 0f);
        float duration = 0.5f / (_amountQueue.Count + 1);
        _coinUpdateTween = Tweens.To(getShown, setShown, end, duration).SetEase(Ease.Linear).OnComplete(coinTweenDone);
    }

    void OnCoinTweenDone()
    {
        _coinUpdateTween = null;
        if (_coinActions.Count > 0)
        {
            var next = _coinActions.Dequeue();
            next(_amountQueue.Dequeue());
        }
        else Refresh_GUI();
    }

    /// <summary>Adds to the balance at once; with <paramref name="isTweenValue"/> counts all three labels, else sets them.</summary>
    public void CoinUpdate_Shop(float amount, bool isTweenValue)
    {
        if (!AcceptsChange(amount)) return;
        coinCount += amount;
        if (isTweenValue)
        {
            if (_coinUpdateTween_shop == null || !_coinUpdateTween_shop.IsPlaying())
            {
                float end = MathF.Max(dispaly_coinCount + amount, 0f);
                _coinUpdateTween_shop = Tweens.To(getShown, setShownShop, end, 0.5f).SetEase(Ease.Linear).OnComplete(shopTweenDone);
            }
            WriteData();
            return;
        }
        SetCoinLabels(coinCount);
        WriteData();
        dispaly_coinCount = coinCount;
    }

    /// <summary>The lowest price over all lines, starting from <see cref="NoUpgradePrice"/>.</summary>
    public float Get_Minimum_Upgrade_Price()
    {
        float min = NoUpgradePrice;
        foreach (var item in INVENTORY_ITMES)
            if (item != null && item.currentCost < min) min = item.currentCost;
        return min;
    }

    /// <summary>The line a player with the current balance can buy for the least, or null.</summary>
    public Item CheapestAffordable()
    {
        Item best = null;
        foreach (var item in INVENTORY_ITMES)
            if (item != null && item.currentCost <= coinCount && (best == null || item.currentCost < best.currentCost)) best = item;
        return best;
    }

    public void Refresh_GUI()
    {
        dispaly_coinCount = coinCount;
        SetCoinLabels(coinCount);
    }

    public void Refresh_GUI_Single()
    {
        var menu = Touch_Fx_Manager.instance?.mainMenu;
        if (menu == null) return;
        if (menu.lbl_currentLevel != null) menu.lbl_currentLevel.text = currentLevel.ToString(CultureInfo.InvariantCulture);
        if (menu.lbl_destLevel != null) menu.lbl_destLevel.text = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void Set_Coin_Position(bool isMainMenu)
    {
        var label = Touch_Fx_Manager.instance?.mainMenu.lbl_coinCount;
        if (label == null) return;
        var rt = label.rectTransform;
        rt.sizeDelta = new Vector2(isMainMenu ? menuCoinWidth : otherCoinWidth, rt.sizeDelta.y);
        rt.anchoredPosition = new Vector2(isMainMenu ? menuCoinX : otherCoinX, rt.anchoredPosition.y);
    }

    /// <summary>Takes the cloud's values where they are ahead: the level never drops, the balance is the cloud's but at least 30.</summary>
    public void Load_iCloud_Progress()
    {
        currentLevel = Math.Max(currentLevel, CloudInt(SaveKeys.CurrentLevel, currentLevel));
        coinCount = MathF.Max(CloudFloat(SaveKeys.CoinCount, coinCount), DefaultCoins);
        isCloudWrite = false;
        WriteData();
        SetLevelTheme(true);
        CalculateLevelTarget();
        Refresh_GUI();
        Refresh_GUI_Single();
        foreach (var item in INVENTORY_ITMES) item?.Load_iCloud_Progress();
    }

    internal static int CloudInt(string key, int fallback) =>
        int.TryParse(iCloud_Manager.Read_iCloud_Key(key, null), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    static float CloudFloat(string key, float fallback) =>
        float.TryParse(iCloud_Manager.Read_iCloud_Key(key, null), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback;

    void ShowMainCount(float v)
    {
        dispaly_coinCount = v;
        var label = Touch_Fx_Manager.instance?.mainMenu.lbl_coinCount;
        if (label == null) return;
        // The count's tween moves it every frame; under a thousand its text changes only with the whole number.
        float key = !(v >= 1f) ? 0f : v < 1000f ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
        if (label == shownLabel && key == shownKey && label.text == shownText) return;
        shownLabel = label;
        shownKey = key;
        // Under a thousand the text is the whole number's: each is made once however often the count runs up.
        label.text = shownText = key >= 1f && key < 1000f ? countTexts[(int)key] : CoinText(v);
    }

    readonly NumberTexts countTexts = new(1000, static n => CoinText(n));
    Text shownLabel;
    float shownKey = float.NaN;
    string shownText;

    void ShowAllCounts(float v)
    {
        dispaly_coinCount = v;
        SetCoinLabels(v);
    }

    static void SetCoinLabels(float value)
    {
        var menu = Touch_Fx_Manager.instance?.mainMenu;
        if (menu == null) return;
        string text = CoinText(value);
        if (menu.lbl_coinCount != null) menu.lbl_coinCount.text = text;
        if (menu.lbl_coinCount_Ch_Sreen != null) menu.lbl_coinCount_Ch_Sreen.text = text;
        if (menu.lbl_coinCount_shop_Sreen != null) menu.lbl_coinCount_shop_Sreen.text = text;
    }

    /// <summary>"&lt;sprite=0&gt;" (the coin icon) and the short number.</summary>
    public static string CoinText(float value) => "<sprite=0>" + ZuGlobal.FormatNumber(value);
}
