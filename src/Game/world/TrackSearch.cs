using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Finds track surface for a vehicle that has to be set back on it.</summary>
public static class TrackSearch
{
    /// <summary>
    /// The first track surface at or ahead of <paramref name="at"/> (searched from high above, looking down,
    /// skipping vehicles) that a vehicle can stand on, lifted 3 units; <paramref name="at"/> itself when none.
    /// </summary>
    public static Vector2 Ahead(Vector2 at)
    {
        for (float dx = 5f; dx <= 400f; dx += 5f)
        {
            var from = new Vector2(at.x + dx, at.y + 150f);
            for (int i = 0; i < 6; i++)
            {
                var hit = Physics2D.Raycast(from, Vector2.down, 400f);
                if (!hit) break;
                if (hit.collider.attachedRigidbody == null && hit.collider.CompareTag("Base") && !hit.collider.isTrigger)
                {
                    // A pit floor lies far below the rims: keep looking beyond the gap.
                    if (hit.point.y < at.y - 20f) break;
                    return new Vector2(hit.point.x, hit.point.y + 3f);
                }
                from = new Vector2(hit.point.x, hit.point.y - 0.05f);
            }
        }
        return at;
    }
}
