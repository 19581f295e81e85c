using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Engine;

/// <summary>
/// A wheel on a sprung axle: the connected body spins freely about the anchor and slides along the
/// suspension axis against a spring. The motor drives the wheel's spin relative to this body.
/// </summary>
public sealed class WheelJoint2D : AnchoredJoint2D
{
    JointSuspension2D suspensionValue = new(2f, 0.7f, 90f);
    JointMotor2D motorValue = new(0f, 10000f);
    bool motorOn;

    public JointSuspension2D suspension { get => suspensionValue; set { suspensionValue = value; Apply(); } }
    public JointMotor2D motor { get => motorValue; set { motorValue = value; Apply(); } }
    public bool useMotor { get => motorOn; set { motorOn = value; Apply(); } }

    /// <summary>Spin of the wheel relative to this body, degrees per second.</summary>
    public float jointSpeed => joint is WheelJoint w ? w.JointSpeed * Mathf.Rad2Deg : 0f;
    /// <summary>Spring travel along the suspension axis, metres.</summary>
    public float jointTranslation => joint is WheelJoint w ? w.JointTranslation : 0f;

    internal override Joint Create(Rigidbody2D own, Body other)
    {
        var (a, b) = Anchors(own.body, other);
        float ang = suspensionValue.angle * Mathf.Deg2Rad;
        var axis = own.body.GetWorldVector(new AVec(MathF.Cos(ang), MathF.Sin(ang)));
        var j = new WheelJoint(own.body, other, own.body.GetWorldPoint(a), axis, true)
        {
            LocalAnchorA = a,
            LocalAnchorB = b,
        };
        joint = j;
        Apply();
        return j;
    }

    void Apply()
    {
        if (joint is not WheelJoint j) return;
        j.Frequency = suspensionValue.frequency;
        j.DampingRatio = suspensionValue.dampingRatio;
        j.MotorEnabled = motorOn;
        j.MotorSpeed = motorValue.motorSpeed * Mathf.Deg2Rad;
        j.MaxMotorTorque = motorValue.maxMotorTorque;
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }
}
