/*
 * Keeps the coin balance and level as statics, and derives the coin target from the configured
 * constants, or default ones when none are present.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: level, target and balance without storage.</summary>
public class Inventory_Manager : Component
{
    public static Inventory_Manager instance;
    public static float coinCount = 30f;
    public static int currentLevel = 1;
    public float nextLevelCoinTarget = 100f;
    public Item[] INVENTORY_ITMES = Array.Empty<Item>();

    public override void Awake() => instance = this;

    public void CoinUpdate(float amount) => coinCount += amount;

    public void CalculateLevelTarget()
    {
        var k = XML_CONSTANTS.instance?.VARIABLE ?? new CONSTATNS();
        // At level 1 the power's base is 1, so the target is LEVEL_BASE whatever the power factor.
        nextLevelCoinTarget = k.LEVEL_BASE * MathF.Pow(k.LEVEL_MULTIPLIER * (currentLevel - 1) + 1f, k.LEVEL_POWER_FACTOR);
    }

    [ResetOnSceneBuild] static void ResetStatics() { instance = null; coinCount = 30f; currentLevel = 1; }
}
