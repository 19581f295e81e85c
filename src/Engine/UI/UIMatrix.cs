namespace WhirlCrest.Engine;

/// <summary>2D affine map: (x, y) → (a·x + c·y + tx, b·x + d·y + ty).</summary>
public readonly struct UIMatrix
{
    public readonly float a, b, c, d, tx, ty;

    public UIMatrix(float a, float b, float c, float d, float tx, float ty) { this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty; }

    public static UIMatrix identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>Scale, then turn counter-clockwise by <paramref name="degrees"/>, then move.</summary>
    public static UIMatrix TRS(float x, float y, float degrees, float sx, float sy)
    {
        // Most UI is not turned: skip the trigonometry (sin of ±0 is ±0, so the zeros keep their sign).
        if (degrees == 0f) return new UIMatrix(sx, degrees * sx, -degrees * sy, sy, x, y);
        float r = degrees * Mathf.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new UIMatrix(cos * sx, sin * sx, -sin * sy, cos * sy, x, y);
    }

    public Vector2 MultiplyPoint(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);
    public Vector2 MultiplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    /// <summary>The map that applies <paramref name="inner"/> first and then <paramref name="outer"/>.</summary>
    public static UIMatrix operator *(UIMatrix outer, UIMatrix inner) => new(
        outer.a * inner.a + outer.c * inner.b,
        outer.b * inner.a + outer.d * inner.b,
        outer.a * inner.c + outer.c * inner.d,
        outer.b * inner.c + outer.d * inner.d,
        outer.a * inner.tx + outer.c * inner.ty + outer.tx,
        outer.b * inner.tx + outer.d * inner.ty + outer.ty);

    public float determinant => a * d - b * c;

    public bool TryInvert(out UIMatrix inv)
    {
        float det = determinant;
        if (MathF.Abs(det) < 1e-12f) { inv = identity; return false; }
        float id = 1f / det;
        inv = new UIMatrix(d * id, -b * id, -c * id, a * id, (c * ty - d * tx) * id, (b * tx - a * ty) * id);
        return true;
    }

    /// <summary>Bounding box of a rectangle after mapping.</summary>
    public Rect MapBounds(Rect r)
    {
        var p0 = MultiplyPoint(new Vector2(r.xMin, r.yMin));
        var p1 = MultiplyPoint(new Vector2(r.xMax, r.yMin));
        var p2 = MultiplyPoint(new Vector2(r.xMin, r.yMax));
        var p3 = MultiplyPoint(new Vector2(r.xMax, r.yMax));
        float x0 = MathF.Min(MathF.Min(p0.x, p1.x), MathF.Min(p2.x, p3.x));
        float x1 = MathF.Max(MathF.Max(p0.x, p1.x), MathF.Max(p2.x, p3.x));
        float y0 = MathF.Min(MathF.Min(p0.y, p1.y), MathF.Min(p2.y, p3.y));
        float y1 = MathF.Max(MathF.Max(p0.y, p1.y), MathF.Max(p2.y, p3.y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
