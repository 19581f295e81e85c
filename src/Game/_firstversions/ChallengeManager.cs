/*
 * Keeps running totals of flips, perfect landings and coins, plus a flip combo that is reset apart
 * from them. ResetStatics drops only the static instance; the counts belong to the component.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: counts what the vehicle reports.</summary>
public class ChallengeManager : Component
{
    public static ChallengeManager instance;
    public int flips, flipCombo, perfectLands, coins;

    public override void Awake() => instance = this;
    public void Reset_Flip_Combo() => flipCombo = 0;
    public void Increase_Flip(int n) => flips += n;
    public void Increase_Flip_Combo() => flipCombo++;
    public void Increase_PerfectLand(int n) => perfectLands += n;
    public void UpdateCoins(int n) => coins += n;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
