using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The controls window: what every input does, the hold key and pad button (pressed to remap: the next key or pad
/// button taken becomes the hold), and the size of every screen. F1 or the pad's view button shows and hides it.
/// </summary>
public sealed class ControlsScreen : Component
{
    public static ControlsScreen instance;

    public GameObject window;
    public Button keyButton, padButton, scaleButton, closeButton;
    public Text keyText, padText, scaleText, holdLine;

    /// <summary>Waiting for the key (or pad button) that becomes the hold.</summary>
    public bool capturingKey, capturingPad;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    // --look controls: shown a second after start, to look at it.
    public override void Start()
    {
        if (GameApp.options.Value("look") == "controls") Invoke(nameof(Open), 1f);
    }

    public bool isOpen => window != null && window.activeSelf;

    public void Open()
    {
        capturingKey = capturingPad = false;
        Refresh();
        window.SetActive(true);
    }

    public void Close()
    {
        capturingKey = capturingPad = false;
        window.SetActive(false);
    }

    public override void Update()
    {
        if (window == null) return;
        if (capturingKey || capturingPad)
        {
            for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            {
                if (!Input.GetKeyDown(k)) continue;
                if (capturingKey && ControlSettings.IsKeyboardChoice(k)) { ControlSettings.HoldKey = k; Touch_Fx_Manager.holdKey = k; }
                else if (capturingPad && ControlSettings.IsPadChoice(k)) { ControlSettings.HoldPad = k; Touch_Fx_Manager.holdPad = k; }
                else continue;
                capturingKey = capturingPad = false;
                Refresh();
                return;
            }
            return;
        }
        if (Input.GetKeyDown(KeyCode.F1) || Input.GetKeyDown(KeyCode.GamepadView))
        {
            if (isOpen) Close(); else Open();
        }
    }

    public void CaptureKey() { capturingKey = true; capturingPad = false; Refresh(); }
    public void CapturePad() { capturingPad = true; capturingKey = false; Refresh(); }

    public void NextScale()
    {
        ControlSettings.UiScalePercent = ControlSettings.NextScale(ControlSettings.UiScalePercent);
        Refresh();
    }

    public void Refresh()
    {
        if (keyText != null) keyText.text = capturingKey ? "请按键…" : ControlSettings.Name(ControlSettings.HoldKey);
        if (padText != null) padText.text = capturingPad ? "请按手柄键…" : ControlSettings.Name(ControlSettings.HoldPad);
        if (scaleText != null) scaleText.text = ControlSettings.UiScalePercent + "%";
        if (holdLine != null)
            holdLine.text = "按住驾驶、空中后翻：鼠标左键 / 触摸 / " + ControlSettings.Name(ControlSettings.HoldKey) + " / " + ControlSettings.Name(ControlSettings.HoldPad);
    }
}
