namespace WhirlCrest.Engine;

/// <summary>Angle limits of a hinge, in degrees.</summary>
public struct JointAngleLimits2D
{
    public float min;
    public float max;
    public JointAngleLimits2D(float min, float max) { this.min = min; this.max = max; }
}
