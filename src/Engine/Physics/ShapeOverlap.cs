using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace WhirlCrest.Engine;

/// <summary>
/// Whether two solver shapes overlap, rounded radii included, without allocating. Triggers are tested here
/// every step; the solver's own overlap test builds new vertex arrays for every pair on every step.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>The solver's tolerance: shapes closer than this count as touching.</summary>
    const float Touching = 1.1920929E-06f;
    const int MaxVertices = 8;

    public static bool Test(Shape a, int childA, in ATransform xfA, Shape b, int childB, in ATransform xfB)
    {
        Span<AVec> va = stackalloc AVec[MaxVertices];
        Span<AVec> vb = stackalloc AVec[MaxVertices];
        int na = Core(a, childA, xfA, va, out float ra);
        int nb = Core(b, childB, xfB, vb, out float rb);
        if (na == 0 || nb == 0) return false;
        return Within(va[..na], vb[..nb], ra + rb + Touching);
    }

    /// <summary>Writes the shape's core (a point, a segment or a convex polygon) in world space; returns its vertex count.</summary>
    static int Core(Shape s, int child, in ATransform xf, Span<AVec> into, out float radius)
    {
        radius = s.Radius;
        var t = xf;
        switch (s)
        {
            case CircleShape c:
                into[0] = ATransform.Multiply(c.Position, ref t);
                return 1;
            case EdgeShape e:
                into[0] = ATransform.Multiply(e.Vertex1, ref t);
                into[1] = ATransform.Multiply(e.Vertex2, ref t);
                return 2;
            case ChainShape ch:
                if (child < 0 || child + 1 >= ch.Vertices.Count) return 0;
                into[0] = ATransform.Multiply(ch.Vertices[child], ref t);
                into[1] = ATransform.Multiply(ch.Vertices[child + 1], ref t);
                return 2;
            case PolygonShape p:
                int n = Math.Min(p.Vertices.Count, into.Length);
                for (int i = 0; i < n; i++) into[i] = ATransform.Multiply(p.Vertices[i], ref t);
                return n;
            default:
                return 0;
        }
    }

    /// <summary>
    /// Whether the distance between two convex cores is below <paramref name="limit"/>: the distance is the least of
    /// the corner-to-core distances (0 when they cross or one holds the other), and the first one below the limit
    /// settles it. Far-off or undefined corners take the full measure, which keeps its answer for them (an undefined
    /// distance anywhere makes it no overlap).
    /// </summary>
    static bool Within(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b, float limit)
    {
        if (!Tame(a) || !Tame(b)) return Distance(a, b) < limit;
        if (Contains(a, b[0]) || Contains(b, a[0]) || Crossing(a, b)) return 0f < limit;
        for (int i = 0; i < a.Length; i++) if (ToCore(a[i], b) < limit) return true;
        for (int j = 0; j < b.Length; j++) if (ToCore(b[j], a) < limit) return true;
        return false;
    }

    // Coordinates this small keep every distance between them defined.
    static bool Tame(ReadOnlySpan<AVec> v)
    {
        for (int i = 0; i < v.Length; i++)
            if (!(MathF.Abs(v[i].X) < 1e18f && MathF.Abs(v[i].Y) < 1e18f)) return false;
        return true;
    }

    /// <summary>Distance between two convex cores: 0 when they cross or one holds the other.</summary>
    static float Distance(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b)
    {
        if (Contains(a, b[0]) || Contains(b, a[0]) || Crossing(a, b)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < a.Length; i++) best = MathF.Min(best, ToCore(a[i], b));
        for (int j = 0; j < b.Length; j++) best = MathF.Min(best, ToCore(b[j], a));
        return best;
    }

    static bool Crossing(ReadOnlySpan<AVec> a, ReadOnlySpan<AVec> b)
    {
        int ea = EdgeCount(a.Length), eb = EdgeCount(b.Length);
        for (int i = 0; i < ea; i++)
            for (int j = 0; j < eb; j++)
                if (Cross(a[i], a[(i + 1) % a.Length], b[j], b[(j + 1) % b.Length])) return true;
        return false;
    }

    // A point has no edge, a segment one, a polygon as many as its corners.
    static int EdgeCount(int n) => n <= 1 ? 0 : n == 2 ? 1 : n;

    static float ToCore(AVec p, ReadOnlySpan<AVec> poly)
    {
        if (poly.Length == 1) return Length(p - poly[0]);
        float best = float.MaxValue;
        int edges = EdgeCount(poly.Length);
        for (int i = 0; i < edges; i++) best = MathF.Min(best, ToSegment(p, poly[i], poly[(i + 1) % poly.Length]));
        return best;
    }

    static float ToSegment(AVec p, AVec s0, AVec s1)
    {
        var d = s1 - s0;
        float len2 = Dot(d, d);
        float u = len2 > 0f ? Math.Clamp(Dot(p - s0, d) / len2, 0f, 1f) : 0f;
        return Length(p - (s0 + d * u));
    }

    /// <summary>Whether a convex polygon (three corners or more, either winding) holds the point.</summary>
    static bool Contains(ReadOnlySpan<AVec> poly, AVec p)
    {
        if (poly.Length < 3) return false;
        bool pos = false, neg = false;
        for (int i = 0; i < poly.Length; i++)
        {
            float c = CrossZ(poly[(i + 1) % poly.Length] - poly[i], p - poly[i]);
            if (c > 0f) pos = true; else if (c < 0f) neg = true;
            if (pos && neg) return false;
        }
        return true;
    }

    /// <summary>Whether two segments cross (touching ends are left to the distance test).</summary>
    static bool Cross(AVec p0, AVec p1, AVec q0, AVec q1)
    {
        float d1 = CrossZ(p1 - p0, q0 - p0), d2 = CrossZ(p1 - p0, q1 - p0);
        float d3 = CrossZ(q1 - q0, p0 - q0), d4 = CrossZ(q1 - q0, p1 - q0);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    static float CrossZ(AVec a, AVec b) => a.X * b.Y - a.Y * b.X;
    static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;
    static float Length(AVec a) => MathF.Sqrt(a.X * a.X + a.Y * a.Y);
}
