/*
 * Checks how rigid bodies move and how their poses stay in step with transforms, for dynamic,
 * kinematic and static objects. A test builds its scene inside the Host callback, keeps references
 * to the bodies in captured locals, advances time with host.Step and then reads positions,
 * velocities or Physics2D queries. Sixty-four steps make one second, so Dt is 1/64. In the
 * Assert.Equal calls on floats, an integer last argument counts decimal places while a float one
 * is a tolerance.
 */
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.PhysicsTestKit;

namespace WhirlCrest.Tests.Engine;

public class PhysicsBodyTests
{
    /// <summary>
    /// The expected drop is 0.5 × 9.81 × scale after one second: 4.905 at scale 1, 2.4525 at 0.5
    /// and nothing at 0. The last row changes gravity itself: 0.5 × 5 × 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(1f, -9.81f, 4.905f)]
    [InlineData(0.5f, -9.81f, 2.4525f)]
    [InlineData(0f, -9.81f, 0f)]
    [InlineData(2f, -5f, 5f)]
    public void A_body_falls_by_half_g_t_squared_times_its_gravity_scale(float scale, float gy, float expectedDrop)
    {
        Rigidbody2D rb = null;
        var host = Host(s =>
        {
            Physics2D.gravity = new Vector2(0, gy);
            rb = Ball("ball", new Vector2(3, 10), gravityScale: scale);
            rb.transform.localPosition = new Vector3(3, 10, 7);
        });
        host.Step(64);
        float drop = 10f - rb.transform.position.y;
        // The solver integrates velocity first, so one second of 64 steps overshoots the exact curve by 1/64.
        Assert.InRange(drop, expectedDrop * 0.97f - 0.01f, expectedDrop * 1.03f + 0.01f);
        // The simulation is flat, so the depth set on the transform has to survive the pose being
        // written back.
        Assert.Equal(7f, rb.transform.position.z);
        Assert.Equal(3f, rb.transform.position.x, 3);
        Assert.Equal(gy * scale, rb.velocity.y, 1);
    }

    [Fact]
    public void Spin_is_in_degrees_per_second_and_rotation_keeps_counting_past_a_full_turn()
    {
        Rigidbody2D rb = null;
        var host = Host(s =>
        {
            rb = Ball("wheel", Vector2.zero, gravityScale: 0f);
            rb.angularDrag = 0f;
            rb.angularVelocity = 360f;
        });
        // Two seconds at 360 degrees a second give 720. Both the body and its transform must
        // report that, not an angle wrapped to 0.
        host.Step(128);
        Assert.Equal(360f, rb.angularVelocity, 1);
        Assert.Equal(720f, rb.rotation, 0);
        Assert.Equal(720f, rb.transform.eulerAngles.z, 0);

        // Turning back by code keeps the count too: the body takes the transform's angle as written.
        rb.transform.eulerAngles = new Vector3(0, 0, 90);
        rb.angularVelocity = -180f;
        host.Step(64);
        // One second at -180 from the written 90 gives -90; a count still based on the old 720
        // would end at 540.
        Assert.Equal(-90f, rb.rotation, 0);
    }

    [Fact]
    public void Positive_torque_turns_counter_clockwise_and_drag_slows_like_one_over_one_plus_dt_drag()
    {
        Rigidbody2D spun = null, dragged = null;
        var host = Host(s =>
        {
            spun = Ball("spun", Vector2.zero, gravityScale: 0f);
            dragged = Ball("dragged", new Vector2(10, 0), gravityScale: 0f);
            dragged.drag = 2f;
            dragged.velocity = new Vector2(10, 0);
        });
        spun.AddTorque(1f, ForceMode2D.Impulse);
        host.Step(10);
        Assert.True(spun.angularVelocity > 0f);
        // Each step multiplies the speed by 1 / (1 + 2/64), about 0.97, so ten steps take 10 m/s
        // down to about 7.35.
        Assert.Equal(10f * MathF.Pow(1f / (1f + Dt * 2f), 10), dragged.velocity.x, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(210f)]
    public void Relative_force_pushes_along_the_body_s_own_turned_axis(float angle)
    {
        Rigidbody2D rb = null;
        var host = Host(s =>
        {
            rb = Ball("car", Vector2.zero, gravityScale: 0f);
            rb.mass = 2f;
        });
        // This first step makes sure the body has already been simulated at angle 0 before its
        // transform is turned.
        host.Step();
        // Turned by code after the body exists: the body must pick the angle up before the next step.
        rb.transform.eulerAngles = new Vector3(0, 0, angle);
        host.Step();
        rb.AddRelativeForce(new Vector2(4, 0), ForceMode2D.Impulse);
        host.Step();
        float a = angle * Mathf.Deg2Rad;
        // An impulse of 4 on 2 kg gives 2 m/s along the body's own x axis: at 90 degrees that is
        // (0, 2), at 210 about (-1.73, -1).
        Assert.Equal(2f * MathF.Cos(a), rb.velocity.x, 2);
        Assert.Equal(2f * MathF.Sin(a), rb.velocity.y, 2);
        // 210 must come back as 210, not as the equivalent -150.
        Assert.Equal(angle, rb.rotation, 2);

        // Kept because the force below adds to the speed the impulse left. The body's own up is
        // (-sin a, cos a), hence the signs in the last two checks.
        var v = rb.velocity;
        rb.AddRelativeForce(new Vector2(0, 64 * 2f), ForceMode2D.Force);
        host.Step();
        // One step of a continuous force of 128 N on 2 kg adds 1 m/s along the body's own up.
        Assert.Equal(v.x - MathF.Sin(a), rb.velocity.x, 2);
        Assert.Equal(v.y + MathF.Cos(a), rb.velocity.y, 2);
    }

    [Fact]
    public void Moving_a_body_s_transform_by_code_moves_the_body()
    {
        Rigidbody2D rb = null;
        var host = Host(s => rb = Ball("ball", Vector2.zero, gravityScale: 0f));
        host.Step();
        rb.transform.position = new Vector3(5, 6, 1);
        host.Step();
        // Compared exactly: with no velocity and no gravity the step may not disturb the written
        // position.
        Assert.Equal(new Vector2(5, 6), rb.position);
        Assert.Equal(new Vector3(5, 6, 1), rb.transform.position);

        // A broken pose is refused: the body keeps its place and puts the transform back.
        rb.transform.position = new Vector3(float.NaN, 0, 1);
        // The velocity is broken in the same step as the pose. The position check below fails if
        // either bad value gets through.
        rb.velocity = new Vector2(float.PositiveInfinity, 0);
        host.Step();
        Assert.Equal(new Vector2(5, 6), rb.position);
        Assert.Equal(new Vector3(5, 6, 1), rb.transform.position);
    }

    [Theory]
    // Which transform moves a static collider (two boxes on one parent, one of them a level down): itself, its
    // parent, the root above; several times between steps, or with steps that move nothing in between.
    [InlineData("box", 1, 0)]
    [InlineData("parent", 1, 0)]
    [InlineData("root", 3, 0)]
    [InlineData("parent", 2, 3)]
    [InlineData("root", 1, 4)]
    public void A_static_collider_is_found_where_its_transforms_put_it_after_the_next_step(string moved, int movesPerStep, int idleSteps)
    {
        // The box sits directly under the parent and the deep one under a holder 5 m up, so moving
        // an ancestor has to reach colliders at different depths.
        Transform root = null, parent = null;
        BoxCollider2D box = null, deep = null;
        var host = Host(s =>
        {
            root = new GameObject("root").transform;
            parent = new GameObject("parent", root).transform;
            box = new GameObject("box", parent).AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.5f, 0.5f);
            var holder = new GameObject("holder", parent).transform;
            holder.localPosition = new Vector3(0, 5, 0);
            deep = new GameObject("deep", holder).AddComponent<BoxCollider2D>();
            deep.size = new Vector2(0.5f, 0.5f);
        });
        var t = moved == "box" ? box.transform : moved == "parent" ? parent : root;
        float x = 0;
        for (int round = 0; round < 3; round++)
        {
            host.Step(idleSteps);
            // Each pass writes x + 2 and then x + 3, a net move of 3. The first write is
            // overwritten before any step, so only the final pose may count. Three moves per step
            // from 0 end at 9.
            for (int m = 0; m < movesPerStep; m++) { x += 2; t.localPosition = new Vector3(x, 0, 0); x -= 2; x += 3; t.localPosition = new Vector3(x, 0, 0); }
            host.Step();
            Assert.Same(box, Physics2D.OverlapPoint(new Vector2(x, 0)));
            // With one move per step this is where the box stood a round earlier, so a stale shape
            // left behind is caught. The box reaches only 0.25 m from its centre, so the 3 m gap
            // cannot overlap by chance.
            Assert.Null(Physics2D.OverlapPoint(new Vector2(x - 3, 0)));
            // When only the box moves, the deep collider stays behind at x = 0, so it is checked
            // just for the parent and root cases.
            if (moved != "box") Assert.Same(deep, Physics2D.OverlapPoint(new Vector2(x, 5)));
        }
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_MovePosition_and_gravity_does_not_pull_it()
    {
        Rigidbody2D rb = null;
        var host = Host(s =>
        {
            // Gravity scale is left at the helper's default here, so it is the kinematic type that
            // has to keep y at 0.
            rb = Ball("platform", Vector2.zero);
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = new Vector2(1, 0);
        });
        host.Step(64);
        Assert.Equal(1f, rb.position.x, 2);
        Assert.Equal(0f, rb.position.y, 4);
        // A short move sweeps there within the step, a long one jumps; both end on the target.
        foreach (var target in new[] { new Vector2(1.5f, 0.5f), new Vector2(40f, 2f) })
        {
            rb.MovePosition(target);
            host.Step();
            Assert.Equal(target.x, rb.position.x, 3);
            Assert.Equal(target.y, rb.position.y, 3);
            host.Step();
            // The move lasts one step; the body's own velocity carries on afterwards.
            Assert.Equal(target.x + Dt, rb.position.x, 3);
            Assert.Equal(new Vector2(1, 0), rb.velocity);
        }
    }

    [Fact]
    public void Authored_mass_and_centre_of_mass_are_kept_when_colliders_change()
    {
        Rigidbody2D rb = null;
        var host = Host(s =>
        {
            rb = Ball("car", Vector2.zero, radius: 1f, gravityScale: 0f);
            rb.mass = 3f;
            rb.centerOfMass = new Vector2(0.5f, -0.25f);
        });
        // Added after mass and centre were set, so a recomputation triggered by the new shape
        // would overwrite them and show up below.
        var extra = rb.gameObject.AddComponent<BoxCollider2D>();
        extra.size = new Vector2(4, 1);
        host.Step();
        Assert.Equal(3f, rb.mass, 4);
        Assert.Equal(new Vector2(0.5f, -0.25f), rb.centerOfMass);
        rb.useAutoMass = true;
        // Automatic mass is the summed area at density 1: a circle of radius 1 gives pi and the 4
        // by 1 box gives 4, about 7.14 in total.
        Assert.Equal(MathF.PI + 4f, rb.mass, 2);
    }

    [Fact]
    public void A_car_on_two_wheel_joints_rests_on_its_wheels_and_its_motors_drive_it()
    {
        Rigidbody2D car = null;
        var wheels = new List<Rigidbody2D>();
        var joints = new List<WheelJoint2D>();
        var host = Host(s =>
        {
            // The top of the ground lies at y = 0. The car starts at 1.3, so its wheel centres are
            // at 0.7 and their rims 0.35 m above the ground.
            Box("ground", new Vector2(0, -0.5f), new Vector2(60, 1));
            var body = new GameObject("car");
            body.transform.position = new Vector3(0, 1.3f, 0);
            body.AddComponent<BoxCollider2D>().size = new Vector2(2f, 0.5f);
            car = body.AddComponent<Rigidbody2D>();
            car.mass = 10f;
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                // Wheels are children of the car with bodies of their own, as authored vehicles are.
                var w = new GameObject("wheel", body.transform);
                w.transform.localPosition = new Vector3(x, -0.6f, 0);
                w.AddComponent<CircleCollider2D>().radius = 0.35f;
                var wr = w.AddComponent<Rigidbody2D>();
                wheels.Add(wr);
                var j = body.AddComponent<WheelJoint2D>();
                j.connectedBody = wr;
                // The anchor is in the car's space and equals the wheel's local offset, while the
                // connected anchor is the wheel's own centre, so the joint starts without an
                // offset to pull in.
                j.anchor = new Vector2(x, -0.6f);
                j.connectedAnchor = Vector2.zero;
                j.suspension = new JointSuspension2D(8f, 0.7f, 90f);
                joints.Add(j);
            }
        });
        // Two seconds to drop and settle before the motors are switched on, so the drive below
        // starts from rest near x = 0.
        host.Step(128);
        Assert.Equal(0f, car.position.x, 0.05f);
        // Wheel centre 0.35 plus the 0.6 anchor drop, less a little spring sag.
        Assert.InRange(car.position.y, 0.85f, 0.95f);
        Assert.Equal(0f, car.rotation, 1f);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(0.35f, wheels[i].position.y, 0.03f);
            Assert.Equal(i == 0 ? -0.8f : 0.8f, wheels[i].position.x - car.position.x, 0.05f);
            // A wheel's transform hangs under the car's, which moves as well. The two poses agree
            // only if the parent's motion is not added to the wheel a second time.
            Assert.Equal(wheels[i].position.x, wheels[i].transform.position.x, 0.001f);
        }

        foreach (var j in joints) { j.useMotor = true; j.motor = new JointMotor2D(-360f, 100f); }
        host.Step(128);
        // Clockwise wheels roll right; 2 s at one turn a second covers at most 2 × 2.2 m.
        Assert.InRange(car.position.x, 2f, 4.5f);
        Assert.Equal(-360f, wheels[0].angularVelocity, 40f);
        // The joint must still hold the wheel at its place under the car while driving.
        Assert.Equal(0.8f, wheels[1].position.x - car.position.x, 0.05f);
    }

    [Fact]
    public void Unloading_the_scene_drops_its_world()
    {
        Rigidbody2D ball = null;
        var host = Host(s => ball = Ball("ball", Vector2.zero));
        var first = host.scene;
        Assert.Same(first.Physics, PhysicsWorld2D.For(first));
        // The new scene holds no body or collider, so no world is made for it and its Physics
        // stays null.
        host.Load(s => new GameObject("empty"));
        Assert.Null(host.scene.Physics);
        host.Step(10);
        // The ball had gravity on and would have fallen in ten steps if its old world were still
        // being stepped. Its position can still be read after the unload.
        Assert.Equal(0f, ball.position.y);
        // A query without a world answers null instead of throwing.
        Assert.Null(Physics2D.OverlapCircle(Vector2.zero, 1f));
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_object_s_colliders_and_removing_it_leaves_them_static()
    {
        CircleCollider2D crate = null;
        var host = Host(s =>
        {
            var go = new GameObject("crate");
            go.transform.position = new Vector3(0, 5, 0);
            crate = go.AddComponent<CircleCollider2D>();
        });
        // Without a body the collider is static, so half a second of steps leaves it at exactly 5.
        host.Step(32);
        Assert.Null(crate.attachedRigidbody);
        Assert.Equal(5f, crate.transform.position.y);

        var rb = crate.gameObject.AddComponent<Rigidbody2D>();
        host.Step(32);
        Assert.Same(rb, crate.attachedRigidbody);
        Assert.True(crate.transform.position.y < 4.5f);

        Component.Destroy(rb);
        // Read right after the body goes: the collider has to stay exactly where the fall left it,
        // not return to its starting height.
        float y = crate.transform.position.y;
        host.Step(32);
        Assert.Null(crate.attachedRigidbody);
        Assert.Equal(y, crate.transform.position.y);
        // The transform alone could be right while the shape is gone, so a query confirms that the
        // static collider is really there.
        Assert.Same(crate, Physics2D.OverlapCircle(new Vector2(0, y), 0.1f));
    }
}
