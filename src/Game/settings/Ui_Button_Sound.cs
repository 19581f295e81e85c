using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The click sound of the button or toggle on its object. Silent for the first 0.1 s after creation, so
/// restoring saved settings into a toggle makes no sound.
/// </summary>
public sealed class Ui_Button_Sound : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public Button button;
    public Toggle toggle;
    public bool isInit;
    /// <summary>Switched off by code around a click it performs itself.</summary>
    public bool isEnabled;

    public override void Awake()
    {
        isEnabled = true;
        clip ??= GameSounds.Get(GameSounds.Click);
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
        AudioManager.instance?.effect_AudioSource?.PlayOneShot(clip, volume);
    }
}
