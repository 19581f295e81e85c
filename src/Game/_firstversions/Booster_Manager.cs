/*
 * Holds an array of booster flags, starting with one entry that is not ticking, reachable through
 * the static instance that Awake sets.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the boosters' running flags.</summary>
public class Booster_Manager : Component
{
    [Serializable]
    public class BOOSTER { public bool isTicking; }

    public static Booster_Manager instance;
    public BOOSTER[] boosters = { new BOOSTER() };

    public override void Awake() => instance = this;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
