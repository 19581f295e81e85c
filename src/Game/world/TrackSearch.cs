using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Finds track surface for a vehicle that has to be set back on it.</summary>
public static class TrackSearch
{
    /// <summary>Spacing of the downward probes, and the first probe's distance ahead.</summary>
    public const float FirstStep = 5f;

    /// <summary>
    /// The first track surface at or ahead of <paramref name="at"/> (searched from high above, looking down,
    /// skipping vehicles) that a vehicle can stand on, lifted 3 units; <paramref name="at"/> itself when none.
    /// </summary>
    public static Vector2 Ahead(Vector2 at) => Ahead(at, FirstStep);

    /// <summary>As <see cref="Ahead(Vector2)"/>, looking from <paramref name="reach"/> units ahead on.</summary>
    public static Vector2 Ahead(Vector2 at, float reach)
    {
        for (float dx = reach; dx <= reach + 400f; dx += FirstStep)
        {
            if (!SurfaceBelow(new Vector2(at.x + dx, at.y + 150f), out var point)) continue;
            // A pit floor lies far below the rims: keep looking beyond the gap.
            if (point.y < at.y - 20f) continue;
            return new Vector2(point.x, point.y + 3f);
        }
        return at;
    }

    /// <summary>
    /// <paramref name="at"/> raised, where needed, so a vehicle <paramref name="halfLength"/> long each way from
    /// its centre clears the surface under all of it by <paramref name="clearance"/>: set down on a rise, its
    /// front must not start inside the track (it would sink through and stick under the surface).
    /// </summary>
    public static Vector2 Clear(Vector2 at, float halfLength = 6f, float clearance = 4f)
    {
        float top = float.NegativeInfinity;
        for (int k = -1; k <= 1; k++)
            if (SurfaceBelow(new Vector2(at.x + k * halfLength, at.y + 60f), out var p, 200f) && p.y < at.y + 40f) top = MathF.Max(top, p.y);
        return float.IsNegativeInfinity(top) ? at : new Vector2(at.x, MathF.Max(at.y, top + clearance));
    }

    /// <summary>The first track surface (not a vehicle, not a sensor) straight down from <paramref name="from"/>.</summary>
    public static bool SurfaceBelow(Vector2 from, out Vector2 point, float distance = 400f)
    {
        for (int i = 0; i < 6; i++)
        {
            var hit = Physics2D.Raycast(from, Vector2.down, distance);
            if (!hit) break;
            if (hit.collider.attachedRigidbody == null && hit.collider.CompareTag("Base") && !hit.collider.isTrigger) { point = hit.point; return true; }
            from = new Vector2(hit.point.x, hit.point.y - 0.05f);
        }
        point = default;
        return false;
    }
}
