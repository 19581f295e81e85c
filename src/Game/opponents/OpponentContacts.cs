using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>An opponent vehicle's pickups: boost pads push it (coins and rings are the player's).</summary>
public sealed class OpponentContacts : Component
{
    public Car_AI owner;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (owner != null && other.CompareTag("BoostPad")) owner.OnBoostPad();
    }
}
