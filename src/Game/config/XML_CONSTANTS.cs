using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Holds the one live tuning record and announces every (re)application of it. This version applies the record
/// built into the scene; the cached file and the server download come later.
/// </summary>
public class XML_CONSTANTS : Component
{
    public static XML_CONSTANTS instance;

    /// <summary>Raised after each application of the record; subscribers must tolerate repeats.</summary>
    public static event Action on_XML_Loaded;

    /// <summary>The live record. Replaced whole on reload, so never keep a reference to it.</summary>
    public CONSTATNS VARIABLE = new();

    public bool isWriteEnabled;

    public override void Awake()
    {
        instance = this;
        isWriteEnabled = false;
    }

    public override void Start()
    {
        Update_Local_Variables();
        Invoke(nameof(XmlUpdate), 0.02f);
    }

    public void XmlUpdate()
    {
        if (isWriteEnabled) return;
        UpdateData();
        Update_Local_Variables();
        on_XML_Loaded?.Invoke();
    }

    /// <summary>Applies the record's time scale and physics step.</summary>
    public void UpdateData()
    {
        Time.timeScale = VARIABLE.TIMESCALE;
        Time.fixedDeltaTime = VARIABLE.TIMESTEP;
    }

    /// <summary>Recomputes the derived factors from the three upgrade lines' levels.</summary>
    public void Update_Local_Variables()
    {
        var v = VARIABLE;
        v.local_fuel_Capacity = CONSTATNS.LevelFactor(UpgradeLevel(0), v.FUEL_MULTIPLIER);
        v.local_speed_factor = CONSTATNS.LevelFactor(UpgradeLevel(1), v.SPEED_MULTIPLIER);
        v.local_coin_factor = CONSTATNS.LevelFactor(UpgradeLevel(2), v.COIN_MULTIPLIER);
    }

    static int UpgradeLevel(int id)
    {
        var items = Inventory_Manager.instance?.INVENTORY_ITMES;
        if (items == null || id >= items.Length || items[id] == null) return 1;
        return items[id].currentLevel;
    }

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        on_XML_Loaded = null;
    }
}
