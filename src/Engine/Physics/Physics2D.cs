using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace WhirlCrest.Engine;

/// <summary>Global physics settings and queries against the running scene's world.</summary>
public static class Physics2D
{
    /// <summary>Layer mask that matches every layer.</summary>
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    /// <summary>World gravity in m/s²; each body multiplies it by its gravity scale.</summary>
    public static Vector2 gravity = new(0f, -9.81f);

    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool queriesHitTriggers = true;

    static readonly int[] collisionMasks = new int[32];

    [ResetOnSceneBuild]
    static void ResetDefaults()
    {
        gravity = new Vector2(0f, -9.81f);
        queriesHitTriggers = true;
        for (int i = 0; i < 32; i++) collisionMasks[i] = ~0;
    }

    static Physics2D() => ResetDefaults();

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "Layers are 0..31.");
        int ma = collisionMasks[a], mb = collisionMasks[b];
        if (ignore) { collisionMasks[a] &= ~(1 << b); collisionMasks[b] &= ~(1 << a); }
        else { collisionMasks[a] |= 1 << b; collisionMasks[b] |= 1 << a; }
        // Every vehicle built asks again; re-filtering the whole world touches every proxy, and with nothing changed
        // the solver would find the same pairs.
        if (collisionMasks[a] == ma && collisionMasks[b] == mb) return;
        Scene.Active?.GetService<PhysicsWorld2D>()?.RefilterAll();
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a <= 31 && (uint)b <= 31 && (collisionMasks[a] & (1 << b)) == 0;

    internal static bool LayersCollide(int a, int b) =>
        (uint)a > 31 || (uint)b > 31 || (collisionMasks[a] & (1 << b)) != 0;

    static bool InMask(Collider2D c, int mask)
    {
        int layer = c.gameObject.layer;
        return (uint)layer > 31 || (mask & (1 << layer)) != 0;
    }

    static bool Queryable(Fixture f, int mask, out Collider2D c)
    {
        c = f.Tag as Collider2D;
        return c != null && c.inWorld && (queriesHitTriggers || !f.IsSensor) && InMask(c, mask);
    }

    // Query state kept in fields so the solver's callbacks are cached delegates (no allocation per query).
    static RaycastHit2D rayBest;
    static int rayMask;
    static AVec rayFrom;
    static float rayLength;
    static readonly RayCastReportFixtureDelegate rayCallback = RayReport;

    static float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Queryable(f, rayMask, out var c)) return -1f;
        rayBest = new RaycastHit2D
        {
            collider = c,
            point = new Vector2(point.X, point.Y),
            normal = new Vector2(normal.X, normal.Y),
            fraction = fraction,
            distance = fraction * rayLength,
        };
        return fraction;
    }

    /// <summary>The nearest collider along a ray; an empty hit (false) when none lies within <paramref name="distance"/>.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var w = Current;
        var dir = direction.normalized;
        if (w == null || dir == Vector2.zero || !(distance > 0f)) return default;
        if (!float.IsFinite(distance)) distance = 100000f;
        rayBest = default;
        rayMask = layerMask;
        rayLength = distance;
        rayFrom = new AVec(origin.x, origin.y);
        var to = new AVec(origin.x + dir.x * distance, origin.y + dir.y * distance);
        w.world.RayCast(rayCallback, rayFrom, to);
        var hit = rayBest;
        rayBest = default;
        return hit;
    }

    static Collider2D overlapFound;
    static int overlapMask;
    static CircleShape overlapShape = new(1f, 0f);
    static ATransform overlapXf;
    static readonly QueryReportFixtureDelegate overlapCallback = OverlapReport;

    static bool OverlapReport(Fixture f)
    {
        if (!Queryable(f, overlapMask, out var c)) return true;
        var bodyXf = f.Body.GetTransform();
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            if (Collision.TestOverlap(overlapShape, 0, f.Shape, i, ref overlapXf, ref bodyXf))
            {
                overlapFound = c;
                return false;
            }
        }
        return true;
    }

    /// <summary>A collider overlapping the circle, or null.</summary>
    public static Collider2D OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var w = Current;
        if (w == null || !(radius > 0f)) return null;
        overlapShape.Radius = radius;
        overlapXf = new ATransform(new AVec(point.x, point.y), 0f);
        overlapFound = null;
        overlapMask = layerMask;
        var box = new AABB(new AVec(point.x - radius, point.y - radius), new AVec(point.x + radius, point.y + radius));
        w.world.QueryAABB(overlapCallback, ref box);
        var found = overlapFound;
        overlapFound = null;
        return found;
    }

    /// <summary>A collider containing the world point, or null.</summary>
    public static Collider2D OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        OverlapCircle(point, 1e-4f, layerMask);

    /// <summary>Remakes the running scene's solver world so its next steps carry no history (see <see cref="PhysicsWorld2D.Rebuild"/>).</summary>
    public static void RebuildWorld() => Current?.Rebuild();

    static PhysicsWorld2D Current => (Scene.Active ?? SceneManager.current)?.GetService<PhysicsWorld2D>();
}
