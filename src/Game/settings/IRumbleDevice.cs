namespace WhirlCrest.Game;

/// <summary>A device that can vibrate (a gamepad's motors); the host supplies it.</summary>
public interface IRumbleDevice
{
    /// <summary>Whether a device is connected right now.</summary>
    bool present { get; }

    /// <summary>Runs the low- and high-frequency motors at 0..1 for <paramref name="seconds"/>.</summary>
    void Rumble(float lowMotor, float highMotor, float seconds);
}
