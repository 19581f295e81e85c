using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>
/// Base of the 2D colliders. A collider joins the nearest <see cref="Rigidbody2D"/> on its object or a parent;
/// without one it stands still on a static body of its own. It leaves the world while disabled or inactive.
/// </summary>
public abstract class Collider2D : Component
{
    static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    bool trigger;
    Vector2 offsetValue;
    PhysicsMaterial2D material;
    float densityValue = 1f;

    // World bookkeeping (owned by PhysicsWorld2D).
    internal PhysicsWorld2D world;
    internal bool wantInWorld, inWorld;
    internal Rigidbody2D host;
    internal Body staticBody;
    internal readonly List<Fixture> fixtures = new(2);
    internal int syncedVersion = -1;
    internal N.Matrix4x4 builtRelative;
    // A static collider switched off keeps its one fixture here (and the frame its shape was mapped by), to be put
    // back if it is switched on again unchanged.
    internal Fixture parkedFixture;
    internal N.Matrix4x4 parkedRelative;
    // Whether the kept fixture was built ahead and has never been in a world.
    internal bool parkedAhead;
    // ... and the static body it stood on, emptied and out of any world, to stand on again.
    internal Body parkedBody;
    // A size, offset or point changed since the fixture was built: it must not be kept.
    internal bool shapeDirty;

    /// <summary>A trigger reports overlaps but does not push; may be switched at any time.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            for (int i = 0; i < fixtures.Count; i++)
            {
                var f = fixtures[i];
                f.IsSensor = value;
                // Re-runs the pair filter, which keeps triggers out of the solver and lets solid shapes in.
                var mask = f.CollidesWith;
                f.CollidesWith = mask == Category.None ? Category.All : Category.None;
                f.CollidesWith = mask;
            }
            if (host?.body != null) host.body.Awake = true;
        }
    }

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 offset { get => offsetValue; set { offsetValue = value; ShapeChanged(); } }

    /// <summary>Friction and bounciness; null uses friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D sharedMaterial
    {
        get => material;
        set { material = value; ApplyMaterial(); }
    }

    /// <summary>Density used when the body computes its mass from its shapes.</summary>
    public float density { get => densityValue; set { densityValue = value; ShapeChanged(); } }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D attachedRigidbody => inWorld ? host : FindHost();

    /// <summary>World-space box around the collider's shapes (empty when it is not in the world).</summary>
    public Bounds2D bounds
    {
        get
        {
            if (fixtures.Count == 0) { var p = (Vector2)transform.position; return new Bounds2D(p, p); }
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < fixtures.Count; i++)
            {
                var f = fixtures[i];
                var xf = f.Body.GetTransform();
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, c);
                    minX = MathF.Min(minX, box.LowerBound.X); minY = MathF.Min(minY, box.LowerBound.Y);
                    maxX = MathF.Max(maxX, box.UpperBound.X); maxY = MathF.Max(maxY, box.UpperBound.Y);
                }
            }
            return new Bounds2D(new Vector2(minX, minY), new Vector2(maxX, maxY));
        }
    }

    /// <summary>Whether a world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = new nkast.Aether.Physics2D.Common.Vector2(point.x, point.y);
        for (int i = 0; i < fixtures.Count; i++) if (fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    internal Rigidbody2D FindHost()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.wantInWorld) return rb;
        }
        return null;
    }

    public override void OnEnable()
    {
        wantInWorld = true;
        PhysicsWorld2D.For(gameObject.scene).Refresh(this);
    }

    public override void OnDisable()
    {
        wantInWorld = false;
        world?.Refresh(this);
    }

    public override void OnDestroy()
    {
        wantInWorld = false;
        world?.Refresh(this);
    }

    /// <summary>Rebuilds the shapes after a size, offset or point change.</summary>
    protected void ShapeChanged()
    {
        parkedFixture = null;
        shapeDirty = true;
        if (inWorld) world.Refresh(this);
    }

    void ApplyMaterial()
    {
        for (int i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Friction = material?.friction ?? 0.4f;
            fixtures[i].Restitution = material?.bounciness ?? 0f;
        }
    }

    internal void ConfigureFixture(Fixture f)
    {
        f.Tag = this;
        f.IsSensor = trigger;
        f.Friction = material?.friction ?? 0.4f;
        f.Restitution = material?.bounciness ?? 0f;
    }

    /// <summary>Most solver shapes (broad-phase entries) this collider makes: a chain one per edge.</summary>
    public virtual int shapeCount => 1;

    /// <summary>Adds this collider's shapes, mapped into the host body's frame by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(in N.Matrix4x4 toBody, List<Shape> into);

    internal static nkast.Aether.Physics2D.Common.Vector2 Map(Vector2 p, in N.Matrix4x4 m)
    {
        var v = N.Vector2.Transform(new N.Vector2(p.x, p.y), m);
        return new nkast.Aether.Physics2D.Common.Vector2(v.X, v.Y);
    }

    /// <summary>Largest stretch the matrix gives a unit length, for round shapes under scale.</summary>
    internal static float MaxScale(in N.Matrix4x4 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
