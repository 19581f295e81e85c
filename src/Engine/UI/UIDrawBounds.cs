namespace WhirlCrest.Engine;

/// <summary>
/// Window-pixel boxes that hold everything a run of UI items paints, merged where they overlap, so a
/// kept run is pasted only where it has pixels (a paste costs per pixel on a software rasteriser).
/// </summary>
public static class UIDrawBounds
{
    /// <summary>Boxes whose merge would cover at most this much more than the two apart are merged.</summary>
    const float MergeSlack = 1.25f;

    /// <summary>Fills <paramref name="boxes"/> with whole-pixel boxes covering <paramref name="run"/>, clamped to the window.</summary>
    public static void Cover(ReadOnlySpan<UIDrawItem> run, int width, int height, List<Rect> boxes)
    {
        boxes.Clear();
        for (int i = 0; i < run.Length; i++)
        {
            var b = Of(in run[i]);
            if (run[i].clipped) b = Rect.Intersect(b, run[i].clip);
            b = Snap(b, width, height);
            if (b.width > 0 && b.height > 0) boxes.Add(b);
        }
        Merge(boxes);
    }

    /// <summary>A box holding what one item paints: its rectangle, grown for outlines, glyph overhang and turns.</summary>
    public static Rect Of(in UIDrawItem it)
    {
        var r = it.rect;
        float pad = 3f;
        if (it.text is { } t)
        {
            // Only the laid-out runs have pixels (a pulsing hint in a wide rectangle must not mark all of it).
            // Glyphs overhang their advance (the face is oblique), outlines and bold add to both sides,
            // and unwrapped text may run out of its rectangle: half a font size around the runs.
            float px = t.fontSize * it.scaleY;
            var segs = t.GetSegments(r.width / it.scaleX, r.height / it.scaleY);
            if (segs.Count == 0) return new Rect(r.x, r.y, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int s = 0; s < segs.Count; s++)
            {
                var g = segs[s];
                x0 = MathF.Min(x0, r.x + g.x * it.scaleX); x1 = MathF.Max(x1, r.x + (g.x + g.width) * it.scaleX);
                y0 = MathF.Min(y0, r.y + g.y * it.scaleY); y1 = MathF.Max(y1, r.y + (g.y + g.height) * it.scaleY);
            }
            r = new Rect(x0, y0, x1 - x0, y1 - y0);
            pad += px * 0.5f;
        }
        else if (it.sprite == "outline") pad += MathF.Max(2f, MathF.Min(r.width, r.height) * 0.04f);
        if (MathF.Abs(it.rotation) > 0.01f)
        {
            // Turned about the pivot: a square around it reaching the farthest corner.
            float far = 0;
            far = MathF.Max(far, Dist(it.pivot, r.x, r.y)); far = MathF.Max(far, Dist(it.pivot, r.xMax, r.y));
            far = MathF.Max(far, Dist(it.pivot, r.x, r.yMax)); far = MathF.Max(far, Dist(it.pivot, r.xMax, r.yMax));
            r = new Rect(it.pivot.x - far, it.pivot.y - far, far * 2, far * 2);
        }
        return new Rect(r.x - pad, r.y - pad, r.width + pad * 2, r.height + pad * 2);
    }

    static float Dist(Vector2 p, float x, float y) => MathF.Sqrt((p.x - x) * (p.x - x) + (p.y - y) * (p.y - y));

    static Rect Snap(Rect r, int width, int height)
    {
        float x0 = MathF.Max(0, MathF.Floor(r.x)), y0 = MathF.Max(0, MathF.Floor(r.y));
        float x1 = MathF.Min(width, MathF.Ceiling(r.xMax)), y1 = MathF.Min(height, MathF.Ceiling(r.yMax));
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Merges boxes that overlap or nearly fill their joint box, until none do: no pixel is pasted twice.</summary>
    public static void Merge(List<Rect> boxes)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int a = 0; a < boxes.Count && !merged; a++)
                for (int b = a + 1; b < boxes.Count && !merged; b++)
                {
                    var u = Union(boxes[a], boxes[b]);
                    float apart = Area(boxes[a]) + Area(boxes[b]);
                    if (!Overlap(boxes[a], boxes[b]) && Area(u) > apart * MergeSlack) continue;
                    boxes[a] = u;
                    boxes.RemoveAt(b);
                    merged = true;
                }
        }
    }

    static float Area(Rect r) => r.width * r.height;

    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// What is left of <paramref name="box"/> outside <paramref name="cover"/>, when that is one box: all of it
    /// when the cover leaves more than one part, an empty box when it hides all of it.
    /// </summary>
    public static Rect Uncovered(Rect box, Rect cover)
    {
        if (!Overlap(box, cover)) return box;
        bool spansX = cover.x <= box.x && cover.xMax >= box.xMax, spansY = cover.y <= box.y && cover.yMax >= box.yMax;
        if (spansX && spansY) return new Rect(box.x, box.y, 0, 0);
        if (spansX)
        {
            // Cut from the top or the bottom; a band through the middle leaves two parts.
            if (cover.y <= box.y) return new Rect(box.x, cover.yMax, box.width, box.yMax - cover.yMax);
            if (cover.yMax >= box.yMax) return new Rect(box.x, box.y, box.width, cover.y - box.y);
        }
        else if (spansY)
        {
            if (cover.x <= box.x) return new Rect(cover.xMax, box.y, box.xMax - cover.xMax, box.height);
            if (cover.xMax >= box.xMax) return new Rect(box.x, box.y, cover.x - box.x, box.height);
        }
        return box;
    }

    /// <summary>The smallest box holding both.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}
