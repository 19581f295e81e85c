using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>
/// The 2D physics world of one scene, made on first use by a body, collider or joint and dropped when the
/// scene unloads.
/// <para>Units: 1 world unit is 1 metre, mass in kilograms, time in seconds, forces in newtons. Angles and
/// angular speeds are degrees and degrees per second at the engine's API (counter-clockwise positive,
/// rotation never wrapped) and radians inside the solver. Gravity is <see cref="Physics2D.gravity"/>
/// (0, −9.81) times each body's gravity scale. Only x, y and the angle about z take part: a transform's z
/// and its other angles are left as they are.</para>
/// <para>Each fixed step: transforms moved by code are pushed into their bodies, the solver steps, the
/// bodies' poses are written back to their transforms, then begin/stay/end contact hooks run. World changes
/// made by those hooks (colliders switched off, objects deactivated, shapes changed) wait until every hook
/// of the step has run.</para>
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsStep, IDisposable
{
    internal World world;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> statics = new();
    // Transform.staticMoves at the last pass over the static colliders.
    int staticMovesSeen = -1;
    readonly List<Joint2D> joints = new();
    readonly List<Component> deferred = new();
    readonly List<Shape> shapeBuffer = new(4);
    readonly ContactTracker contacts = new();
    Body anchorBody;
    bool dispatching, disposed, jointsDirty;
    /// <summary>Whether static colliders switched off keep their fixture and body for when they are switched on, and a rebuilt world its solver's arrays (tests compare both).</summary>
    internal bool keepSwitchedOff = true;

    /// <summary>Physics steps run so far.</summary>
    public long stepCount { get; private set; }
    /// <summary>Collider pairs touching after the last step.</summary>
    public int touchingPairs => contacts.liveCount;
    public int bodyCount => bodies.Count;

    PhysicsWorld2D(Scene scene)
    {
        world = NewSolverWorld();
        scene.Physics = this;
        scene.Unloading += Dispose;
    }

    /// <summary>The scene's world, made and registered on first use.</summary>
    public static PhysicsWorld2D For(Scene scene) => scene.GetOrAddService(static s => new PhysicsWorld2D(s));

    static World NewSolverWorld(TreeBroadPhase broadPhase = null)
    {
        var gravity = new AVec(Physics2D.gravity.x, Physics2D.gravity.y);
        var w = new World(broadPhase ?? new TreeBroadPhase()) { Gravity = gravity };
        w.ContactManager.ContactFilter = Filter;
        return w;
    }

    /// <summary>
    /// Remakes the solver world from the same bodies and colliders, added in a fixed order (bodies as listed,
    /// then static colliders by creation), with every body's exact state kept. The solver's inner order (its
    /// proxy tree, contact lists, warm-start impulses) otherwise carries the whole history of the session; after
    /// this the next steps depend only on what is in the world now, so a run can be played again elsewhere.
    /// Touching pairs stay touching (their hooks see no end and no new start).
    /// </summary>
    public void Rebuild()
    {
        if (disposed || dispatching) return;
        FlushDeferred();
        var kept = new List<(Rigidbody2D rb, BodyState state)>(bodies.Count);
        foreach (var rb in bodies) kept.Add((rb, rb.CaptureState()));
        var loose = new List<Collider2D>(statics);
        foreach (var rb in bodies) loose.AddRange(rb.colliders);
        foreach (var j in joints) j.joint = null;
        // Static colliders take their fixture and body into the new world, as if switched off and on again (the
        // old world goes whole, so the order it loses them in does not matter).
        if (keepSwitchedOff)
            foreach (var c in statics)
                if (!c.isDestroyed && !c.shapeDirty && c.fixtures.Count == 1 && c.staticBody.FixtureList.Count == 1)
                {
                    c.staticBody.Remove(c.fixtures[0]);
                    (c.parkedFixture, c.parkedRelative, c.parkedAhead, c.parkedBody) = (c.fixtures[0], c.builtRelative, false, c.staticBody);
                }
        foreach (var rb in bodies) { rb.body = null; rb.colliders.Clear(); }
        foreach (var c in loose) { c.fixtures.Clear(); c.host = null; c.staticBody = null; c.inWorld = false; }
        var order = bodies.ToArray();
        bodies.Clear();
        statics.Clear();
        anchorBody = null;
        world.Clear();
        var cleared = world;
        var emptied = cleared.ContactManager.BroadPhase as TreeBroadPhase;
        world = NewSolverWorld(emptied != null && emptied.Reset() ? emptied : null);
        if (keepSwitchedOff) KeptIsland.Hand(cleared, world);

        foreach (var rb in order) Reconcile(rb);
        foreach (var (rb, state) in kept) if (rb.body != null) rb.RestoreState(state);
        loose.Sort(static (a, b) => a.id.CompareTo(b.id));
        foreach (var c in loose) if (!c.inWorld) Reconcile(c);
        jointsDirty = true;
    }

    // A world rebuilt at once moves every proxy, and each finds its neighbours (a chain's edges overlap theirs):
    // the pairs found then, per proxy, measured on the game's tracks.
    const int PairsPerProxy = 16;

    /// <summary>
    /// Makes room now for <paramref name="shapes"/> solver shapes in the world at once (see
    /// <see cref="Collider2D.shapeCount"/>), so a world filled during play grows none of its arrays then. The solver
    /// runs exactly as without it.
    /// </summary>
    public void Reserve(int shapes)
    {
        if (disposed || shapes <= 0) return;
        // A tree of n leaves has 2n - 1 nodes.
        (world.ContactManager.BroadPhase as TreeBroadPhase)?.Reserve(2 * shapes, PairsPerProxy * shapes, shapes);
    }

    /// <summary>
    /// Builds now, outside the solver world, the body and fixture each switched-off static collider under
    /// <paramref name="root"/> will stand on when first switched on, as if it had been switched on and off once
    /// already: a pool of track pieces made at scene build then makes nothing when its pieces are laid during play.
    /// The world is not touched, so the solver runs exactly as without it.
    /// </summary>
    public void PrepareSwitchedOff(GameObject root)
    {
        if (disposed || !keepSwitchedOff || root == null) return;
        foreach (var c in root.GetComponentsInChildren<Collider2D>(true))
        {
            if (c.inWorld || c.isDestroyed || c.parkedBody != null || c.parkedFixture != null || c.FindHost() != null) continue;
            // The frame a static body at the collider's pose gives (see Reconcile); the piece keeps its fixture when
            // it is laid where that frame maps its shape the same.
            var t = c.transform;
            var p = t.position;
            N.Matrix4x4.Invert(Frame(new AVec(p.x, p.y), ReadAngle(t, 0f) * Mathf.Deg2Rad), out var inv);
            var relative = t.localToWorldMatrix * inv;
            shapeBuffer.Clear();
            try { c.BuildShapes(relative, shapeBuffer); }
            catch (Exception) { shapeBuffer.Clear(); }
            if (shapeBuffer.Count == 1) (c.parkedFixture, c.parkedRelative, c.parkedAhead) = (new Fixture(shapeBuffer[0]), relative, true);
            shapeBuffer.Clear();
            c.parkedBody = new Body();
        }
    }

    static bool Filter(Fixture a, Fixture b)
    {
        // Triggers are found by the contact tracker's own overlap pass, not by the solver.
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return Physics2D.LayersCollide(ca.gameObject.layer, cb.gameObject.layer);
    }

    internal void RefilterAll()
    {
        // Changing a fixture's mask makes the solver re-run the pair filter for its contacts on the next step.
        foreach (var b in world.BodyList)
            foreach (var f in b.FixtureList)
            {
                var mask = f.CollidesWith;
                f.CollidesWith = mask == Category.None ? Category.All : Category.None;
                f.CollidesWith = mask;
            }
    }

    // ---- structural changes -------------------------------------------------------------------------

    internal void Refresh(Collider2D c)
    {
        if (disposed) return;
        c.world = this;
        if (dispatching) { Defer(c); return; }
        Reconcile(c);
    }

    internal void Refresh(Rigidbody2D rb)
    {
        if (disposed) return;
        rb.world = this;
        if (dispatching) { Defer(rb); return; }
        Reconcile(rb);
    }

    internal void Refresh(Joint2D j)
    {
        if (disposed) return;
        j.world = this;
        if (j.wantInWorld && !j.isDestroyed) { if (!joints.Contains(j)) joints.Add(j); }
        else { RemoveJoint(j); joints.Remove(j); }
        jointsDirty = true;
    }

    void Defer(Component c) { if (!deferred.Contains(c)) deferred.Add(c); }

    void FlushDeferred()
    {
        for (int i = 0; i < deferred.Count; i++)
        {
            if (deferred[i] is Rigidbody2D rb) Reconcile(rb);
            else if (deferred[i] is Collider2D c) Reconcile(c);
        }
        deferred.Clear();
    }

    void Reconcile(Rigidbody2D rb)
    {
        bool want = rb.wantInWorld && !rb.isDestroyed;
        if (want && rb.body == null)
        {
            var t = rb.transform;
            rb.body = world.CreateBody(new AVec(t.position.x, t.position.y), ReadAngle(t, 0f) * Mathf.Deg2Rad, Rigidbody2D.ToAether(rb.bodyType));
            rb.ConfigureNewBody();
            rb.ApplyMass();
            rb.syncedVersion = t.version;
            // Parents first, so a body under another body's object is written after the parent moved it.
            int depth = Depth(t), at = bodies.Count;
            while (at > 0 && Depth(bodies[at - 1].transform) > depth) at--;
            bodies.Insert(at, rb);
            // Colliders already live below this body now move with it.
            foreach (var c in rb.GetComponentsInChildren<Collider2D>())
                if (c.inWorld && c.host != rb && c.FindHost() == rb) Reconcile(c);
            jointsDirty = true;
        }
        if (rb.body == null) return;
        bool enable = want && rb.simulated;
        if (enable && !rb.body.Enabled)
        {
            PushTransform(rb);
            rb.body.Enabled = true;
        }
        else if (!enable && rb.body.Enabled) rb.body.Enabled = false;
        if (!want && rb.isDestroyed)
        {
            var hosted = rb.colliders.ToArray();
            for (int i = 0; i < hosted.Length; i++) { hosted[i].fixtures.Clear(); hosted[i].host = null; hosted[i].inWorld = false; }
            rb.colliders.Clear();
            RemoveJointsOf(rb.body);
            world.Remove(rb.body);
            rb.body = null;
            bodies.Remove(rb);
            for (int i = 0; i < hosted.Length; i++) Reconcile(hosted[i]);
            jointsDirty = true;
        }
    }

    void Reconcile(Collider2D c)
    {
        RemoveFixtures(c);
        if (c.isDestroyed) (c.parkedFixture, c.parkedBody) = (null, null);
        if (!c.wantInWorld || c.isDestroyed) return;
        var host = c.FindHost();
        if (host != null && host.body == null) Reconcile(host);
        c.inWorld = true;
        c.host = host;
        Body body;
        N.Matrix4x4 frame;
        if (host != null)
        {
            if (host.transform.version != host.syncedVersion) PushTransform(host);
            body = host.body;
            frame = Frame(body.Position, body.Rotation);
            host.colliders.Add(c);
        }
        else
        {
            var t = c.transform;
            var p = t.position;
            float angle = ReadAngle(t, 0f) * Mathf.Deg2Rad;
            body = TakeParkedBody(c, new AVec(p.x, p.y), angle) ?? world.CreateBody(new AVec(p.x, p.y), angle, BodyType.Static);
            frame = Frame(body.Position, angle);
            c.staticBody = body;
            statics.Add(c);
            t.holdsStatic = true;
        }
        N.Matrix4x4.Invert(frame, out var inv);
        c.builtRelative = c.transform.localToWorldMatrix * inv;
        c.shapeDirty = false;
        c.syncedVersion = c.transform.version;
        var parked = c.parkedFixture;
        c.parkedFixture = null;
        if (parked != null && keepSwitchedOff && host == null
            && (SameShapeFrame(c.builtRelative, c.parkedRelative) || (!c.parkedAhead && c.builtRelative == c.parkedRelative)))
        {
            // The same shape in the same frame: the kept fixture goes onto the new body as a new one would (a fixture
            // taken off its body belongs to no solver world, so it outlives a rebuild too). A fixture built ahead is
            // taken only when it is bit for bit the one that would be built now.
            body.Add(parked);
            c.ConfigureFixture(parked);
            c.fixtures.Add(parked);
            return;
        }
        shapeBuffer.Clear();
        try { c.BuildShapes(c.builtRelative, shapeBuffer); }
        catch (Exception e) { Debug.LogError($"Physics: collider on '{c.gameObject.name}' has a shape the solver rejects ({e.Message})."); shapeBuffer.Clear(); }
        for (int i = 0; i < shapeBuffer.Count; i++)
        {
            var f = body.CreateFixture(shapeBuffer[i]);
            c.ConfigureFixture(f);
            c.fixtures.Add(f);
        }
        shapeBuffer.Clear();
        host?.ApplyMass();
    }

    /// <summary>
    /// The static body <paramref name="c"/> stood on before it was switched off, put into the world as
    /// <c>CreateBody</c> puts a new one (at the end of the body list, with no fixture yet); null when there is none.
    /// A static body moves by nothing but its pose, and its sleep clock is cleared: it is then as a new one.
    /// </summary>
    Body TakeParkedBody(Collider2D c, AVec position, float radians)
    {
        var b = c.parkedBody;
        c.parkedBody = null;
        if (b == null || !keepSwitchedOff || b.World != null || b.FixtureList.Count != 0) return null;
        b.Awake = false;
        b.Awake = true;
        b.Position = position;
        b.Rotation = radians;
        world.Add(b);
        return b;
    }

    void RemoveFixtures(Collider2D c)
    {
        if (c.host != null)
        {
            var body = c.host.body;
            if (body != null) for (int i = 0; i < c.fixtures.Count; i++) body.Remove(c.fixtures[i]);
            c.host.colliders.Remove(c);
            c.host.ApplyMass();
        }
        if (c.staticBody != null)
        {
            // Track pieces and coins are switched off and on as the track moves on (sometimes both within one step).
            // A collider with one fixture keeps it (unless its shape changed since) and its body, the fixture taken
            // off the body first; that destroys its contacts and proxies in the order removing the body would, so the
            // solver goes on exactly as if both had been built anew.
            bool park = !c.isDestroyed && c.fixtures.Count == 1 && c.staticBody.FixtureList.Count == 1;
            if (park)
            {
                c.staticBody.Remove(c.fixtures[0]);
                if (!c.shapeDirty) (c.parkedFixture, c.parkedRelative, c.parkedAhead) = (c.fixtures[0], c.builtRelative, false);
            }
            world.Remove(c.staticBody);
            if (park) c.parkedBody = c.staticBody;
            c.staticBody = null;
            statics.Remove(c);
        }
        c.fixtures.Clear();
        c.host = null;
        c.inWorld = false;
    }

    void RemoveJoint(Joint2D j)
    {
        if (j.joint == null) return;
        if (j.joint.World != null) world.Remove(j.joint);
        j.joint = null;
    }

    void RemoveJointsOf(Body b)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].joint != null && (joints[i].joint.BodyA == b || joints[i].joint.BodyB == b)) RemoveJoint(joints[i]);
    }

    void RebuildJoints()
    {
        jointsDirty = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            RemoveJoint(j);
            var own = j.GetComponent<Rigidbody2D>();
            if (own?.body == null) continue;
            Body other;
            if (j.connectedBody != null)
            {
                if (j.connectedBody.body == null) continue;
                other = j.connectedBody.body;
            }
            else other = anchorBody ??= world.CreateBody(AVec.Zero, 0f, BodyType.Static);
            try
            {
                var made = j.Create(own, other);
                made.CollideConnected = j.enableCollision;
                world.Add(made);
            }
            catch (Exception e) { Debug.LogError($"Physics: joint on '{j.gameObject.name}' could not be made ({e.Message})."); j.joint = null; }
        }
    }

    // ---- transforms ---------------------------------------------------------------------------------

    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    static N.Matrix4x4 Frame(AVec position, float radians) =>
        N.Matrix4x4.CreateRotationZ(radians) * N.Matrix4x4.CreateTranslation(position.X, position.Y, 0f);

    /// <summary>Angle about z in degrees. A root object's own angle is read as set (unwrapped); others are unwrapped near <paramref name="near"/>.</summary>
    static float ReadAngle(Transform t, float near)
    {
        if (t.parent == null) return t.localEulerAngles.z;
        var m = t.localToWorldMatrix;
        float a = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        return near + Mathf.DeltaAngle(near, a);
    }

    internal void PushTransform(Rigidbody2D rb, bool collidersFollow = true)
    {
        var t = rb.transform;
        var p = t.position;
        var b = rb.body;
        float deg = ReadAngle(t, b.Rotation * Mathf.Rad2Deg);
        if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(deg))
        {
            // A broken pose would poison the whole solver; keep the body where it was and write that back.
            Debug.LogWarning($"Physics: '{t.gameObject.name}' was moved to a non-finite pose; its body stays where it was.");
            rb.syncedVersion = -1;
            return;
        }
        b.SetTransform(new AVec(p.x, p.y), deg * Mathf.Deg2Rad);
        b.Awake = true;
        rb.syncedVersion = t.version;
        if (collidersFollow) SyncHostedVersions(rb);
    }

    /// <summary>Writes the body's pose to its transform (x, y, angle about z).</summary>
    internal void WriteTransform(Rigidbody2D rb)
    {
        var b = rb.body;
        var t = rb.transform;
        float deg = b.Rotation * Mathf.Rad2Deg;
        if (t.parent == null)
        {
            var lp = t.localPosition;
            bool moved = lp.x != b.Position.X || lp.y != b.Position.Y;
            var e = t.localEulerAngles;
            // A moving body usually turns too: one walk over its children for both.
            if (moved && e.z != deg) t.SetLocalPositionAndEulerAngles(new Vector3(b.Position.X, b.Position.Y, lp.z), new Vector3(e.x, e.y, deg));
            else if (moved) t.localPosition = new Vector3(b.Position.X, b.Position.Y, lp.z);
            else if (e.z != deg) t.localEulerAngles = new Vector3(e.x, e.y, deg);
        }
        else
        {
            t.position = new Vector3(b.Position.X, b.Position.Y, t.position.z);
            t.rotation = Quaternion.Euler(0f, 0f, deg);
        }
        rb.syncedVersion = t.version;
        SyncHostedVersions(rb);
    }

    static void SyncHostedVersions(Rigidbody2D rb)
    {
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++) list[i].syncedVersion = list[i].transform.version;
    }

    /// <summary>
    /// Whether two frames map shapes bit for bit alike: a 2D point mapped by a frame reads its x and y rows, its
    /// translation in the plane and (times zero) its z row, never its depth, so a piece kept at another depth still
    /// has the same shape.
    /// </summary>
    static bool SameShapeFrame(in N.Matrix4x4 a, in N.Matrix4x4 b) =>
        Bits(a.M11) == Bits(b.M11) && Bits(a.M12) == Bits(b.M12) && Bits(a.M21) == Bits(b.M21)
        && Bits(a.M22) == Bits(b.M22) && Bits(a.M31) == Bits(b.M31) && Bits(a.M32) == Bits(b.M32)
        && Bits(a.M41) == Bits(b.M41) && Bits(a.M42) == Bits(b.M42);

    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    static bool SameRelative(in N.Matrix4x4 a, in N.Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M21 - b.M21) < eps
            && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps;
    }

    N.Matrix4x4 RelativeTo(Collider2D c, AVec pos, float radians)
    {
        N.Matrix4x4.Invert(Frame(pos, radians), out var inv);
        return c.transform.localToWorldMatrix * inv;
    }

    // ---- the step -----------------------------------------------------------------------------------

    /// <summary>Advances the world by <paramref name="dt"/> seconds and reports contacts.</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        FlushDeferred();
        var g = Physics2D.gravity;
        world.Gravity = new AVec(g.x, g.y);

        for (int i = 0; i < bodies.Count; i++) BeforeStep(bodies[i], dt, g);
        // Every static collider's transform was read when it joined and at the last pass here: while none of them
        // changed since (a change below a read transform always reaches it), each would be skipped.
        int moves = Transform.staticMoves;
        for (int i = 0; i < statics.Count && moves != staticMovesSeen; i++)
        {
            var c = statics[i];
            if (c.transform.version == c.syncedVersion) continue;
            var t = c.transform;
            var p = t.position;
            float rad = ReadAngle(t, c.staticBody.Rotation * Mathf.Rad2Deg) * Mathf.Deg2Rad;
            var pos = new AVec(p.x, p.y);
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(rad))
            {
                Debug.LogWarning($"Physics: '{t.gameObject.name}' was moved to a non-finite pose; its collider stays where it was.");
                c.syncedVersion = t.version;
                continue;
            }
            if (SameRelative(RelativeTo(c, pos, rad), c.builtRelative))
            {
                c.staticBody.SetTransform(pos, rad);
                c.syncedVersion = t.version;
            }
            else { Reconcile(c); i = statics.IndexOf(c); }
        }
        staticMovesSeen = moves;
        if (jointsDirty) RebuildJoints();

        // The swept pass costs even when no body asks for it, so it runs only for worlds that need it.
        bool swept = false;
        for (int i = 0; i < bodies.Count && !swept; i++)
            swept = bodies[i].collisionDetectionMode == CollisionDetectionMode2D.Continuous && bodies[i].bodyType == RigidbodyType2D.Dynamic;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = swept;
        contacts.ScanTriggers(world, bodies);
        world.Step(dt);
        stepCount++;

        for (int i = 0; i < bodies.Count; i++) AfterStep(bodies[i]);

        contacts.Scan(world);
        dispatching = true;
        try { contacts.Dispatch(); }
        finally { dispatching = false; }
        FlushDeferred();
    }

    void BeforeStep(Rigidbody2D rb, float dt, Vector2 g)
    {
        var b = rb.body;
        if (!b.Enabled) return;
        if (rb.transform.version != rb.syncedVersion) PushTransform(rb, false);
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.transform.version == c.syncedVersion) continue;
            // A collider moved, turned or scaled against its body: rebuild its shapes.
            if (!SameRelative(RelativeTo(c, b.Position, b.Rotation), c.builtRelative)) { Reconcile(c); i = list.IndexOf(c); }
            else c.syncedVersion = c.transform.version;
        }
        if (rb.appliedDragDt != dt)
        {
            // The solver damps by (1 - dt·d); this d gives 1 / (1 + dt·drag).
            b.LinearDamping = rb.drag / (1f + dt * rb.drag);
            b.AngularDamping = rb.angularDrag / (1f + dt * rb.angularDrag);
            rb.appliedDragDt = dt;
        }
        var type = rb.bodyType;
        if (type == RigidbodyType2D.Dynamic && rb.gravityScale != 1f && rb.gravityScale != 0f && b.Awake)
        {
            float k = b.Mass * rb.gravityScale;
            // At the centre of mass: gravity must not turn a body whose centre is off its origin.
            var gf = new AVec(g.x * k, g.y * k);
            var c = b.WorldCenter;
            b.ApplyForce(ref gf, ref c);
        }
        if (rb.hasMove)
        {
            rb.hasMove = false;
            float mx = rb.moveTarget.x - b.Position.X, my = rb.moveTarget.y - b.Position.Y;
            // The solver caps travel per step; a longer move is a jump, not a sweep.
            if (type == RigidbodyType2D.Kinematic && mx * mx + my * my < nkast.Aether.Physics2D.Settings.MaxTranslationSquared * 0.8f)
            {
                rb.savedVelocity = b.LinearVelocity;
                b.LinearVelocity = new AVec((rb.moveTarget.x - b.Position.X) / dt, (rb.moveTarget.y - b.Position.Y) / dt);
                rb.restoreVelocity = true;
            }
            else
            {
                // A kinematic body still travels by its own velocity this step; start it short so it ends on the target.
                var lead = type == RigidbodyType2D.Kinematic ? b.LinearVelocity * dt : AVec.Zero;
                b.SetTransform(new AVec(rb.moveTarget.x - lead.X, rb.moveTarget.y - lead.Y), b.Rotation);
            }
            b.Awake = true;
        }
        if (rb.hasMoveRotation)
        {
            rb.hasMoveRotation = false;
            float target = rb.moveRotationTarget * Mathf.Deg2Rad;
            if (type == RigidbodyType2D.Kinematic)
            {
                rb.savedAngularVelocity = b.AngularVelocity;
                b.AngularVelocity = (target - b.Rotation) / dt;
                rb.restoreAngular = true;
            }
            else b.SetTransform(b.Position, target);
            b.Awake = true;
        }
    }

    void AfterStep(Rigidbody2D rb)
    {
        var b = rb.body;
        if (!b.Enabled || rb.bodyType == RigidbodyType2D.Static) return;
        if (rb.restoreVelocity) { b.LinearVelocity = rb.savedVelocity; rb.restoreVelocity = false; }
        if (rb.restoreAngular) { b.AngularVelocity = rb.savedAngularVelocity; rb.restoreAngular = false; }
        if (!b.Awake && rb.transform.version == rb.syncedVersion) return;
        WriteTransform(rb);
    }

    /// <summary>Drops the solver world; the scene is unloading.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        contacts.Clear();
        foreach (var rb in bodies) { rb.body = null; rb.colliders.Clear(); }
        foreach (var c in statics) { c.staticBody = null; c.fixtures.Clear(); c.inWorld = false; }
        bodies.Clear();
        statics.Clear();
        joints.Clear();
        deferred.Clear();
        world.Clear();
    }
}
