/*
 * Polls the pointer and the Space key in Update and publishes the result as a static held flag,
 * while clicks go out through a separate static event. It also groups the HUD texts, images and
 * tweens for other code to reach through the instance.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the touch flag and the HUD elements the vehicle drives.</summary>
public class Touch_Fx_Manager : Component
{
    [Serializable]
    public class MainMenu
    {
        public Text lbl_score, lbl_bestscore, lbl_coinCount, lbl_fuelAmount;
        public Image progress_fuel, progress_energy, progress_level;
        public Zu_Events zu_Lowfuel;
    }

    [Serializable]
    public class DGAnimation
    {
        public TweenAnimation mainCam_Shake, fuel_Alpha, flipBonus_Alpha, flipBonus_Move, perfectBonus_Alpha, perfectBonus_Move;
    }

    [Serializable]
    public class HUDNotification { public Text lbl_Coin_amount; }

    public static Touch_Fx_Manager instance;
    /// <summary>True while the play area is held.</summary>
    public static bool isTouchDetectPressed;
    public static event Action onTouchDetectClicked;

    public MainMenu mainMenu = new();
    public DGAnimation DG_Animation = new();
    public HUDNotification HUD_notification = new();
    public int flashes;

    public override void Awake() => instance = this;

    public override void Update()
    {
        // The play area: pointer or Space held.
        OnTouchDetect(Input.GetMouseButton(0) || Input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Update calls this with the polled input, so a value set from elsewhere lasts only until the
    /// next Update.
    /// </summary>
    public void OnTouchDetect(bool State) => isTouchDetectPressed = State;
    /// <summary>
    /// Polling does not raise the event; only this call does, and without subscribers it does
    /// nothing.
    /// </summary>
    public void TouchDetectClicked() => onTouchDetectClicked?.Invoke();
    public void DoFlash(Color color, float duration, float alpha) => flashes++;

    /// <summary>
    /// Nulling the event drops its subscribers, so they must subscribe again afterwards.
    /// </summary>
    [ResetOnSceneBuild]
    static void ResetStatics() { instance = null; isTouchDetectPressed = false; onTouchDetectClicked = null; }
}
