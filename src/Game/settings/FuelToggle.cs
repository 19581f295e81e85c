using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Switches the HUD between the fuel presentation and the energy one (a running person has energy).</summary>
public sealed class FuelToggle : Component
{
    public enum FUELMODE { FUEL = 0, ENERGY = 1 }

    public static FuelToggle instance;

    public FUELMODE _fuelmode = FUELMODE.FUEL;
    public GameObject[] FuelObjects = Array.Empty<GameObject>();
    public GameObject[] EnergyObjets = Array.Empty<GameObject>();

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    // The HUD starts out showing the mode set here, before any character change asks for it.
    public override void Start() => Update_GUI();

    public void Update_GUI()
    {
        bool fuel = _fuelmode == FUELMODE.FUEL;
        if (FuelObjects != null) for (int i = 0; i < FuelObjects.Length; i++) ZuGlobal.CustomActive(FuelObjects[i], fuel);
        if (EnergyObjets != null) for (int i = 0; i < EnergyObjets.Length; i++) ZuGlobal.CustomActive(EnergyObjets[i], !fuel);
    }
}
