using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The first-run tutorial: "keep accelerating" until the run starts, then, at the first jump of level 1,
/// "keep flipping" with the game frozen until the next press. The vehicle decides the moments; this
/// shows the panel and remembers that the tutorial is done.
/// </summary>
public sealed class Tutorial_Manager : Component
{
    public const string SpeedUpText = "保持加速", SpinText = "保持空翻";

    public static Tutorial_Manager instance;

    public bool IS_FEATURE_ENABLED = true;
    public Zu_Events zu_Tutorial;
    public Text LBL_instruction;
    /// <summary>The spin hint is waiting for a press.</summary>
    public bool isTutorialActive;
    public TweenAnimation dt_HandGesture;
    public bool isTutorialDone;
    /// <summary>Fades the panel's dark background in (forward) and out (backward).</summary>
    public TweenAnimation dt_Bg_Alpha;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        Read_Data();
    }

    public override void Start()
    {
        if (isTutorialDone || IsVideoBuild()) ZuGlobal.CustomActive(Panel, false);
        else
        {
            ZuGlobal.CustomActive(Panel, true);
            make_Speed_up_Text();
        }
    }

    GameObject Panel => zu_Tutorial != null ? zu_Tutorial.gameObject : null;

    static bool IsVideoBuild() => Test_Manager.instance != null && Test_Manager.instance._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;

    public void make_Speed_up_Text()
    {
        ShowPanel();
        SetInstruction(SpeedUpText);
    }

    public void make_Spin_Text()
    {
        ShowPanel();
        isTutorialActive = true;
        SetInstruction(SpinText);
        dt_Bg_Alpha?.DOPlayForward();
    }

    /// <summary>Closes the panel with its hide animation.</summary>
    public void hide_speedup_text()
    {
        if (zu_Tutorial != null) zu_Tutorial.CustomDisable();
    }

    public void hide_spin_text() => SetInstruction("");

    public void finish_Tutorial()
    {
        isTutorialDone = true;
        dt_Bg_Alpha?.DOPlayBackwards();
        if (zu_Tutorial != null) zu_Tutorial.CustomDisable();
        Write_Data();
    }

    public void Read_Data() => isTutorialDone = PlayerPrefs.GetInt(SaveKeys.IsTutorialDone, 0) == 1;

    public void Write_Data() => PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, isTutorialDone ? 1 : 0);

    void ShowPanel()
    {
        var p = Panel;
        if (p == null) return;
        // A hide still waiting from the last close would take the panel away again: shown anew, it starts clean.
        if (p.activeSelf) p.SetActive(false);
        p.SetActive(true);
    }

    void SetInstruction(string text)
    {
        if (LBL_instruction != null) LBL_instruction.text = text;
    }
}
