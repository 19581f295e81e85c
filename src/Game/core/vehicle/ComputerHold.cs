namespace WhirlCrest.Game;

/// <summary>A hold set by code: a computer racer decides, the motor reads it at its next step.</summary>
public sealed class ComputerHold : IHoldDriver
{
    public bool held;
    public bool Held => held;
}
