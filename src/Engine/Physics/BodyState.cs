namespace WhirlCrest.Engine;

/// <summary>A body's raw solver state: origin, angle (radians), velocities (per second, radians) and whether it is awake.</summary>
public struct BodyState
{
    public float x, y, angle, vx, vy, spin;
    public bool awake;
}
