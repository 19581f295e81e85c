using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Finds where a vehicle that fell off the track can be set down again: past the gap it fell into.</summary>
public static class TrackLanding
{
    /// <summary>How far ahead of the last ground contact the far side of a gap is looked for.</summary>
    public const float SearchAhead = 300f;
    const float Step = 2f, Above = 80f, Depth = 400f;

    /// <summary>
    /// The track surface beyond the first gap ahead of <paramref name="lastGround"/>, else the last ground
    /// itself when no gap lies within <see cref="SearchAhead"/>.
    /// </summary>
    public static Vector2 AfterGap(Vector2 lastGround)
    {
        bool sawGap = false;
        bool hitTriggers = Physics2D.queriesHitTriggers;
        Physics2D.queriesHitTriggers = false;
        try
        {
            for (float x = lastGround.x + Step; x <= lastGround.x + SearchAhead; x += Step)
            {
                bool ground = Surface(new Vector2(x, lastGround.y + Above), out var point);
                if (!ground) { sawGap = true; continue; }
                // A few steps on from the edge, so the wheels land on the surface rather than its lip.
                if (sawGap) return Surface(new Vector2(x + 3 * Step, lastGround.y + Above), out var on) ? on : point;
            }
        }
        finally { Physics2D.queriesHitTriggers = hitTriggers; }
        return lastGround;
    }

    static bool Surface(Vector2 from, out Vector2 point)
    {
        var hit = Physics2D.Raycast(from, Vector2.down, Depth);
        point = hit ? hit.point : default;
        return hit && hit.collider.gameObject.tag == "Base";
    }
}
