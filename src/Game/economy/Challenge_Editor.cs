/*
 * Holds the fixed list of challenges, each made of one or more target numbers. Awake publishes the
 * component through the static instance, then fills the list from BuildCatalogue, which needs no
 * component and can be called on its own.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Builds the built-in catalogue of challenges when created; it repeats forever with growing targets.</summary>
public sealed class Challenge_Editor : Component
{
    public static Challenge_Editor instance;

    public List<Challenge> challengeList = new();
    /// <summary>
    /// The initial 11 lasts only until Awake, which overwrites it with the real length, 20 for the
    /// catalogue below.
    /// </summary>
    public int challengeCount = 11;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        challengeList = BuildCatalogue();
        // Taken from the list just built, so adding or removing a catalogue entry needs no second
        // edit here.
        challengeCount = challengeList.Count;
        Debug.Log("total Challenges" + challengeCount);
    }

    /// <summary>
    /// Each call makes a new list with new Challenge objects, so changing one result leaves the
    /// next untouched. Order matters to code that picks by index: index 0 asks for 5 in
    /// required_Filp, index 10 for 135 in required_Distance.
    /// </summary>
    public static List<Challenge> BuildCatalogue() => new()
    {
        new Challenge { required_Filp = 5 },
        new Challenge { required_Distance = 100 },
        new Challenge { required_TotalFilp = 20 },
        new Challenge { required_PerfectLand = 4 },
        new Challenge { required_FlipSequence = 2, required_FlipSequence_combo = 2 },
        new Challenge { required_Total_Coins = 20 },
        new Challenge { required_TotalDistance = 300 },
        new Challenge { required_FlipSequence = 3, required_Total_FlipSequence_combo = 2 },
        new Challenge { required_TotalPerfectLand = 15 },
        new Challenge { required_FlipSequence = 2, required_Total_FlipSequence_combo = 10 },
        new Challenge { required_Distance = 135 },
        new Challenge { required_Filp = 12 },
        new Challenge { required_PerfectLand = 8 },
        new Challenge { required_FlipSequence = 2, required_FlipSequence_combo = 4 },
        new Challenge { required_TotalFilp = 30 },
        new Challenge { required_TotalDistance = 350 },
        new Challenge { required_Total_Coins = 35 },
        new Challenge { required_FlipSequence = 3, required_Total_FlipSequence_combo = 4 },
        new Challenge { required_TotalPerfectLand = 25 },
        new Challenge { required_FlipSequence = 2, required_Total_FlipSequence_combo = 14 },
    };
}
