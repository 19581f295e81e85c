/*
 * Keeps a reward amount on the component and a static wasActive flag beside the instance
 * reference; ResetStatics clears both statics.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the run's reward amount.</summary>
public class Coin_Earn_Manager : Component
{
    public static Coin_Earn_Manager instance;
    public static bool wasActive;
    public float amount;

    public override void Awake() => instance = this;

    [ResetOnSceneBuild] static void ResetStatics() { instance = null; wasActive = false; }
}
