using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The back key (Escape or pad B), on release: it cancels an open quit question, else presses the back button
/// of the topmost open window, else hands the exit to the channel store's exit flow. It also knows the panels'
/// back buttons and can press the only visible one.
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
        if (!Input.GetKeyUp(KeyCode.Escape) && !Input.GetKeyUp(KeyCode.GamepadB)) return;
        // Unset in the scene: every back button the windows carry, gathered at the first press.
        if (backButtons.Length == 0) backButtons = gameObject.scene.FindObjectsOfType<Android_Back_Button>(true).ToArray();
        var dialog = BackKeyExitDialog.instance;
        if (dialog != null && dialog.isShown) dialog.Cancel_Click();
        else if (!Press_Topmost_Back_Button()) ZentiaSDKManager.Exit();
    }

    /// <summary>
    /// Presses the back button of the topmost open window: the one on the highest canvas, else the one shown
    /// last. False when no back button is on screen.
    /// </summary>
    public bool Press_Topmost_Back_Button()
    {
        Android_Back_Button top = null;
        foreach (var b in backButtons)
        {
            if (!IsOnScreen(b) || b.baseBtn == null || !b.baseBtn.IsInteractable()) continue;
            if (top == null || Above(b, top)) top = b;
        }
        top?.ExecuteBack_Button();
        return top != null;
    }

    static bool Above(Android_Back_Button a, Android_Back_Button b)
    {
        int oa = RootOrder(a), ob = RootOrder(b);
        return oa != ob ? oa > ob : a.baseBtn.shownSince > b.baseBtn.shownSince;
    }

    static int RootOrder(Android_Back_Button b)
    {
        for (var t = b.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is Canvas c && c.isRootCanvas) return c.sortingOrder;
        return 0;
    }

    static bool IsOnScreen(Android_Back_Button b)
    {
        if (b == null || !b.gameObject.activeInHierarchy) return false;
        // A button built inside a hidden window finds its canvas once the window is shown.
        if (b.parentCanvas == null) b.Assign_Inspecter();
        return b.parentCanvas != null && b.parentCanvas.enabled;
    }

    /// <summary>Presses the back button that is visible on an enabled canvas, when exactly one is.</summary>
    public void Get_Active_Back_Button()
    {
        activeList.Clear();
        foreach (var b in backButtons)
            if (IsOnScreen(b)) activeList.Add(b);
        if (activeList.Count == 1) activeList[0].ExecuteBack_Button();
    }
}
