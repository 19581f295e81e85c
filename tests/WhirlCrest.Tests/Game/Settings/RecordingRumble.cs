using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.Settings;

/// <summary>A pad that records the rumble it is asked for.</summary>
public sealed class RecordingRumble : IRumbleDevice
{
    public bool connected = true;
    public readonly List<(float low, float high, float seconds)> pulses = new();

    public bool present => connected;
    public void Rumble(float lowMotor, float highMotor, float seconds) => pulses.Add((lowMotor, highMotor, seconds));
}
