/*
 * Reports the tutorial as done from the start; finish_Tutorial sets that state again and clears
 * the active flag, whatever either held before.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the tutorial counts as done.</summary>
public class Tutorial_Manager : Component
{
    public static Tutorial_Manager instance;
    public bool isTutorialDone = true;
    public bool isTutorialActive;

    public override void Awake() => instance = this;
    public void finish_Tutorial() { isTutorialDone = true; isTutorialActive = false; }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
