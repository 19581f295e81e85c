namespace WhirlCrest.Engine;

/// <summary>A joint motor: target speed in degrees per second and the most torque it may use (N·m).</summary>
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;
    public JointMotor2D(float motorSpeed, float maxMotorTorque) { this.motorSpeed = motorSpeed; this.maxMotorTorque = maxMotorTorque; }
}

/// <summary>Wheel suspension: spring frequency (Hz), damping ratio (0..1) and axis angle in degrees in the body's frame.</summary>
public struct JointSuspension2D
{
    public float dampingRatio;
    public float frequency;
    public float angle;
    public JointSuspension2D(float frequency, float dampingRatio, float angle = 90f) { this.frequency = frequency; this.dampingRatio = dampingRatio; this.angle = angle; }
}

/// <summary>Angle limits of a hinge, in degrees.</summary>
public struct JointAngleLimits2D
{
    public float min;
    public float max;
    public JointAngleLimits2D(float min, float max) { this.min = min; this.max = max; }
}
