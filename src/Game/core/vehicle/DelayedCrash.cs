using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Vehicles on wheels or boards: every track contact gets its own look <c>FLIP_WINDOW_TIME</c> later, so a bounce
/// on the roof that rights itself in time is no crash. No look is cancelled.
/// </summary>
public sealed class DelayedCrash : CrashCheck
{
    public override void OnTrackContact<T>(T owner, CONSTATNS k) => owner.Invoke(nameof(ICrashOwner.CheckUpSideDown), k.FLIP_WINDOW_TIME);
}
