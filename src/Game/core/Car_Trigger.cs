using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The body sensor of one selectable vehicle: its box collider touching the track means the vehicle lies on its
/// roof or side. The enabled one is its owner's active trigger.
/// </summary>
public class Car_Trigger : Component
{
    public Car player_car;
    public Car_AI ai_car;
    public BoxCollider2D bc;
    public bool isUpSideDown;
    public Rider_Animator personAnimator;
    public Component cloth;
    public CapsuleCollider2D[] cap_Colliders = Array.Empty<CapsuleCollider2D>();

    public override void Awake()
    {
        cap_Colliders = GetComponentsInChildren<CapsuleCollider2D>(true);
        personAnimator ??= GetComponentInChildren<Rider_Animator>(true);
    }

    public override void OnEnable()
    {
        if (player_car != null) player_car.current_Car_Trigger = this;
        else if (ai_car != null) ai_car.current_Car_Trigger = this;
        if (bc != null) bc.isTrigger = true;
        isUpSideDown = false;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        isUpSideDown = true;
        // A runner falls the moment its body meets the track; the vehicle may have heard of this contact
        // before the flag was up, so ask again now that it is.
        if (player_car != null && Car.IsRunner && GameData.isStarted && !player_car.isMultiplayerDown) player_car.CheckUpSideDown();
    }
    public override void OnTriggerStay2D(Collider2D other) { if (other.CompareTag("Base")) isUpSideDown = true; }
    public override void OnTriggerExit2D(Collider2D other) { if (other.CompareTag("Base")) isUpSideDown = false; }

    bool IsRunnerBody => player_car != null ? Car.IsRunner : ai_car != null && ai_car.isRunner;

    /// <summary>The runner falls: swap the standing shape for the lying one.</summary>
    public void OnStuck_Start()
    {
        if (!IsRunnerBody || cap_Colliders.Length < 2) return;
        cap_Colliders[0].enabled = false;
        cap_Colliders[1].enabled = true;
    }

    public void OnStuck_Reset()
    {
        if (!IsRunnerBody || cap_Colliders.Length < 2) return;
        cap_Colliders[0].enabled = true;
        cap_Colliders[1].enabled = false;
    }
}
