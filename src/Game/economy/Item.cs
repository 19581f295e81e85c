using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One upgrade line (fuel, speed, coin value). The shop screen that buys it comes later.</summary>
public sealed class Item : Component
{
    public int ITEM_ID;
    public string ITEM_NAME = "abc";
    public int currentLevel = 1;
    public float currentCost;

    /// <summary>Upgrades bought over all lines since install.</summary>
    public static int totalUpgradeCounter;

    [ResetOnSceneBuild]
    static void ResetStatics() => totalUpgradeCounter = 0;

    public override void Awake() => ReadData();

    public override void Start() => CalculateData();

    public void ReadData()
    {
        currentLevel = int.TryParse(ProtectedPrefs.GetString(SaveKeys.UpgradeLevel(ITEM_ID), "1"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : 1;
        totalUpgradeCounter = PlayerPrefs.GetInt(SaveKeys.TotalUpgradeCounter, 0);
    }

    /// <summary>Price of the next level: start × (multiplier × (level − 1) + 1) ^ power. Without a curve the line is not for sale.</summary>
    public void CalculateData()
    {
        var ups = XML_CONSTANTS.instance?.VARIABLE?.upgrades;
        if (ups == null || ITEM_ID < 0 || ITEM_ID >= ups.Length) { currentCost = float.PositiveInfinity; return; }
        var u = ups[ITEM_ID];
        currentCost = u.STARTING_COST * MathF.Pow(u.PRICE_MULTIPLIER * (currentLevel - 1) + 1f, u.PRICE_POWER_FACTOR);
    }
}
