using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Receives what a run achieves (flips, combos, perfect landings, coins, distance). The challenge catalogue
/// and its rewards come later; for now it keeps the tallies of the current run and of the whole launch.
/// </summary>
public sealed class ChallengeManager : Component
{
    public static ChallengeManager instance;

    /// <summary>Tallies of the current run.</summary>
    public int runFlips, runPerfectLandings, runCoins, flipCombo;
    public float runDistance;

    /// <summary>Tallies since the scene was built (reports read these).</summary>
    public static int totalFlips, totalPerfectLandings, totalCoins;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        totalFlips = totalPerfectLandings = totalCoins = 0;
    }

    public override void Awake() => instance = this;

    /// <summary>A run begins (first touch).</summary>
    public void StartGame()
    {
        runFlips = runPerfectLandings = runCoins = flipCombo = 0;
        runDistance = 0;
    }

    public void Increase_Flip(int amount) { runFlips += amount; totalFlips += amount; }
    public void Increase_Flip_Combo() => flipCombo += 1;
    public void Reset_Flip_Combo() => flipCombo = 0;
    public void Increase_PerfectLand(int amount) { runPerfectLandings += amount; totalPerfectLandings += amount; }
    public void UpdateCoins(int amount) { runCoins += amount; totalCoins += amount; }
    public void UpdateDistance(float distance) => runDistance = distance;
    public void Challenge_GameOver() => flipCombo = 0;
}
