using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace WhirlCrest.Engine;

/// <summary>
/// Turns the solver's touching contacts into begin, stay and end callbacks per collider pair. A pair is
/// the unit, whatever number of shape contacts it has (chains and capsules have several). Allocation-free
/// once the pools have grown to the scene's size.
/// </summary>
internal sealed class ContactTracker
{
    enum Kind : byte { Enter, Stay, Exit }

    readonly struct Event
    {
        public readonly ContactPair pair;
        public readonly Kind kind;
        public readonly bool trigger;
        public Event(ContactPair p, Kind k, bool t) { pair = p; kind = k; trigger = t; }
    }

    readonly Dictionary<PairKey, ContactPair> pairs = new();
    readonly List<ContactPair> live = new();
    readonly Stack<ContactPair> pool = new();
    readonly ValueBuffer<Event> events = new(64);
    readonly List<ContactPair> released = new();
    int stamp;

    public int liveCount => live.Count;

    /// <summary>Reads the world's contacts after a step and queues the callbacks.</summary>
    public void Scan(World world)
    {
        stamp++;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA; var fb = c.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb) continue;
            var p = Touch(ca, cb, fa.IsSensor || fb.IsSensor);
            if (!p.triggerNow) AddPoints(c, p, ca == p.a);
        }
        for (int i = 0; i < overlaps.Count; i++) Touch(overlaps[i].a, overlaps[i].b, true);
        overlaps.Clear();

        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            if (p.stamp == stamp)
            {
                if (!p.touchedBefore) events.Add(new Event(p, Kind.Enter, p.triggerNow));
                else if (p.isTrigger != p.triggerNow)
                {
                    // Switched between trigger and solid while touching: the old kind of contact ends.
                    events.Add(new Event(p, Kind.Exit, p.isTrigger));
                    events.Add(new Event(p, Kind.Enter, p.triggerNow));
                }
                else events.Add(new Event(p, Kind.Stay, p.triggerNow));
                p.touchedBefore = true;
                p.isTrigger = p.triggerNow;
                if (!p.triggerNow) FillVelocities(p);
            }
            else
            {
                if (p.touchedBefore) events.Add(new Event(p, Kind.Exit, p.isTrigger));
                p.forA.pointCount = p.forB.pointCount = 0;
                Unlink(p);
                i--;
            }
        }
    }

    ContactPair Touch(Collider2D ca, Collider2D cb, bool trig)
    {
        var key = new PairKey(ca.id, cb.id);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pool.Count > 0 ? pool.Pop() : new ContactPair();
            p.Reset(ca, cb, key);
            p.index = live.Count;
            live.Add(p);
            pairs.Add(key, p);
        }
        if (p.stamp != stamp)
        {
            p.stamp = stamp;
            p.triggerNow = trig;
            p.bodyOfA = p.a.host?.gameObject;
            p.bodyOfB = p.b.host?.gameObject;
            p.forA.pointCount = p.forB.pointCount = 0;
        }
        else p.triggerNow &= trig;
        return p;
    }

    // Pairs with a trigger never reach the solver (its overlap test allocates for every pair on every step):
    // each step every moving body's fixtures look for triggers they overlap, and its triggers for anything.
    // Unlike the solver, a kinematic body's trigger also notices static and kinematic colliders.
    Fixture probe;
    int probeChild;
    ATransform probeXf;
    AABB probeBox;
    TreeBroadPhase broadPhase;

    readonly List<(Collider2D a, Collider2D b)> overlaps = new();

    /// <summary>
    /// Finds trigger overlaps at the poses the step starts from, as the solver evaluates its contacts before
    /// it moves the bodies; <see cref="Scan"/> after the step reports them with the solid contacts.
    /// </summary>
    public void ScanTriggers(World world, List<Rigidbody2D> bodies)
    {
        // Every world here is built on the engine's broad phase, whose walk calls the gatherer directly.
        broadPhase = (TreeBroadPhase)world.ContactManager.BroadPhase;
        var gatherer = new Gatherer(this);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null || !b.Enabled || b.BodyType == BodyType.Static) continue;
            b.GetTransform(out probeXf);
            var list = rb.colliders;
            // One walk of the tree per body, over the box around all its shapes, gathers every entry any of them
            // can meet (in the tree's own order); each shape then takes those its box overlaps, which is exactly
            // what a walk for its own box would have answered, in the same order.
            int shapes = 0;
            AABB all = default;
            bool anySensor = false;
            for (int c = 0; c < list.Count; c++)
            {
                var fixtures = list[c].fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    anySensor |= fixtures[f].IsSensor;
                    var shape = fixtures[f].Shape;
                    for (int ch = 0; ch < shape.ChildCount; ch++)
                    {
                        shape.ComputeAABB(out probeBox, ref probeXf, ch);
                        if (shapes == shapeBoxes.Length) Array.Resize(ref shapeBoxes, shapes * 2);
                        shapeBoxes[shapes] = probeBox;
                        if (shapes++ == 0) all = probeBox;
                        else all.Combine(ref probeBox);
                    }
                }
            }
            if (shapes == 0) continue;
            gathered.Clear();
            gatheredTriggers = 0;
            gatherBody = b;
            // A body of solid shapes only meets triggers: the rest of the tree's answer need not be kept.
            gatherTriggersOnly = !anySensor;
            broadPhase.Query(in all, ref gatherer);
            if (gathered.Count == 0) continue;
            int shapeIndex = 0;
            for (int c = 0; c < list.Count; c++)
            {
                var fixtures = list[c].fixtures;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    probe = fixtures[f];
                    for (probeChild = 0; probeChild < probe.Shape.ChildCount; probeChild++)
                    {
                        // The boxes of the first pass, in the same order: nothing moved in between.
                        probeBox = shapeBoxes[shapeIndex++];
                        // A solid shape only meets triggers; the report would turn the other entries away at once.
                        bool solid = !probe.IsSensor;
                        if (solid && gatheredTriggers == 0) continue;
                        for (int g = 0; g < gathered.Count; g++)
                        {
                            var e = gathered[g];
                            if (solid && !e.trigger) continue;
                            if (AABB.TestOverlap(ref e.fat, ref probeBox)) ProbeReport(e.id);
                        }
                    }
                }
            }
        }
        gathered.Clear();
        gatherBody = null;
        probe = null;
    }

    struct Gathered
    {
        public int id;
        public AABB fat;
        public bool trigger;
    }

    readonly ValueBuffer<Gathered> gathered = new(64);
    AABB[] shapeBoxes = new AABB[16];
    int gatheredTriggers;
    bool gatherTriggersOnly;
    Body gatherBody;

    readonly struct Gatherer(ContactTracker tracker) : IProxyVisitor
    {
        public bool Visit(int proxyId) => tracker.Gather(proxyId);
    }

    // The body's own shapes are left out here, as the report leaves them out.
    bool Gather(int proxyId)
    {
        var fixture = broadPhase.GetProxy(proxyId).Fixture;
        if (fixture.Body == gatherBody || gatherTriggersOnly && !fixture.IsSensor) return true;
        var e = new Gathered { id = proxyId, trigger = fixture.IsSensor };
        broadPhase.GetFatAABB(proxyId, out e.fat);
        if (e.trigger) gatheredTriggers++;
        gathered.Add(e);
        return true;
    }

    // Called once per gathered tree entry a shape's box overlaps, that is per child of the other shape (a chain has one per segment).
    bool ProbeReport(int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var other = proxy.Fixture;
        var ob = other.Body;
        if (ob == probe.Body || !(probe.IsSensor || other.IsSensor)) return true;
        if (probe.Tag is not Collider2D ca || other.Tag is not Collider2D cb) return true;
        // The tree answers with loose boxes: the shapes' own boxes rule most of them out cheaply (widened by
        // the rounding radii, which some shapes leave out of their box).
        ob.GetTransform(out ATransform oxf);
        int j = proxy.ChildIndex;
        other.Shape.ComputeAABB(out var ob2, ref oxf, j);
        if (!BoxesMeet(probeBox, ob2, probe.Shape.Radius + other.Shape.Radius)) return true;
        if (!Physics2D.LayersCollide(ca.gameObject.layer, cb.gameObject.layer) || Jointed(probe.Body, ob)) return true;
        if (ShapeOverlap.Test(probe.Shape, probeChild, probeXf, other.Shape, j, oxf)) overlaps.Add((ca, cb));
        return true;
    }

    static bool BoxesMeet(in AABB a, in AABB b, float margin) =>
        a.LowerBound.X - margin <= b.UpperBound.X && b.LowerBound.X - margin <= a.UpperBound.X
        && a.LowerBound.Y - margin <= b.UpperBound.Y && b.LowerBound.Y - margin <= a.UpperBound.Y;

    /// <summary>Bodies held together by a joint that keeps them apart in the solver do not meet triggers either.</summary>
    static bool Jointed(Body a, Body b)
    {
        for (var e = a.JointList; e != null; e = e.Next)
            if (e.Other == b && !e.Joint.CollideConnected) return true;
        return false;
    }

    void Unlink(ContactPair p)
    {
        pairs.Remove(p.key);
        int last = live.Count - 1;
        var moved = live[last];
        live[p.index] = moved;
        moved.index = p.index;
        live.RemoveAt(last);
        // Returned to the pool only after dispatch: queued exit events still read it.
        released.Add(p);
    }

    static void AddPoints(Contact c, ContactPair p, bool fixtureAIsSideA)
    {
        int n = c.Manifold.PointCount;
        if (n == 0) return;
        c.GetWorldManifold(out AVec normal, out FixedArray2<AVec> pts);
        // The solver's normal points from fixture A to fixture B; each side gets it pointing toward itself.
        var toA = fixtureAIsSideA ? new Vector2(-normal.X, -normal.Y) : new Vector2(normal.X, normal.Y);
        for (int i = 0; i < n; i++)
        {
            var pt = new Vector2(pts[i].X, pts[i].Y);
            float imp = c.Manifold.Points[i].NormalImpulse;
            p.forA.AddPoint(new ContactPoint2D { point = pt, normal = toA, normalImpulse = imp, collider = p.b, otherCollider = p.a });
            p.forB.AddPoint(new ContactPoint2D { point = pt, normal = -toA, normalImpulse = imp, collider = p.a, otherCollider = p.b });
        }
    }

    static void FillVelocities(ContactPair p)
    {
        var va = Velocity(p.a);
        var vb = Velocity(p.b);
        p.forA.relativeVelocity = vb - va;
        p.forB.relativeVelocity = va - vb;
    }

    static Vector2 Velocity(Collider2D c) => c.host?.body != null ? Rigidbody2D.ToV(c.host.body.LinearVelocity) : Vector2.zero;

    /// <summary>Calls the queued hooks. Hooks may change the world; the caller defers those changes.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var p = e.pair;
            if (p.a == null) continue;
            Deliver(p.a, p.bodyOfA, p.b, p.forA, e);
            Deliver(p.b, p.bodyOfB, p.a, p.forB, e);
        }
        events.Clear();
        for (int i = 0; i < released.Count; i++) { released[i].Clear(); pool.Push(released[i]); }
        released.Clear();
    }

    static void Deliver(Collider2D self, GameObject rbObject, Collider2D other, Collision2D collision, in Event e)
    {
        var go = self.gameObject;
        if (go == null || go.isDestroyed) return;
        // Begin and stay need a live collider; an end still reaches an object that was just switched off.
        // The same holds for the other side: a coin switched off by the first of several contacts is gone for the rest.
        if (e.kind != Kind.Exit && (!self.inWorld || !go.activeInHierarchy || other?.gameObject == null || !other.gameObject.activeInHierarchy)) return;
        Send(go, other, collision, e);
        if (rbObject != null && rbObject != go && !rbObject.isDestroyed) Send(rbObject, other, collision, e);
    }

    static void Send(GameObject go, Collider2D other, Collision2D collision, in Event e)
    {
        if (e.kind == Kind.Stay && go.stayListeners == 0) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.hooks.contacts || c.isDestroyed || e.kind == Kind.Stay && !c.hooks.stayContacts) continue;
            try
            {
                if (e.trigger)
                {
                    if (e.kind == Kind.Enter) c.OnTriggerEnter2D(other);
                    else if (e.kind == Kind.Stay) c.OnTriggerStay2D(other);
                    else c.OnTriggerExit2D(other);
                }
                else
                {
                    if (e.kind == Kind.Enter) c.OnCollisionEnter2D(collision);
                    else if (e.kind == Kind.Stay) c.OnCollisionStay2D(collision);
                    else c.OnCollisionExit2D(collision);
                }
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    /// <summary>Forgets everything (the world is going away).</summary>
    public void Clear()
    {
        overlaps.Clear();
        pairs.Clear();
        live.Clear();
        events.Clear();
        released.Clear();
    }
}
