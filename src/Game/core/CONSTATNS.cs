using System.Xml.Serialization;

namespace WhirlCrest.Game;

/// <summary>
/// Every tunable number of the game. The configuration file has one element per field, named as the field and in
/// declaration order, so the order below is part of the file format. Readers go through
/// <c>XML_CONSTANTS.instance.VARIABLE</c> at each use: a reload replaces the whole record.
/// </summary>
[Serializable]
public class CONSTATNS
{
    public float LEVEL_BASE = 100f;
    public float LEVEL_MULTIPLIER = 0.07f;
    public float LEVEL_POWER_FACTOR = 1.3f;
    public float FUEL_BASE = 100f;
    public float FUEL_MULTIPLIER = 1f;
    public float FUEL_POWER_FACTOR = 1.3f;
    public float FUEL_DECREASE_FACTOR = 1f;
    /// <summary>Derived from the fuel upgrade level.</summary>
    public float local_fuel_Capacity = 1f;
    public float SPEED_BASE = 1f;
    public float SPEED_MULTIPLIER = 1f;
    public float SPEED_POWER_FACTOR = 1f;
    public float SPEED_FLIP_SPEED = 17.6f;
    public float SPEED_LIMIT_VELOCITY = 95f;
    public float PERFECT_CHECKTIME = 1f;
    /// <summary>Derived from the speed upgrade level.</summary>
    public float local_speed_factor = 1f;
    public float COIN_BASE = 1f;
    public float COIN_MULTIPLIER = 1f;
    public float COIN_POWER_FACTOR = 1f;
    /// <summary>Derived from the coin upgrade level.</summary>
    public float local_coin_factor = 1f;
    public float OFFLINE_FACTOR = 10f;
    public float local_offline_factor = 1f;
    public float GRAVITY_SCALE = 6.7f;
    public float LINEAR_DRAG = 0.3f;
    public float ANGULAR_DRAG = 2f;
    public float ZERO_ANGULAR_TIME = 0.8f;
    public float FLIP_WINDOW_TIME = 0.7f;
    public float CONTINUE_PERCENTAGE = 0.4f;
    public int CONTINUE_FREQUENCY = 1;
    public bool COIN_BEIZER_ENABLED = true;
    public float ANDROID_RESOLUTION_FACTOR = 1f;
    public float IOS_RESOLUTION_FACTOR = 1f;
    public float TIMESTEP = 0.011f;
    public float TIMESCALE = 1.1f;
    public bool BANNER_ENABLED = false;
    public int FREQUENCY_TYPE = 0;
    public int FREQUENCY_NUMBER = 2;
    public float FREQUENCY_DURATION = 60f;
    public int FEEDBACK_BUTTON_STATUS = 0;
    /// <summary>Price curves by upgrade id: 0 fuel, 1 speed, 2 coin. Supplied by the shipped configuration.</summary>
    public UPGRADES[] upgrades = Array.Empty<UPGRADES>();
    /// <summary>Unlock requirements of the selectable characters, by position.</summary>
    public CHARACTERS[] characters = Array.Empty<CHARACTERS>();

    /// <summary>One upgrade line's price curve.</summary>
    [Serializable]
    public class UPGRADES
    {
        public int ITEM_ID;
        public string Name;
        public float STARTING_COST;
        public float PRICE_MULTIPLIER;
        public float PRICE_POWER_FACTOR;
    }

    /// <summary>How one selectable character or vehicle is unlocked.</summary>
    [Serializable]
    public class CHARACTERS
    {
        public int ID;
        public Character_Item.UNLOCKTYPE TYPE;
        public int VIDEO_R;
        public float COIN_R;
        public int LEVEL_R;
    }

    /// <summary>Derived factor of an upgrade line: (level − 1) × step + 1, single precision.</summary>
    public static float LevelFactor(int upgradeLevel, float multiplier) => (upgradeLevel - 1) * multiplier + 1f;

    /// <summary>Coins paid per flip at the current coin factor, rounded half to even.</summary>
    public float FlipCoinValue() => MathF.Round(COIN_BASE * MathF.Pow(local_coin_factor, COIN_POWER_FACTOR), MidpointRounding.ToEven);
}
