using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Puts the applied character's model under the player's run and the track kind it drives on. One model is
/// built at a time: selecting another entry refits the player's vehicle from that entry's vehicle file.
/// </summary>
public class Vehicle_Manager : Component
{
    public static Vehicle_Manager instance;
    public static int currentVehicleIndex = -1;

    /// <summary>One model per entry position.</summary>
    public VehicleData[] vehicles = Array.Empty<VehicleData>();
    public Car car;
    /// <summary>The model the player's vehicle carries now.</summary>
    public VehicleData built;
    /// <summary>Entry the vehicle was built with at launch, and whether it has been refitted since.</summary>
    public int launchIndex = -1;
    public bool refitted;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        currentVehicleIndex = -1;
    }

    public override void Awake() => instance = this;

    /// <summary>Takes one model per roster position for <paramref name="player"/>, which was built with <paramref name="builtWith"/>.</summary>
    public void Use(CharacterRoster roster, Car player, VehicleData builtWith)
    {
        vehicles = roster.entries.Select(e => e.vehicle).ToArray();
        car = player;
        built = builtWith;
        launchIndex = Array.IndexOf(vehicles, builtWith);
    }

    public void Select_Click(int index)
    {
        if (index < 0 || index >= vehicles.Length) return;
        currentVehicleIndex = index;
        var data = vehicles[index];
        car ??= Car.instance;
        if (car != null && data != null && !ReferenceEquals(data, built))
        {
            VehicleFactory.Refit(car, data);
            built = data;
            refitted = true;
        }
        var items = Characters_cls.instance?.ch_Items;
        var path = items != null && index < items.Length ? items[index].path_Type : data?.pathType ?? Path_Manager.PATHTYPE.NORMAL;
        Path_Manager.instance?.ChangePathType(path);
    }
}
