using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the applied character, and unlocks granted by purchases (stored by list position).</summary>
public class Characters_cls : Component
{
    public static Characters_cls instance;
    public Character_Item current_Ch_Item;

    /// <summary>Positions unlocked through <see cref="UnlockDirect"/> in this launch, in order.</summary>
    public static readonly List<int> unlockedDirect = new();

    public override void Awake() => instance = this;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        unlockedDirect.Clear();
    }

    /// <summary>Unlocks the character at <paramref name="position"/> of the character list, without a price.</summary>
    public static void UnlockDirect(int position)
    {
        ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(position), 1);
        unlockedDirect.Add(position);
    }

    public static bool IsUnlocked(int position) => ProtectedPrefs.GetInt(SaveKeys.CharacterUnlocked(position), 0) == 1;
}
