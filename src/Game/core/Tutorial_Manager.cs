using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the first-run tutorial counts as done, so its hints never show.</summary>
public class Tutorial_Manager : Component
{
    public static Tutorial_Manager instance;
    public bool isTutorialDone = true;
    public bool isTutorialActive;

    public override void Awake() => instance = this;
    public void make_Speed_up_Text() { }
    public void make_Spin_Text() { isTutorialActive = true; }
    public void hide_speedup_text() { }
    public void hide_spin_text() { }
    public void finish_Tutorial() { isTutorialDone = true; isTutorialActive = false; }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
