using WhirlCrest.Engine;

namespace WhirlCrest.Tests.Game.World;

/// <summary>
/// A plain physics car for proving the track can be driven: a box body and two wheels on sprung wheel
/// joints whose motors hold a road speed. It knows nothing of the game's vehicle rules.
/// </summary>
sealed class TestCar
{
    public Rigidbody2D body;
    public Rigidbody2D[] wheels;
    public WheelJoint2D[] joints;
    readonly GroundProbe[] probes;

    public const float WheelRadius = 0.45f;

    public TestCar(Vector2 at, float roadSpeed)
    {
        var go = new GameObject("TestCar");
        go.transform.position = at;
        body = go.AddComponent<Rigidbody2D>();
        // Nobody steers it in the air, so it is damped against tumbling off a kicker.
        body.angularDrag = 3f;
        body.centerOfMass = new Vector2(0, -0.3f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2.6f, 0.7f);
        box.density = 4f;
        wheels = new Rigidbody2D[2];
        joints = new WheelJoint2D[2];
        probes = new GroundProbe[2];
        var grip = new PhysicsMaterial2D { friction = 1.2f };
        for (int i = 0; i < 2; i++)
        {
            var anchor = new Vector2(i == 0 ? -1.0f : 1.0f, -0.55f);
            var w = new GameObject("Wheel" + i);
            w.transform.position = at + anchor;
            var c = w.AddComponent<CircleCollider2D>();
            c.radius = WheelRadius;
            c.sharedMaterial = grip;
            c.density = 1.5f;
            wheels[i] = w.AddComponent<Rigidbody2D>();
            probes[i] = w.AddComponent<GroundProbe>();
            var j = go.AddComponent<WheelJoint2D>();
            j.connectedBody = wheels[i];
            j.anchor = anchor;
            j.connectedAnchor = Vector2.zero;
            j.suspension = new JointSuspension2D(5f, 0.7f, 90f);
            // Negative spin (clockwise) rolls the car to the right.
            // Torque kept below what would lift the nose: the body's weight over half the wheelbase.
            j.motor = new JointMotor2D(-roadSpeed / WheelRadius * Mathf.Rad2Deg, 25f);
            j.useMotor = true;
            joints[i] = j;
        }
    }

    public Vector2 position => body.position;
    public bool grounded => probes[0].touching > 0 || probes[1].touching > 0;

    sealed class GroundProbe : Component
    {
        public int touching;
        public override void OnCollisionEnter2D(Collision2D c) { if (c.collider.CompareTag("Base")) touching++; }
        public override void OnCollisionExit2D(Collision2D c) { if (c.collider.CompareTag("Base")) touching = Math.Max(0, touching - 1); }
    }
}
