using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>An opponent vehicle's pickups: boost pads push it (coins and rings are the player's).</summary>
public sealed class OpponentContacts : Component
{
    public Car_AI owner;

    Collider2D lastPad;
    float lastPadTime = float.NegativeInfinity;

    /// <summary>
    /// Each of the vehicle's colliders that meets a pad reports it, one step after another; the pad pushes once, as
    /// the player's does. Four pushes along the downward-slanted drive direction drove a car through the track.
    /// </summary>
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (owner == null || !other.CompareTag("BoostPad")) return;
        if (other == lastPad && Time.time - lastPadTime <= Car.BoostRepeatWindow) return;
        lastPad = other;
        lastPadTime = Time.time;
        owner.OnBoostPad();
    }
}
