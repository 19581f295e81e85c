using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: vibration pulses (none on the desktop).</summary>
public class CustomHaptic : Component
{
    public static CustomHaptic instance;

    public override void Awake() => instance = this;
    public void Trigger_Light() { }
    public void Trigger_Medium() { }
    public void Trigger_Heavy() { }
    public void Trigger_Error() { }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
