/*
 * Checks which contact events reach components, in what order, and how queries and layers filter
 * colliders. Scenes are built in the Host callback and advanced with host.Step, 64 steps to the
 * second; ContactLog components record events as text such as "trigger-enter gate", and Folded
 * collapses repeated stays so that the order can be compared. Several tests share the Corridor
 * scene and pick step counts by where the ball then is, so changing its speed or sizes shifts them
 * all.
 */
using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.PhysicsTestKit;

namespace WhirlCrest.Tests.Engine;

public class PhysicsContactTests
{
    /// <summary>A ball rolling right at 5 m/s with no gravity toward a 1 m box centred at x = 3.</summary>
    static (HeadlessHost host, Rigidbody2D ball, BoxCollider2D box, ContactLog ballLog, ContactLog boxLog) Corridor(bool boxIsTrigger)
    {
        Rigidbody2D ball = null; BoxCollider2D box = null; ContactLog bl = null, xl = null;
        var host = Host(s =>
        {
            ball = Ball("ball", Vector2.zero, gravityScale: 0f);
            ball.velocity = new Vector2(5, 0);
            bl = ball.gameObject.AddComponent<ContactLog>();
            box = Box("gate", new Vector2(3, 0), new Vector2(1, 4), boxIsTrigger, tag: "Coin");
            xl = box.gameObject.AddComponent<ContactLog>();
        });
        return (host, ball, box, bl, xl);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_begins_stays_and_ends_on_both_sides()
    {
        var (host, ball, _, ballLog, boxLog) = Corridor(boxIsTrigger: true);
        Collider2D seen = null;
        ballLog.onTriggerEnter = other => seen = other;
        // Two seconds carry the ball 10 m, well beyond the gate, so the end of the contact is
        // recorded too.
        host.Step(128);
        Assert.True(ball.position.x > 5f, "the ball passes through a trigger");
        Assert.Equal(new[] { "trigger-enter gate", "trigger-stay gate", "trigger-exit gate" }, ballLog.Folded());
        Assert.Equal(new[] { "trigger-enter ball", "trigger-stay ball", "trigger-exit ball" }, boxLog.Folded());
        // Overlap lasts (1 + 0.5) m at 5 m/s: about 0.3 s of steps.
        Assert.InRange(ballLog.Count("trigger-stay gate"), 15, 21);
        Assert.Equal("Coin", seen.tag);
        // The gate has no body of its own, so the collider handed to the ball's hook reports none.
        Assert.Null(seen.attachedRigidbody);
        Assert.DoesNotContain(ballLog.lines, l => l.StartsWith("collision"));
    }

    // Takes begins and ends only.
    sealed class EnterExitLog : Component
    {
        public int enters;
        public override void OnTriggerEnter2D(Collider2D other) => enters++;
    }

    [Fact]
    public void Stays_reach_a_listener_added_mid_contact_and_stop_with_the_last_one_removed()
    {
        var (host, _, box, ballLog, boxLog) = Corridor(boxIsTrigger: true);
        var gate = box.gameObject;
        // Removed before the first step, leaving the gate with only the listener added on the next
        // line.
        GameObject.Destroy(boxLog);
        var quiet = gate.AddComponent<EnterExitLog>();
        // Until the ball is well inside the gate: the gate hears the begin, and no stays since it has no one for them.
        host.Step(40);
        Assert.Equal(1, quiet.enters);
        Assert.Contains("trigger-stay gate", ballLog.lines);
        var late = gate.AddComponent<ContactLog>();
        host.Step(2);
        // A listener added in mid-contact gets stays at once, but no begin for a contact that
        // started before it existed.
        Assert.Equal(new[] { "trigger-stay ball" }, late.Folded());
        GameObject.Destroy(late);
        // Added after the last stay listener went, so stays have to start again as well as stop.
        var other = gate.AddComponent<ContactLog>();
        host.Step(2);
        Assert.Equal(new[] { "trigger-stay ball" }, other.Folded());
        // The removed component's list is still readable; its count must not grow while the other
        // listener keeps hearing stays.
        int heard = late.lines.Count;
        host.Step(2);
        Assert.Equal(heard, late.lines.Count);
    }

    [Fact]
    public void A_trigger_made_solid_at_run_time_stops_the_body_and_reports_a_collision()
    {
        var (host, ball, box, ballLog, _) = Corridor(boxIsTrigger: true);
        // Ten steps move the ball only 0.8 m, so the gate turns solid before the two have met and
        // no trigger event may appear.
        host.Step(10);
        box.isTrigger = false;
        host.Step(80);
        // The gate's face at 2.5 less the radius of 0.25 stops the centre at 2.25.
        Assert.InRange(ball.position.x, 2.2f, 2.26f);
        Assert.Equal("collision-enter gate", ballLog.lines[0]);
        Assert.DoesNotContain(ballLog.lines, l => l.StartsWith("trigger"));
        // Seen from the ball, the wall's normal points back at the ball.
        Assert.Equal(-1f, ballLog.lastPoint.normal.x, 2);
        Assert.Equal(2.5f, ballLog.lastPoint.point.x, 0.02f);
        Assert.Same(box, ballLog.lastCollision.collider);
        // In the collision the ball receives, collider is the other side and otherCollider is its
        // own.
        Assert.Same(ball.GetComponent<CircleCollider2D>(), ballLog.lastCollision.otherCollider);
    }

    [Fact]
    public void A_solid_contact_switched_to_trigger_while_touching_ends_as_a_collision_and_goes_on_as_a_trigger()
    {
        var (host, ball, box, ballLog, _) = Corridor(boxIsTrigger: false);
        // A solid gate stops the ball, so a steady push is needed to keep it touching and to carry
        // it through once the gate becomes a trigger.
        var push = ball.gameObject.AddComponent<Pusher>();
        host.Step(60);
        Assert.Equal("collision-stay gate", ballLog.lines[^1]);
        box.isTrigger = true;
        host.Step(100);
        Assert.True(ball.position.x > 4f);
        // The order matters: the collision has to end before the trigger begins, though the two
        // shapes overlap throughout the switch.
        Assert.Equal(new[] { "collision-enter gate", "collision-stay gate", "collision-exit gate", "trigger-enter gate", "trigger-stay gate", "trigger-exit gate" },
            ballLog.Folded());
    }

    sealed class Pusher : Component
    {
        public override void FixedUpdate() => GetComponent<Rigidbody2D>().AddForce(new Vector2(3, 0));
    }

    [Fact]
    public void A_disabled_collider_has_no_contacts_and_disabling_one_mid_contact_ends_it()
    {
        var (host, ball, box, ballLog, boxLog) = Corridor(boxIsTrigger: true);
        box.enabled = false;
        host.Step(40);
        Assert.Empty(ballLog.lines);
        // The point is inside the gate, which reaches 2 m up, but above the ball, so only the
        // disabled collider could have answered.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 1.5f), 0.1f));

        // Only the place is reset; the ball keeps its 5 m/s. After 36 more steps it is at about
        // 2.8, inside the gate.
        ball.transform.position = Vector3.zero;
        box.enabled = true;
        host.Step(36);
        Assert.Equal("trigger-stay gate", ballLog.lines[^1]);
        box.enabled = false;
        // One step is enough for the end to be reported, on both sides, although the ball is still
        // within the gate's area.
        host.Step();
        Assert.Equal("trigger-exit gate", ballLog.lines[^1]);
        Assert.Equal("trigger-exit ball", boxLog.lines[^1]);
        // The five steps after this show that an ended contact sends neither further stays nor a
        // second end.
        int count = ballLog.lines.Count;
        host.Step(5);
        Assert.Equal(count, ballLog.lines.Count);

        box.enabled = true;
        // The ball is now near 3.4, still inside, so enabling the collider must start a new
        // contact with a begin instead of resuming with a stay.
        host.Step();
        Assert.Equal("trigger-enter gate", ballLog.lines[^1]);
    }

    [Fact]
    public void Deactivating_or_destroying_objects_inside_a_contact_hook_is_safe_and_ends_their_contacts()
    {
        Rigidbody2D ball = null; ContactLog log = null;
        var coins = new List<GameObject>();
        // The count is static and may already be above zero from other tests, so it is compared
        // before and after.
        int errorsBefore = Debug.ErrorCount;
        var host = Host(s =>
        {
            ball = Ball("ball", Vector2.zero, gravityScale: 0f);
            ball.velocity = new Vector2(8, 0);
            log = ball.gameObject.AddComponent<ContactLog>();
            for (int i = 0; i < 3; i++) coins.Add(Box("coin" + i, new Vector2(2 + i, 0), new Vector2(0.3f, 0.3f), true, "Coin").gameObject);
        });
        // Each coin is taken out in a different way from inside its own begin event: deactivated,
        // destroyed, or made solid and then disabled. The hook therefore changes colliders while
        // their contacts are being reported.
        log.onTriggerEnter = other =>
        {
            if (other.name == "coin0") other.gameObject.SetActive(false);
            if (other.name == "coin1") GameObject.Destroy(other.gameObject);
            if (other.name == "coin2") { other.isTrigger = false; other.enabled = false; }
        };
        host.Step(64);
        Assert.Equal(errorsBefore, Debug.ErrorCount);
        // Whichever way a coin left, its contact must give one begin and one end with no stay
        // between them.
        foreach (var name in new[] { "coin0", "coin1", "coin2" })
        {
            Assert.Equal(1, log.Count("trigger-enter " + name));
            Assert.Equal(1, log.Count("trigger-exit " + name));
            Assert.Equal(0, log.Count("trigger-stay " + name));
        }
        // Freely moving, the ball covers 8 m in this second. Coin2 became solid in the hook, so
        // its disabling must take effect before it can block the ball.
        Assert.True(ball.position.x > 6f, "nothing the hooks changed stopped the ball");

        coins[0].SetActive(true);
        // Put back before the coins with its 8 m/s intact, the ball travels 2.5 m in 20 steps and
        // meets coin0 at x = 2 again, which has to count as a new contact.
        ball.transform.position = new Vector3(1, 0, 0);
        host.Step(20);
        Assert.Equal(2, log.Count("trigger-enter coin0"));
    }

    [Fact]
    public void A_ball_comes_to_rest_on_an_edge_chain()
    {
        Rigidbody2D ball = null; ContactLog log = null;
        var host = Host(s =>
        {
            var ground = new GameObject("track") { tag = "Base" };
            ground.transform.position = new Vector3(-10, -1, 0);
            var edge = ground.AddComponent<EdgeCollider2D>();
            var pts = new Vector2[20];
            // The chain is flat except for a hump at points 8 to 12, with heights 0, 0.35, 0.5,
            // 0.35 and 0. Shifted by the ground's position it runs from x = -10 to 9 at y = -1.
            for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(i, i < 8 || i > 12 ? 0f : 0.5f * MathF.Sin((i - 8) * MathF.PI / 4f));
            edge.points = pts;
            // Dropped exactly above point 3, where two edges meet, so the ball lands on a joint of
            // the chain.
            ball = Ball("ball", new Vector2(-7, 2), radius: 0.5f);
            log = ball.gameObject.AddComponent<ContactLog>();
        });
        host.Step(64 * 4);
        // The chain at -1 plus the radius of 0.5. Unchanged x shows that the joint between the
        // edges did not push the ball aside.
        Assert.Equal(-0.5f, ball.position.y, 0.02f);
        Assert.Equal(-7f, ball.position.x, 0.02f);
        Assert.True(ball.velocity.magnitude < 0.05f);
        Assert.Equal("collision-enter track", log.lines[0]);
        // Touching two edges of one collider still counts as a single contact with a single begin.
        Assert.Equal(1, log.Count("collision-enter track"));
        Assert.Equal(1f, log.lastPoint.normal.y, 2);
        Assert.Equal("Base", log.lastCollision.tag);
    }

    [Fact]
    public void A_collider_on_a_child_object_moves_with_the_parent_s_body_and_reports_to_both_objects()
    {
        Rigidbody2D rb = null; CircleCollider2D wheel = null; ContactLog childLog = null, parentLog = null;
        var host = Host(s =>
        {
            Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1));
            var car = new GameObject("car");
            car.transform.position = new Vector3(0, 3, 0);
            car.transform.localScale = new Vector3(2, 2, 1);
            var child = new GameObject("wheel", car.transform);
            child.transform.localPosition = new Vector3(0, -1, 0);
            // Added before the body exists: the collider must move onto the body once it appears.
            wheel = child.AddComponent<CircleCollider2D>();
            wheel.radius = 0.25f;
            childLog = child.AddComponent<ContactLog>();
            rb = car.AddComponent<Rigidbody2D>();
            // The only shape hangs below the body's origin, so without this the car could tip over
            // and the heights below would not hold.
            rb.freezeRotation = true;
            parentLog = car.AddComponent<ContactLog>();
        });
        host.Step(64 * 2);
        Assert.Same(rb, wheel.attachedRigidbody);
        // Parent scale 2: the child sits 2 m below and its 0.25 radius is 0.5 m.
        Assert.Equal(2.5f, rb.position.y, 0.02f);
        Assert.Equal(0.5f, wheel.transform.position.y, 0.02f);
        // The object with the collider and the one with the body both hear the contact, and the
        // resting contact never breaks.
        Assert.Equal(new[] { "collision-enter ground", "collision-stay ground" }, childLog.Folded());
        Assert.Equal(new[] { "collision-enter ground", "collision-stay ground" }, parentLog.Folded());

        // Sliding the child further down by code lifts the body onto the moved shape.
        wheel.transform.localPosition = new Vector3(0, -1.5f, 0);
        host.Step(64);
        Assert.Equal(3.5f, rb.position.y, 0.02f);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_queries_respect_the_layer_mask()
    {
        Rigidbody2D ghost = null, solid = null;
        var host = Host(s =>
        {
            Box("ground", new Vector2(0, -0.5f), new Vector2(20, 1)).gameObject.layer = 3;
            ghost = Ball("ghost", new Vector2(-2, 1));
            ghost.gameObject.layer = 5;
            solid = Ball("solid", new Vector2(2, 1));
            // Only the pair of layers 3 and 5 is ignored, so the ghost falls through the ground
            // while the solid ball, on another layer, lands on it.
            Physics2D.IgnoreLayerCollision(3, 5);
        });
        host.Step(64);
        Assert.True(ghost.position.y < -1f);
        Assert.Equal(0.25f, solid.position.y, 0.02f);

        var hit = Physics2D.Raycast(new Vector2(2, 5), Vector2.down, 20f);
        // The hit converts to bool: true when the ray met something, false for the short ray
        // further down.
        Assert.True(hit);
        Assert.Equal("solid", hit.collider.name);
        // The ball rests with its top at y = 0.5, which is 4.5 m below the ray's start.
        Assert.Equal(4.5f, hit.distance, 0.02f);
        // The mask 1 << 3 admits only layer 3, so the ray passes through the ball and hits the
        // ground at y = 0.
        var ground = Physics2D.Raycast(new Vector2(2, 5), Vector2.down, 20f, 1 << 3);
        Assert.Equal("ground", ground.collider.name);
        Assert.Equal(0f, ground.point.y, 3);
        Assert.Equal(1f, ground.normal.y, 3);
        // Three metres down from y = 5 ends at 2, above both the ball and the ground.
        Assert.False(Physics2D.Raycast(new Vector2(2, 5), Vector2.down, 3f));
        // The circle reaches from x = 2.2 and the ball ends at 2.25, so they just overlap. Its
        // lowest point is 0.15, clear of the ground, so the masked query below finds nothing.
        Assert.Equal("solid", Physics2D.OverlapCircle(new Vector2(2.3f, 0.25f), 0.1f)?.name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.3f, 0.25f), 0.1f, 1 << 3));

        // Ignoring a pair of layers at run time parts colliders that already touch.
        Physics2D.IgnoreLayerCollision(0, 3);
        host.Step(64);
        Assert.True(solid.position.y < -1f);
    }

    /// <summary>
    /// Moves the object by its transform alone at 5 m/s, the same speed as the bodies in the test
    /// below, so only the lack of a body differs.
    /// </summary>
    sealed class Slide : Component
    {
        public override void FixedUpdate() => transform.position += new Vector3(5f * Time.deltaTime, 0, 0);
    }

    /// <summary>
    /// A static marker is noticed only if the detector has a body and at least one side is a
    /// trigger. The third row has a kinematic body but two solid shapes, and the last has triggers
    /// on both sides but no body; neither gives a contact.
    /// </summary>
    [Theory]
    [InlineData("kinematic", true, false, true)]
    [InlineData("kinematic", false, true, true)]
    [InlineData("kinematic", false, false, false)]
    [InlineData("dynamic", true, true, true)]
    [InlineData("none", true, true, false)]
    public void Which_sweeping_detectors_meet_a_static_marker(string body, bool detectorIsTrigger, bool markerIsTrigger, bool expectContact)
    {
        ContactLog log = null;
        var host = Host(s =>
        {
            var detector = Box("detector", Vector2.zero, new Vector2(0.5f, 0.5f), detectorIsTrigger);
            log = detector.gameObject.AddComponent<ContactLog>();
            if (body == "none") detector.gameObject.AddComponent<Slide>();
            else
            {
                var rb = detector.gameObject.AddComponent<Rigidbody2D>();
                rb.bodyType = body == "kinematic" ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                rb.gravityScale = 0f;
                rb.velocity = new Vector2(5, 0);
            }
            Box("StartTrigger", new Vector2(3, 0), new Vector2(0.5f, 2f), markerIsTrigger);
        });
        // Ten metres of travel take the detector past the marker at x = 3, so an expected contact
        // also ends.
        host.Step(64 * 2);
        var expected = expectContact ? new[] { "trigger-enter StartTrigger", "trigger-stay StartTrigger", "trigger-exit StartTrigger" } : Array.Empty<string>();
        // The whole log is compared, so the rows without a contact must show no collision events
        // either.
        Assert.Equal(expected, log.Folded());
    }
}
