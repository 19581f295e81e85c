using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// The parts of the window that must be drawn again this frame: where something appeared, moved, changed
/// or went away since the last frame. On a software renderer that keeps the back buffer over a swap, the
/// rest of the window still holds the last frame, so drawing only these parts gives the same picture.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>Past this share of the window, one whole frame is cheaper than its pieces.</summary>
    const float WholeShare = 0.6f;
    /// <summary>
    /// Every piece repeats the draw calls of what reaches into it (sky, dims, the panel under a cloud): a few at
    /// most. The menu's pieces are small (a few clouds, the pulsing hint, the hand): 6 cost 0.37 cores, 3 (the
    /// clouds merged into wide boxes again) 0.44–0.50, 10 the same as 6.
    /// </summary>
    const int MaxPieces = 6;
    /// <summary>Side of the pixel blocks the software rasteriser shades at once.</summary>
    const float Block = 4f;

    readonly List<Rect> pieces = new();
    // For each box as added: the draw position it lies under (int.MaxValue: nothing hides it).
    readonly List<int> depths = new();
    readonly List<(Rect box, int order)> covers = new();
    int width, height;

    /// <summary>The whole window is to be drawn.</summary>
    public bool whole { get; private set; }

    /// <summary>Boxes to draw when not <see cref="whole"/>; none when nothing changed.</summary>
    public int pieceCount => pieces.Count;

    public Rect Piece(int i) => pieces[i];

    public void Begin(int screenWidth, int screenHeight, bool wholeFrame)
    {
        pieces.Clear();
        depths.Clear();
        covers.Clear();
        width = screenWidth; height = screenHeight;
        whole = wholeFrame;
    }

    public void Whole() => whole = true;

    /// <summary>Marks a box to draw again, whatever is drawn over it.</summary>
    public void Add(Rect r) => Add(r, int.MaxValue);

    /// <summary>
    /// Marks a box whose change lies under the UI item at draw position <paramref name="under"/> and above
    /// those before it (the world: -1): the parts an opaque item drawn later hides need no drawing.
    /// </summary>
    public void Add(Rect r, int under)
    {
        if (whole || !(r.width > 0 && r.height > 0)) return;
        // Two pixels round: anti-aliased and rounded edges; then out to whole blocks of the rasteriser, which
        // shades a block cut by the scissor as dearly as a whole one (the menu: 0.34-0.36 cores against 0.37).
        float x0 = MathF.Max(0, Block * MathF.Floor((MathF.Floor(r.x) - 2) / Block)), y0 = MathF.Max(0, Block * MathF.Floor((MathF.Floor(r.y) - 2) / Block));
        float x1 = MathF.Min(width, Block * MathF.Ceiling((MathF.Ceiling(r.xMax) + 2) / Block));
        float y1 = MathF.Min(height, Block * MathF.Ceiling((MathF.Ceiling(r.yMax) + 2) / Block));
        if (x1 > x0 && y1 > y0) { pieces.Add(new Rect(x0, y0, x1 - x0, y1 - y0)); depths.Add(under); }
    }

    /// <summary>
    /// An opaque box painted this frame by the UI item at draw position <paramref name="order"/>. It hides
    /// changes drawn before it; when it changed itself, its own boxes are marked above it.
    /// </summary>
    public void Cover(Rect r, int order)
    {
        if (!whole && r.width > 0 && r.height > 0) covers.Add((r, order));
    }

    /// <summary>Merges the boxes into a few and decides whether the whole window is cheaper.</summary>
    public void End()
    {
        if (whole) { pieces.Clear(); return; }
        Hide();
        Join(0f);
        // Join the two whose joint box adds the least until few enough are left.
        while (pieces.Count > MaxPieces) Join(float.MaxValue);
        float area = 0;
        foreach (var p in pieces) area += Area(p);
        if (area > WholeShare * width * height) { whole = true; pieces.Clear(); }
    }

    /// <summary>
    /// Joins the two boxes whose joint box adds the least, if it adds at most <paramref name="slack"/> pixels
    /// to what the two cover apart (an overlap counts twice apart); again while any pair qualifies when the
    /// slack is 0. Overlapping pieces may stay apart: a piece is drawn whole, so twice is only more work.
    /// </summary>
    void Join(float slack)
    {
        while (pieces.Count > 1)
        {
            int ba = 0, bb = 1; float best = float.MaxValue;
            for (int a = 0; a < pieces.Count; a++)
                for (int b = a + 1; b < pieces.Count; b++)
                {
                    float extra = Area(UIDrawBounds.Union(pieces[a], pieces[b])) - Area(pieces[a]) - Area(pieces[b]);
                    if (extra < best) { best = extra; ba = a; bb = b; }
                }
            if (best > slack) return;
            pieces[ba] = UIDrawBounds.Union(pieces[ba], pieces[bb]);
            pieces.RemoveAt(bb);
            if (slack > 0f) return;
        }
    }

    /// <summary>Cuts away the parts of each box an opaque item drawn over its change hides (a dialog over the menu).</summary>
    void Hide()
    {
        if (covers.Count == 0) return;
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var box = pieces[i];
            for (int c = 0; c < covers.Count && box.width > 0 && box.height > 0; c++)
                if (covers[c].order > depths[i]) box = UIDrawBounds.Uncovered(box, covers[c].box);
            if (!(box.width > 0 && box.height > 0)) { pieces.RemoveAt(i); continue; }
            // Back out to whole blocks: still inside the box as added, which was whole blocks.
            float x0 = Block * MathF.Floor(box.x / Block), y0 = Block * MathF.Floor(box.y / Block);
            float x1 = MathF.Min(width, Block * MathF.Ceiling(box.xMax / Block)), y1 = MathF.Min(height, Block * MathF.Ceiling(box.yMax / Block));
            pieces[i] = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    static float Area(Rect r) => r.width * r.height;
}
