using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The shape of a segment worked out from its pieces: the drivable chains (split at gaps), the loops, the
/// kickers' lips and a height lookup used to hang coins and rings over the surface.
/// </summary>
public sealed class TrackProfile
{
    /// <summary>Surface polylines from left to right; a gap ends one and starts the next.</summary>
    public readonly List<Vector2[]> chains = new();
    public readonly List<LoopShape> loops = new();
    /// <summary>Ends of the chains at the near side of each gap (where supports stand).</summary>
    public readonly List<Vector2> edges = new();
    public float length;
    public float endHeight;
    public float minHeight, maxHeight;

    /// <summary>A loop standing on flat ground: its lowest point and radius.</summary>
    public readonly struct LoopShape
    {
        public readonly Vector2 bottom;
        public readonly float radius;
        public LoopShape(Vector2 bottom, float radius) { this.bottom = bottom; this.radius = radius; }
        public Vector2 centre => new(bottom.x, bottom.y + radius);
    }

    /// <summary>Samples per metre on curved pieces.</summary>
    const float Step = 1f;

    public static TrackProfile From(IReadOnlyList<TrackPieceData> pieces)
    {
        var p = new TrackProfile();
        var chain = new List<Vector2> { Vector2.zero };
        float x = 0, y = 0;
        foreach (var piece in pieces)
        {
            switch (piece.type)
            {
                case "flat":
                    x += piece.length;
                    chain.Add(new Vector2(x, y));
                    break;
                case "loop":
                    p.loops.Add(new LoopShape(new Vector2(x + piece.length * 0.5f, y), piece.radius));
                    x += piece.length;
                    chain.Add(new Vector2(x, y));
                    break;
                case "slope":
                    // Eased at both ends so the wheels meet no kink.
                    Curve(chain, ref x, ref y, piece.length, piece.rise, t => (1 - MathF.Cos(MathF.PI * t)) * 0.5f);
                    break;
                case "hill":
                    Curve(chain, ref x, ref y, piece.length, piece.height, t => (1 - MathF.Cos(2 * MathF.PI * t)) * 0.5f, returns: true);
                    break;
                case "kicker":
                    // Curves up from flat, then runs straight to the lip, so a vehicle leaves it level with the ramp rather than spinning.
                    Curve(chain, ref x, ref y, piece.length, piece.rise, t => t < 0.4f ? t * t / 0.64f : (0.8f * t - 0.16f) / 0.64f);
                    break;
                case "gap":
                    p.edges.Add(new Vector2(x, y));
                    p.chains.Add(chain.ToArray());
                    x += piece.length;
                    y -= piece.drop;
                    chain = new List<Vector2> { new Vector2(x, y) };
                    break;
            }
        }
        if (chain.Count > 1) p.chains.Add(chain.ToArray());
        p.length = x;
        p.endHeight = y;
        p.minHeight = p.maxHeight = 0;
        foreach (var c in p.chains)
            foreach (var v in c) { p.minHeight = MathF.Min(p.minHeight, v.y); p.maxHeight = MathF.Max(p.maxHeight, v.y); }
        return p;
    }

    /// <summary>Samples a shaped stretch; with <paramref name="returns"/> it ends back at its start height.</summary>
    static void Curve(List<Vector2> chain, ref float x, ref float y, float length, float rise, Func<float, float> shape, bool returns = false)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(length / Step));
        float x0 = x, y0 = y;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;
            chain.Add(new Vector2(x0 + length * t, y0 + rise * shape(t)));
        }
        x = x0 + length;
        if (!returns) y = y0 + rise;
    }

    /// <summary>Height of the surface at <paramref name="x"/>; across a gap, the straight line between its edges.</summary>
    public float HeightAt(float x)
    {
        Vector2 prev = chains.Count > 0 ? chains[0][0] : Vector2.zero;
        foreach (var c in chains)
        {
            if (x < c[0].x) return Mathf.LerpUnclamped(prev.y, c[0].y, (x - prev.x) / MathF.Max(c[0].x - prev.x, 1e-4f));
            for (int i = 1; i < c.Length; i++)
                if (x <= c[i].x)
                    return Mathf.LerpUnclamped(c[i - 1].y, c[i].y, (x - c[i - 1].x) / MathF.Max(c[i].x - c[i - 1].x, 1e-4f));
            prev = c[^1];
        }
        return prev.y;
    }
}
