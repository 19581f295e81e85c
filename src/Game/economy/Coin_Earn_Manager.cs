using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The window at the end of each run that shows the coins it earned. This version only lets the player
/// keep them (they are already in the balance); the doubling offer comes with the ad layer.
/// </summary>
public sealed class Coin_Earn_Manager : Component
{
    public static Coin_Earn_Manager instance;

    /// <summary>Coins earned in the current run.</summary>
    public float amount;
    public float displayAmount;
    public static bool wasActive;

    public GameObject window;
    public GameObject zu_pivot_Window;
    public Text lbl_amount;
    public Button btn_collect;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        wasActive = false;
    }

    public override void Awake()
    {
        instance = this;
        window?.SetActive(false);
        zu_pivot_Window?.SetActive(false);
        btn_collect?.onClick.AddListener(COINEARN_collect_Click);
    }

    bool isCollected;

    public bool isOpen => window != null && window.activeSelf && !isCollected;

    public void ShowWindow()
    {
        if (amount == 0) amount = 5;
        displayAmount = amount;
        wasActive = true;
        isCollected = false;
        window?.SetActive(true);
        if (lbl_amount != null) lbl_amount.text = "<sprite=0>" + ZuGlobal.FormatNumber(displayAmount);
    }

    public void ShowPivottWindow() => zu_pivot_Window?.SetActive(true);
    public void HidePivottWindow() => zu_pivot_Window?.SetActive(false);

    public void COINEARN_collect_Click()
    {
        // A second click before the window closes must not end the run twice.
        if (!isOpen) return;
        isCollected = true;
        Invoke(nameof(HideWindow), 0.1f);
        Car.instance?.Gameover_Coin_Collect();
        Debug.Log("点击了不用谢谢-弹出插屏");
    }

    public void HideWindow()
    {
        window?.SetActive(false);
        zu_pivot_Window?.SetActive(false);
    }
}
