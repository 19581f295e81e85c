using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Offers the tuning record's values as named defaults for a remote-configuration service and re-applies the record
/// when told that remote values were applied. No service is connected: the map is built, nothing fetches into it.
/// </summary>
public sealed class Custom_RemoteConfig : Component
{
    public enum DISABLE_MODE { NONE = 0, EDITOR = 1, MOBILE = 2, GLOBAL = 3 }

    public static Custom_RemoteConfig instance;

    /// <summary><c>GLOBAL</c> blocks re-application.</summary>
    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;
    public bool isFirebaseInitialized;
    /// <summary>The configuration manager's record as of start (or of the last <see cref="InitializeFirebase"/>).</summary>
    public CONSTATNS VARIABLE;

    /// <summary>Remote key → default value (float or int), in the order the keys were added.</summary>
    public readonly OrderedDictionary<string, object> defaults = new();

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start()
    {
        VARIABLE = XML_CONSTANTS.instance?.VARIABLE;
        InitializeFirebase();
    }

    /// <summary>Builds the defaults map from the live record's current values.</summary>
    public void InitializeFirebase()
    {
        if (XML_CONSTANTS.instance != null) VARIABLE = XML_CONSTANTS.instance.VARIABLE;
        var v = VARIABLE ?? new CONSTATNS();
        defaults.Clear();
        void F(string key, float value) => defaults[key] = value;
        void I(string key, int value) => defaults[key] = value;

        F("LEVEL_BASE", v.LEVEL_BASE); F("LEVEL_MULTIPLIER", v.LEVEL_MULTIPLIER); F("LEVEL_POWER_FACTOR", v.LEVEL_POWER_FACTOR);
        F("FUEL_BASE", v.FUEL_BASE); F("FUEL_MULTIPLIER", v.FUEL_MULTIPLIER); F("FUEL_POWER_FACTOR", v.FUEL_POWER_FACTOR);
        F("FUEL_DECREASE_FACTOR", v.FUEL_DECREASE_FACTOR);
        F("SPEED_BASE", v.SPEED_BASE); F("SPEED_MULTIPLIER", v.SPEED_MULTIPLIER); F("SPEED_POWER_FACTOR", v.SPEED_POWER_FACTOR);
        F("SPEED_FLIP_SPEED", v.SPEED_FLIP_SPEED); F("SPEED_LIMIT_VELOCITY", v.SPEED_LIMIT_VELOCITY);
        F("PERFECT_CHECKTIME", v.PERFECT_CHECKTIME);
        F("COIN_BASE", v.COIN_BASE); F("COIN_MULTIPLIER", v.COIN_MULTIPLIER); F("COIN_POWER_FACTOR", v.COIN_POWER_FACTOR);
        F("GRAVITY_SCALE", v.GRAVITY_SCALE); F("LINEAR_DRAG", v.LINEAR_DRAG); F("ANGULAR_DRAG", v.ANGULAR_DRAG);
        F("ZERO_ANGULAR_TIME", v.ZERO_ANGULAR_TIME); F("FLIP_WINDOW_TIME", v.FLIP_WINDOW_TIME);
        F("CONTINUE_PERCENTAGE", v.CONTINUE_PERCENTAGE); I("CONTINUE_FREQUENCY", v.CONTINUE_FREQUENCY);
        F("IOS_RESOLUTION_FACTOR", v.IOS_RESOLUTION_FACTOR); F("ANDROID_RESOLUTION_FACTOR", v.ANDROID_RESOLUTION_FACTOR);
        F("TIMESTEP", v.TIMESTEP); F("TIMESCALE", v.TIMESCALE);
        I("FREQUENCY_TYPE", v.FREQUENCY_TYPE); I("FREQUENCY_NUMBER", v.FREQUENCY_NUMBER); F("FREQUENCY_DURATION", v.FREQUENCY_DURATION);
        AddUpgrade("FUEL", v, 0);
        AddUpgrade("SPEED", v, 1);
        AddUpgrade("COIN", v, 2);

        Debug.Log("RemoteConfig configured and ready!");
        isFirebaseInitialized = true;
    }

    void AddUpgrade(string line, CONSTATNS v, int index)
    {
        // A record without this line offers zero defaults rather than failing the whole map.
        var u = v.upgrades != null && index < v.upgrades.Length ? v.upgrades[index] : null;
        defaults["UPGRADE_" + line + "_STARTING_COST"] = u?.STARTING_COST ?? 0f;
        defaults["UPGRADE_" + line + "_PRICE_MULTIPLIER"] = u?.PRICE_MULTIPLIER ?? 0f;
        defaults["UPGRADE_" + line + "_PRICE_POWER_FACTOR"] = u?.PRICE_POWER_FACTOR ?? 0f;
    }

    /// <summary>Re-applies the live record after remote values reached it, unless blocked.</summary>
    public void ApplyData()
    {
        if (_DISABLE_MODE == DISABLE_MODE.GLOBAL) return;
        XML_CONSTANTS.instance?.OnRemoteConfigUpdate();
    }

    public void Fetch_Btn_Click() { }

    /// <summary>Reports how a fetch ended.</summary>
    public void FetchComplete(Task task)
    {
        if (task.IsCanceled) Debug.Log("Fetch canceled.");
        else if (task.IsFaulted) Debug.Log("Fetch encountered an error.");
        else if (task.IsCompleted) Debug.Log("Fetch completed successfully!");
    }
}
