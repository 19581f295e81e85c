using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Lets the held drive climb any slope of the track from rest. The drive pushes with a fixed strength along
/// the body and the wheels grip nothing, so past a certain steepness the slope's pull wins and a car that lost
/// its run-up rocks at the foot while the tank drains. While the hold drives it slowly on the ground, the part
/// of the slope's pull beyond <see cref="FreeSlopeDegrees"/> is taken off: no climb is a dead end, and at speed
/// (every jump, every run-up) nothing changes.
/// </summary>
public sealed class HillAssist : Component
{
    /// <summary>Slopes up to this steepness pull on the vehicle in full.</summary>
    public const float FreeSlopeDegrees = 10f;
    /// <summary>World units per second below which the vehicle counts as having lost its run-up.</summary>
    public const float CrawlSpeed = 12f;

    Car car;
    Rigidbody2D rb;
    static readonly float FreeSine = MathF.Sin(FreeSlopeDegrees * Mathf.Deg2Rad);

    public override void Awake()
    {
        car = GetComponent<Car>();
        rb = GetComponent<Rigidbody2D>();
    }

    public override void FixedUpdate()
    {
        if (car == null || rb == null || !GameData.isStarted || !car.isGrounded || car.isMultiplayerDown) return;
        if (!Touch_Fx_Manager.isTouchDetectPressed || car.currentFuel <= 0f) return;
        if (rb.velocity.sqrMagnitude >= CrawlSpeed * CrawlSpeed) return;
        float pitch = rb.rotation * Mathf.Deg2Rad;
        float sine = MathF.Sin(pitch);
        // Nose up and upright (a vehicle on its back gets no help).
        if (sine <= FreeSine || MathF.Cos(pitch) <= 0f) return;
        float pull = rb.mass * -Physics2D.gravity.y * rb.gravityScale;
        rb.AddRelativeForce(new Vector2(pull * (sine - FreeSine), 0f), ForceMode2D.Force);
    }
}
