using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The back key (Escape or pad B): released, it hands the exit to the channel store's exit flow. It also knows the
/// panels' back buttons and can press the only visible one.
/// </summary>
public sealed class Android_Back_Button_Manager : Component
{
    public static Android_Back_Button_Manager instance;

    public Android_Back_Button[] backButtons = Array.Empty<Android_Back_Button>();
    public readonly List<Android_Back_Button> activeList = new();

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape) || Input.GetKeyUp(KeyCode.GamepadB)) ZentiaSDKManager.Exit();
    }

    /// <summary>Presses the back button that is visible on an enabled canvas, when exactly one is.</summary>
    public void Get_Active_Back_Button()
    {
        activeList.Clear();
        foreach (var b in backButtons)
        {
            if (b == null || !b.gameObject.activeInHierarchy) continue;
            if (b.parentCanvas == null || !b.parentCanvas.enabled) continue;
            activeList.Add(b);
        }
        if (activeList.Count == 1) activeList[0].ExecuteBack_Button();
    }
}
