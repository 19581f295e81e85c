namespace WhirlCrest.Game;

/// <summary>One catalogue entry: exactly one target is set (plus the rotations per combo for the combo kinds); every other field is −1.</summary>
[Serializable]
public sealed class Challenge
{
    public int required_Filp = -1;
    public int required_TotalFilp = -1;
    public int required_FlipSequence = -1;
    public int required_FlipSequence_combo = -1;
    public int required_Total_FlipSequence_combo = -1;
    public int required_PerfectLand = -1;
    public int required_TotalPerfectLand = -1;
    public float required_Distance = -1;
    public float required_TotalDistance = -1;
    public int required_Total_Coins = -1;
    public int required_exact_FlipSequence = -1;
}
