using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the applied character.</summary>
public class Characters_cls : Component
{
    public static Characters_cls instance;
    public Character_Item current_Ch_Item;

    public override void Awake() => instance = this;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
