using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A simple computer driver for any vehicle: holds on the ground, starts one backward turn in the air when the
/// fall leaves time for it, lets go so the spin-down carries the body level for the landing, and otherwise keeps
/// the nose level. It reads only the motor it drives and the track below it.
/// </summary>
public sealed class StuntDriver : IHoldDriver
{
    /// <summary>Air time (s) a turn needs before it is begun.</summary>
    public float turnTime = 1.0f;

    readonly VehicleMotor motor;
    bool turning, turnedThisJump;

    public StuntDriver(VehicleMotor motor) => this.motor = motor;

    public bool Held
    {
        get
        {
            if (motor.isGrounded)
            {
                turning = turnedThisJump = false;
                return true;
            }
            var rb = motor.rb;
            float w = rb.angularVelocity;
            float tilt = motor.local_Rotation;
            if (turning)
            {
                // Past upside down, let go once the linear spin-down (half the speed over its time) covers the rest.
                float spinDown = 0.5f * MathF.Min(MathF.Max(w, 0f), 350f) * 0.8f;
                if (tilt > 180f && 360f - tilt <= spinDown + 10f)
                {
                    turning = false;
                    turnedThisJump = true;
                    return false;
                }
                return true;
            }
            float a = motor.local_Normalize_Rotation;
            if (!turnedThisJump && MathF.Abs(a) < 30f && SecondsToLand(rb) > turnTime)
            {
                turning = true;
                return true;
            }
            // Holding lifts the nose, letting go lets it settle.
            return a + w * 0.2f < -6f;
        }
    }

    static float SecondsToLand(Rigidbody2D rb)
    {
        float h = HeightAboveTrack(rb);
        if (float.IsPositiveInfinity(h)) return 3f;
        float g = 9.81f * MathF.Max(rb.gravityScale, 0.01f);
        float vy = rb.velocity.y;
        return (vy + MathF.Sqrt(vy * vy + 2f * g * MathF.Max(h - 1f, 0f))) / g;
    }

    /// <summary>Distance down to the first track surface ("Base") under the body, skipping anything else.</summary>
    static float HeightAboveTrack(Rigidbody2D rb)
    {
        var origin = rb.position;
        float down = 0f;
        for (int i = 0; i < 8; i++)
        {
            var hit = Physics2D.Raycast(origin, Vector2.down, 400f);
            if (!hit) return float.PositiveInfinity;
            down += hit.distance;
            if (hit.collider.attachedRigidbody != rb && hit.collider.CompareTag("Base")) return down;
            origin = new Vector2(hit.point.x, hit.point.y - 0.05f);
            down += 0.05f;
        }
        return float.PositiveInfinity;
    }
}
