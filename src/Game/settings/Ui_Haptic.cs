using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The vibration pulse of the button or toggle on its object; none in the first 0.1 s after creation.</summary>
public sealed class Ui_Haptic : Component
{
    public HAPTIC_TYPE type = HAPTIC_TYPE.LIGHT;
    public Button button;
    public Toggle toggle;
    public bool isInit;
    public bool isEnabled;

    public override void Awake()
    {
        isEnabled = true;
        button = GetComponent<Button>();
        toggle = GetComponent<Toggle>();
        button?.onClick.AddListener(OnClick);
        toggle?.onValueChanged.AddListener(_ => OnClick());
        Invoke(nameof(WaitForInit), 0.1f);
    }

    public void WaitForInit() => isInit = true;

    public void OnClick()
    {
        if (!isEnabled || !isInit) return;
        CustomHaptic.instance?.Trigger(type);
    }
}
