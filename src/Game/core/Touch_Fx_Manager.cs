using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The game's one input (holding the play area, Space or pad A), the directory of the HUD and shop
/// elements the gameplay drives, and the full-screen flash and fade.
/// </summary>
public sealed class Touch_Fx_Manager : Component
{
    public sealed class MainMenu
    {
        public Text lbl_score, lbl_bestscore;
        public Text lbl_coinCount, lbl_coinCount_Ch_Sreen, lbl_coinCount_shop_Sreen;
        public Text lbl_fuelAmount, lbl_currentLevel, lbl_destLevel;
        public Image progress_fuel, progress_energy, progress_level;
        public Zu_Events zu_LevelComplete, zu_Lowfuel, zu_UpgradeTutorial;
        public Text lbl_levelComplete;
    }

    public sealed class Settings
    {
        public Transform btn_Feedback;
    }

    public sealed class Shop
    {
        public Button btn_RemoveAD, btn_Holiday, btn_Starter, btn_Nice, btn_Mega, btn_Epic;
        public CanvasGroup btn_RemoveAD_CGroup, btn_Holiday_CGroup, btn_Starter_CGroup, btn_Nice_CGroup, btn_Mega_CGroup, btn_Epic_CGroup;
        public TweenAnimation btn_Holiday_Hat_DT, btn_Epic_Hat_DT;
        public GameObject btn_Holiday_Shine_Particle, btn_Epic_Shine_Particle;
        public GameObject bundle_Window, coin_Window;
    }

    public sealed class DGAnimation
    {
        public TweenAnimation mainCam_Shake, fuel_Alpha, flipBonus_Alpha, flipBonus_Move, perfectBonus_Alpha, perfectBonus_Move;
    }

    public sealed class CoinBeziers
    {
        public Coin_Beizer shopScreenBezier, inappPopupBezier;
    }

    public sealed class HudNotification
    {
        public Text lbl_Coin_amount;
    }

    public sealed class Fade
    {
        public Image fadeSpr;
    }

    public sealed class Cameras
    {
        public Camera mainCam;
    }

    public sealed class Effects
    {
        public ParticleSystem gift_Par;
    }

    public static Touch_Fx_Manager instance;

    /// <summary>True while the play area is held.</summary>
    public static bool isTouchDetectPressed;
    public static event Action onTouchDetectClicked;
    /// <summary>The hold as this frame's input makes it, each frame the play area is read (run recordings listen here).</summary>
    public static event Action<bool> holdSampled;
    /// <summary>The keyboard key and pad button that hold (remappable in the controls screen).</summary>
    public static KeyCode holdKey = KeyCode.Space, holdPad = KeyCode.GamepadA;

    public MainMenu mainMenu = new();
    public Settings settings = new();
    public Shop shop = new();
    public DGAnimation DG_Animation = new();
    public CoinBeziers _coinBeziers = new();
    public HudNotification HUD_notification = new();
    public Fade _fade = new();
    public Cameras cameras = new();
    public Effects effects = new();

    /// <summary>Pressed in code to switch the screens to gameplay / back to the menu.</summary>
    public Button startGameTrigger, gameOverTrigger;

    /// <summary>The full-screen play area; while it is hidden the hold is not read.</summary>
    public GameObject touch_Detector;

    bool pointerPress, keyPress, lastState;
    Tween flashTween, fadeTween;
    float fadeDuration;
    Action fadeBack;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        isTouchDetectPressed = false;
        onTouchDetectClicked = null;
        holdSampled = null;
        holdKey = ControlSettings.HoldKey;
        holdPad = ControlSettings.HoldPad;
        ControlSettings.Apply();
    }

    public override void Awake()
    {
        instance = this;
        fadeBack = FadeBack;
        sampleHold = SampleHold;
        // The hold is read before the frame's physics steps, so the vehicle answers a press in the same frame
        // whatever order the scene's components were created in.
        gameObject.scene.BeforePhysics += sampleHold;
    }

    public override void OnDestroy() => gameObject.scene.BeforePhysics -= sampleHold;

    Action sampleHold;

    /// <summary>Reads the play-area hold from this frame's input; runs before the frame's physics steps.</summary>
    public void SampleHold()
    {
        if (isDestroyed || !isActiveAndEnabled) return;
        bool areaOn = touch_Detector == null || touch_Detector.activeInHierarchy;
        // Code cleared the flag (the tutorial's spin hint): the hold must start again.
        if (lastState && !isTouchDetectPressed) pointerPress = keyPress = false;

        // The quit question holds play still: nothing under it is held.
        if (!areaOn || (BackKeyExitDialog.instance != null && BackKeyExitDialog.instance.isShown)) pointerPress = keyPress = false;
        else
        {
            // The UI lays out later in the frame; ask it about this frame's pointer now.
            if (Input.GetMouseButtonDown(0) && !PointerOverUI()) pointerPress = true;
            // A space typed into a text field is a letter of it, not a hold.
            bool typing = EventSystem.current?.currentSelected != null;
            if ((!typing && Input.GetKeyDown(holdKey)) || Input.GetKeyDown(holdPad)) keyPress = true;
        }
        if (pointerPress && !Input.GetMouseButton(0))
        {
            pointerPress = false;
            TouchDetectClicked();
        }
        if (keyPress && !Input.GetKey(holdKey) && !Input.GetKey(holdPad)) keyPress = false;

        bool state = pointerPress || keyPress;
        holdSampled?.Invoke(state);
        if (state != isTouchDetectPressed) OnTouchDetect(state);
        lastState = isTouchDetectPressed;
    }

    static bool PointerOverUI()
    {
        var ui = EventSystem.current;
        return ui != null && ui.RaycastNow(Input.mousePosition) != null;
    }

    public void OnTouchDetect(bool State) => isTouchDetectPressed = State;

    public void TouchDetectClicked() => onTouchDetectClicked?.Invoke();

    /// <summary>Shows the overlay in <paramref name="color"/> at <paramref name="alpha"/> and fades it out linearly.</summary>
    public void DoFlash(Color color, float duration, float alpha) => DoFlash(color, duration, alpha, 0f);

    public void DoFlash(Color color, float duration, float alpha, float initialDealy)
    {
        var img = _fade.fadeSpr;
        if (img == null) return;
        // A new flash restarts from its own alpha instead of blending with one still running.
        flashTween?.Kill();
        fadeTween?.Kill();
        if (initialDealy > 0f)
        {
            flashTween = Tweens.DelayedCall(initialDealy, () => StartFlash(color, duration, alpha), false);
            return;
        }
        StartFlash(color, duration, alpha);
    }

    void StartFlash(Color color, float duration, float alpha)
    {
        var img = _fade.fadeSpr;
        img.color = new Color(color.r, color.g, color.b, alpha);
        flashTween = HudTweens.Fade(img, 0f, duration).SetEase(Ease.Linear);
    }

    /// <summary>Covers the screen in <paramref name="color"/> over <paramref name="duration"/>, then uncovers it 0.25 s later.</summary>
    public void DoFade(Color color, float duration)
    {
        var img = _fade.fadeSpr;
        if (img == null) return;
        fadeDuration = duration;
        flashTween?.Kill();
        fadeTween?.Kill();
        img.color = new Color(color.r, color.g, color.b, 0f);
        fadeTween = HudTweens.Fade(img, 1f, duration).SetEase(Ease.Linear).OnComplete(fadeBack);
    }

    void FadeBack()
    {
        fadeTween = HudTweens.Fade(_fade.fadeSpr, 0f, fadeDuration).SetDelay(0.25f);
    }
}
