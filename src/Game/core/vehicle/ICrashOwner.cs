namespace WhirlCrest.Game;

/// <summary>
/// Whoever ends or resets a vehicle's race when it crashes (the player's run, a computer racer). Implemented by
/// a component: crash checks may call <see cref="CheckUpSideDown"/> later by name.
/// </summary>
public interface ICrashOwner
{
    /// <summary>The crash rule: the body sensor still touches the track.</summary>
    void CheckUpSideDown();
    /// <summary>The vehicle is already down (being set back up); a new fall does not count.</summary>
    bool IsDown { get; }
}
