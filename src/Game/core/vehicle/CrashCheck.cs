using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// When a vehicle asks whether it crashed after touching the track. The vehicle's data picks one kind
/// ("DelayedCrash" or "DirectCrash").
/// </summary>
public abstract class CrashCheck : Component
{
    /// <summary>Any of the vehicle's sensors began touching the track (landings included).</summary>
    public abstract void OnTrackContact<T>(T owner, CONSTATNS k) where T : Component, ICrashOwner;

    /// <summary>The body sensor itself began touching the track.</summary>
    public virtual void OnRoofContact<T>(T owner) where T : Component, ICrashOwner { }
}
