using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace WhirlCrest.Engine;

/// <summary>Pins the two bodies together at the anchor; they turn freely about it, optionally limited or motor-driven.</summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    JointMotor2D motorValue = new(0f, 10000f);
    JointAngleLimits2D limitsValue;
    bool motorOn, limitsOn;

    public JointMotor2D motor { get => motorValue; set { motorValue = value; Apply(); } }
    public bool useMotor { get => motorOn; set { motorOn = value; Apply(); } }
    public JointAngleLimits2D limits { get => limitsValue; set { limitsValue = value; Apply(); } }
    public bool useLimits { get => limitsOn; set { limitsOn = value; Apply(); } }

    /// <summary>Angle of the connected body relative to this one since the joint was made, degrees.</summary>
    public float jointAngle => joint is RevoluteJoint r ? r.JointAngle * Mathf.Rad2Deg : 0f;
    public float jointSpeed => joint is RevoluteJoint r ? r.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override Joint Create(Rigidbody2D own, Body other)
    {
        var (a, b) = Anchors(own.body, other);
        var j = new RevoluteJoint(own.body, other, a, b, false);
        joint = j;
        Apply();
        return j;
    }

    void Apply()
    {
        if (joint is not RevoluteJoint j) return;
        j.MotorEnabled = motorOn;
        j.MotorSpeed = motorValue.motorSpeed * Mathf.Deg2Rad;
        j.MaxMotorTorque = motorValue.maxMotorTorque;
        j.LimitEnabled = limitsOn;
        if (limitsOn) j.SetLimits(limitsValue.min * Mathf.Deg2Rad, limitsValue.max * Mathf.Deg2Rad);
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }
}
