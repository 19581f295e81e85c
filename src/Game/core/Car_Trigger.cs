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
    /// <summary>The rider's outfit selector, when the rider is a jointed figure.</summary>
    public scr_Selector cloth;
    public CapsuleCollider2D[] cap_Colliders = Array.Empty<CapsuleCollider2D>();

    public override void Awake()
    {
        cap_Colliders = GetComponentsInChildren<CapsuleCollider2D>(true);
        personAnimator ??= GetComponentInChildren<Rider_Animator>(true);
    }

    public override void OnEnable()
    {
        if (player_car != null) player_car.current_Car_Trigger = this;
        else if (ai_car != null) ai_car.UpdatePersonAnim();
        if (Motor != null) Motor.trigger = this;
        if (bc != null) bc.isTrigger = true;
        isUpSideDown = false;
    }

    /// <summary>The physics of the vehicle this body belongs to (set by the factory).</summary>
    public VehicleMotor motor;
    VehicleMotor Motor => motor ??= player_car != null ? player_car.motor : null;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        isUpSideDown = true;
        Motor?.RaiseRoofContact();
    }
    public override void OnTriggerStay2D(Collider2D other) { if (other.CompareTag("Base")) isUpSideDown = true; }
    public override void OnTriggerExit2D(Collider2D other) { if (other.CompareTag("Base")) isUpSideDown = false; }

    /// <summary>The runner falls: swap the standing shape for the lying one. Only a body with a runner's stance has two.</summary>
    public void OnStuck_Start()
    {
        if (Motor?.stance != null) Motor.stance.Fall();
        else if (ai_car != null && ai_car.isRunner && cap_Colliders.Length >= 2)
        {
            cap_Colliders[0].enabled = false;
            cap_Colliders[1].enabled = true;
        }
    }

    public void OnStuck_Reset()
    {
        if (Motor?.stance != null) Motor.stance.StandUp();
        else if (ai_car != null && ai_car.isRunner && cap_Colliders.Length >= 2)
        {
            cap_Colliders[0].enabled = true;
            cap_Colliders[1].enabled = false;
        }
    }
}
