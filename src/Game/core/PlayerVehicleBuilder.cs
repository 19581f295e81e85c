using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The player's vehicle, as before the factory served every vehicle: see <see cref="VehicleFactory"/>.</summary>
public static class PlayerVehicleBuilder
{
    public const int VehicleLayer = VehicleFactory.PlayerLayer;
    public const int LevelEndLayer = VehicleFactory.LevelEndLayer;

    public static Car Build(Vector3 spawn, string file = VehicleData.DefaultFile) => VehicleFactory.BuildPlayer(spawn, file);

    public static Car Build(VehicleData data, Vector3 spawn) => VehicleFactory.BuildPlayer(data, spawn);
}
