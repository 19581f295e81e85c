using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Vibration pulses of five kinds while the vibration setting is on, and that setting's toggle. The
/// toggle reads the other way round: on means vibration off.
/// </summary>
public sealed class CustomHaptic : Component
{
    public static CustomHaptic instance;
    public static bool isHaptic = true;

    public Toggle hapticToggle;
    /// <summary>Shown exactly while vibration is off.</summary>
    public GameObject OffLine;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isHaptic = true;
    }

    public override void Awake()
    {
        instance = this;
        isHaptic = PlayerPrefs.GetInt(SaveKeys.IsHaptic, 1) == 1;
        hapticToggle?.SetIsOnWithoutNotify(!isHaptic);
        HapticButton_Click();
    }

    public override void Start() => Trigger_Light();

    /// <summary>Bound to the vibration toggle.</summary>
    public void HapticButton_Click()
    {
        if (hapticToggle != null) isHaptic = !hapticToggle.isOn;
        PlayerPrefs.SetInt(SaveKeys.IsHaptic, isHaptic ? 1 : 0);
        ZuGlobal.CustomActive(OffLine, !isHaptic);
    }

    public void Trigger_Light() => Pulse(HAPTIC_TYPE.LIGHT);
    public void Trigger_Medium() => Pulse(HAPTIC_TYPE.MEDIUM);
    public void Trigger_Heavy() => Pulse(HAPTIC_TYPE.HEAVY);
    public void Trigger_Success() => Pulse(HAPTIC_TYPE.SUCCESS);
    public void Trigger_Error() => Pulse(HAPTIC_TYPE.ERROR);

    /// <summary>The trigger of <paramref name="type"/>.</summary>
    public void Trigger(HAPTIC_TYPE type) => Pulse(type);

    static void Pulse(HAPTIC_TYPE type)
    {
        if (!isHaptic) return;
        Haptics.Pulse(type);
    }
}
