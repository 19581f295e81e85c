namespace WhirlCrest.Engine;

/// <summary>Wheel suspension: spring frequency (Hz), damping ratio (0..1) and axis angle in degrees in the body's frame.</summary>
public struct JointSuspension2D
{
    public float dampingRatio;
    public float frequency;
    public float angle;
    public JointSuspension2D(float frequency, float dampingRatio, float angle = 90f) { this.frequency = frequency; this.dampingRatio = dampingRatio; this.angle = angle; }
}
