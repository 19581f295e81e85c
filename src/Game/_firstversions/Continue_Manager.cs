/*
 * Shares a static cancel flag that needs no instance to be read; ResetStatics clears it together
 * with the instance reference.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the continue offer's cancel flag.</summary>
public class Continue_Manager : Component
{
    public static Continue_Manager instance;
    public static bool isCancelPressed;

    public override void Awake() => instance = this;

    [ResetOnSceneBuild] static void ResetStatics() { instance = null; isCancelPressed = false; }
}
