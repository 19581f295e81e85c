using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A runner falls the moment its body meets the track: no window to right itself.</summary>
public sealed class DirectCrash : CrashCheck
{
    public override void OnTrackContact<T>(T owner, CONSTATNS k)
    {
        if (!owner.IsDown) owner.CheckUpSideDown();
    }

    // The vehicle may have heard of the track contact before its body sensor was up; ask again now that it is.
    public override void OnRoofContact<T>(T owner)
    {
        if (!owner.IsDown) owner.CheckUpSideDown();
    }
}
