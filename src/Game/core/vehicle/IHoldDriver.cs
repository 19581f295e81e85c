namespace WhirlCrest.Game;

/// <summary>
/// Where a vehicle's hold comes from. The motor asks once per physics step; nothing else is read.
/// </summary>
public interface IHoldDriver
{
    bool Held { get; }
}
