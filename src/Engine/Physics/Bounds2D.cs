/*
 * Stores two corners as given and derives the rest on each read; they are not sorted, so a min
 * above max gives a negative size and contains no point.
 */
namespace WhirlCrest.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds2D
{
    public Vector2 min, max;
    public Bounds2D(Vector2 min, Vector2 max) { this.min = min; this.max = max; }
    public readonly Vector2 center => new((min.x + max.x) * 0.5f, (min.y + max.y) * 0.5f);
    public readonly Vector2 size => new(max.x - min.x, max.y - min.y);
    public readonly Vector2 extents => size * 0.5f;
    /// <summary>
    /// Edges count as inside.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y;
    public override readonly string ToString() => $"[{min} - {max}]";
}
