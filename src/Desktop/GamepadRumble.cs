using Raylib_cs;
using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

/// <summary>Vibration pulses on the first gamepad's motors, when one is connected.</summary>
internal sealed class GamepadRumble : IRumbleDevice
{
    const int Pad = 0;

    public bool present => Raylib.IsGamepadAvailable(Pad);

    public void Rumble(float lowMotor, float highMotor, float seconds) => Raylib.SetGamepadVibration(Pad, lowMotor, highMotor, seconds);
}
