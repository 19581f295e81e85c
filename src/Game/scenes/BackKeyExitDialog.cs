using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The exit flow behind the back key until the channel's own exit flow is connected: a modal confirmation that
/// quits the game or closes again. While it is open play stands still (time scale 0) and the hold is let go.
/// </summary>
public sealed class BackKeyExitDialog : Component
{
    public const string Question = "确定要退出游戏吗？";
    public const string QuitText = "退出";
    public const string CancelText = "取消";
    public const int SortingOrder = 2000;

    public static BackKeyExitDialog instance;

    public GameObject window;
    public Button btn_Quit, btn_Cancel;

    public bool isShown => window != null && window.activeSelf;

    /// <summary>The time scale play ran at when the question opened, given back when it closes.</summary>
    public float pausedTimeScale = 1f;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    /// <summary>Shows the confirmation in the running scene, building it on first use.</summary>
    public static void OnExit()
    {
        if (instance == null || instance.gameObject == null || instance.window == null)
        {
            if (Scene.Active == null) return;
            Build();
        }
        if (instance.isShown) return;
        instance.pausedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        Touch_Fx_Manager.isTouchDetectPressed = false;
        instance.window.SetActive(true);
    }

    public void Quit_Click()
    {
        Close();
        GameApp.RequestQuit();
    }

    public void Cancel_Click() => Close();

    void Close()
    {
        if (!isShown) return;
        window.SetActive(false);
        Time.timeScale = pausedTimeScale;
    }

    static void Build()
    {
        var canvas = new GameObject("ExitDialog").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var dlg = canvas.gameObject.AddComponent<BackKeyExitDialog>();
        instance = dlg;
        var shade = HudFactory.Stretch("Window", canvas.transform);
        var dim = shade.gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        // Blocks presses from reaching the play area while the question is open.
        dim.raycastTarget = true;
        var c = new Vector2(0.5f, 0.5f);
        HudFactory.Panel("Panel", shade.transform, c, Vector2.zero, new Vector2(900, 460), new Color(0.12f, 0.15f, 0.22f, 1f), blocks: true).sprite = "rounded";
        HudFactory.Label("Question", shade.transform, c, new Vector2(0, 90), new Vector2(820, 120), Question, 60, TextAnchor.MiddleCenter, Color.white);
        dlg.btn_Quit = HudFactory.TextButton("Quit", shade.transform, c, new Vector2(-200, -110), new Vector2(320, 120), QuitText, new Color(0.85f, 0.3f, 0.3f, 1f));
        dlg.btn_Cancel = HudFactory.TextButton("Cancel", shade.transform, c, new Vector2(200, -110), new Vector2(320, 120), CancelText, new Color(0.2f, 0.75f, 0.45f, 1f));
        dlg.btn_Quit.onClick.AddListener(dlg.Quit_Click);
        dlg.btn_Cancel.onClick.AddListener(dlg.Cancel_Click);
        dlg.window = shade.gameObject;
        shade.gameObject.SetActive(false);
    }
}
