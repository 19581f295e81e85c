using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Gives the vehicle's sound sources their clips once the audio layer can make them.</summary>
public static class VehicleSounds
{
    public static void Assign(Car car) { }
}
