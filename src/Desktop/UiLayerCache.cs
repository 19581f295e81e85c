using System.Runtime.InteropServices;
using Raylib_cs;
using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// Keeps runs of UI items that have not changed for a while drawn in textures, so a frame pastes one
/// texture where it would draw dozens of shapes and glyphs (on a software rasteriser the menu's UI cost
/// more than its world). Blending is associative: a run drawn into a clear texture with its alpha
/// accumulated (premultiplied) and pasted with "one, one minus source alpha" gives the pixels the run's
/// items give drawn one by one, to the 8-bit rounding of the texture.
/// </summary>
internal sealed class UiLayerCache
{
    /// <summary>Frames an item must stay the same before it is drawn from a texture.</summary>
    public const int SteadyFrames = 12;
    /// <summary>Runs shorter than this are drawn directly: their paste would cost about what they cost.</summary>
    public const int MinRunItems = 4;
    /// <summary>Textures kept at most (each is a window-sized colour buffer).</summary>
    public const int MaxLayers = 2;

    /// <summary>Draws items as the UI does, into whatever target is current.</summary>
    public delegate void RunDrawer(ReadOnlySpan<UIDrawItem> run);

    struct Track { public UiItemKey key; public int steady; public long seen; public Rect box; public int order; }

    sealed class Layer
    {
        public RenderTexture2D target;
        public UiItemKey[] keys = new UiItemKey[64];
        public int count;
        public bool valid;
        public long used;
        /// <summary>Where the run has pixels: the only parts pasted.</summary>
        public readonly List<Rect> boxes = new();
    }

    readonly Dictionary<object, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly Layer[] layers = new Layer[MaxLayers];
    UiItemKey[] keys = new UiItemKey[128];
    bool[] steady = new bool[128];
    Rect[] boxes = new Rect[128];
    readonly List<(int start, int end)> runs = new();
    readonly List<Rect> looseBoxes = new();
    long frame;
    int width, height, epoch = -1;
    bool failed;

    /// <summary>
    /// Whether item <paramref name="i"/> of the items last planned with damage has pixels in <paramref name="part"/>
    /// (its box, the one the damage is marked with).
    /// </summary>
    public bool Reaches(int i, Rect part) => boxes[i].Overlaps(part);

    /// <summary>Runs of items to paste this frame, in draw order (start inclusive, end exclusive).</summary>
    public IReadOnlyList<(int start, int end)> Runs => runs;

    /// <summary>Runs repainted into their texture in the last frame (0 when every run was reused).</summary>
    public int repainted { get; private set; }

    /// <summary>
    /// Works out which runs of this frame's items are drawn from textures. <paramref name="look"/> changes
    /// whenever something the items do not hold changes their pixels (a font reload): every texture is then stale.
    /// </summary>
    /// <para>With <paramref name="damage"/>, marks where the UI changed since the last frame: the old and new
    /// boxes of items that changed, came or went; the whole window when items changed order.</para>
    public void Plan(ReadOnlySpan<UIDrawItem> items, int screenWidth, int screenHeight, int look, FrameDamage damage = null)
    {
        frame++;
        runs.Clear();
        repainted = 0;
        if (failed) return;
        if (screenWidth != width || screenHeight != height || look != epoch)
        {
            Release();
            width = screenWidth; height = screenHeight; epoch = look;
            damage?.Whole();
        }
        for (int i = 0; i < looseBoxes.Count; i++) damage?.Add(looseBoxes[i]);
        looseBoxes.Clear();
        int lastOrder = -1;
        if (keys.Length < items.Length) { keys = new UiItemKey[items.Length * 2]; steady = new bool[items.Length * 2]; boxes = new Rect[items.Length * 2]; }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var key = keys[i] = new UiItemKey(in it);
            object owner = (object)it.text ?? it.image;
            // Items without an owner (a text caret) blink: never kept, always drawn again.
            if (damage != null && UiShapes.OpaqueInside(in it, out var tall, out var wide)) { damage.Cover(tall, i); damage.Cover(wide, i); }
            if (owner == null)
            {
                steady[i] = false;
                if (damage != null) { var b = boxes[i] = UIDrawBounds.Of(in it); looseBoxes.Add(b); damage.Add(b, i); }
                continue;
            }
            ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(tracks, owner, out bool known);
            bool stays = known && t.seen == frame - 1;
            if (stays && t.key.Equals(key)) t.steady++;
            else
            {
                t.steady = 0;
                if (damage != null)
                {
                    // Its old place is marked at its place in the order: items keep their order, or all is drawn.
                    if (stays) damage.Add(t.box, i);
                    t.box = UIDrawBounds.Of(in it);
                    damage.Add(t.box, i);
                }
            }
            // Items that were there last frame keep their order, or what lies over what changed.
            if (stays && t.order < lastOrder) damage?.Whole();
            if (stays) lastOrder = t.order;
            if (damage != null) boxes[i] = t.box;
            t.order = i;
            t.key = key;
            t.seen = frame;
            steady[i] = t.steady >= SteadyFrames;
        }
        if (damage != null)
            foreach (var (_, t) in tracks) if (t.seen == frame - 1) damage.Add(t.box);
        if (frame % 600 == 0) Forget();
        // Where the window keeps its back buffer and only changed parts are drawn, steady items are not drawn, and
        // pasting or repainting kept textures in every redrawn piece costs more than drawing the items there
        // (the menu: 1.0–1.2 cores with kept layers, 0.5–0.6 without; a race's main thread 10 ms against 4).
        if (damage != null) return;

        for (int i = 0; i < items.Length;)
        {
            if (!steady[i]) { i++; continue; }
            int s = i;
            while (i < items.Length && steady[i]) i++;
            if (i - s >= MinRunItems) runs.Add((s, i));
        }
        // More runs than textures: keep the longest, drawn in their order.
        while (runs.Count > MaxLayers)
        {
            int shortest = 0;
            for (int r = 1; r < runs.Count; r++)
                if (runs[r].end - runs[r].start < runs[shortest].end - runs[shortest].start) shortest = r;
            runs.RemoveAt(shortest);
        }
    }

    /// <summary>
    /// Pastes the run's texture, first repainting it with <paramref name="draw"/> (items start..end) when
    /// the run is new (<paramref name="items"/> are this frame's, as planned). False when no texture can be had: the caller then draws the items itself.
    /// </summary>
    public bool Paste(ReadOnlySpan<UIDrawItem> items, int start, int end, RunDrawer draw)
    {
        var layer = Find(start, end);
        if (layer == null)
        {
            layer = Oldest();
            if (!Repaint(layer, items, start, end, draw)) return false;
        }
        layer.used = frame;
        bool copy = CopyShader.Begin();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var b in layer.boxes)
        {
            // Render textures are stored bottom-up: rows counted from the bottom, and a negative height turns them upright.
            var src = new Rectangle(b.x, height - b.y - b.height, b.width, -b.height);
            Raylib.DrawTextureRec(layer.target.Texture, src, new System.Numerics.Vector2(b.x, b.y), Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
        if (copy) CopyShader.End();
        return true;
    }

    Layer Find(int start, int end)
    {
        int n = end - start;
        foreach (var l in layers)
        {
            if (l == null || !l.valid || l.count != n) continue;
            bool same = true;
            for (int i = 0; i < n && same; i++) same = l.keys[i].Equals(keys[start + i]);
            if (same) return l;
        }
        return null;
    }

    Layer Oldest()
    {
        Layer best = null;
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] ??= new Layer();
            // A texture pasted earlier in this frame is still needed by it.
            if (layers[i].used == frame && layers[i].valid) continue;
            if (best == null || !layers[i].valid || (best.valid && layers[i].used < best.used)) best = layers[i];
        }
        return best;
    }

    bool Repaint(Layer layer, ReadOnlySpan<UIDrawItem> items, int start, int end, RunDrawer draw)
    {
        if (layer == null) return false;
        if (layer.target.Id == 0 && !Create(layer)) return false;
        int n = end - start;
        if (layer.keys.Length < n) layer.keys = new UiItemKey[n * 2];
        Array.Copy(keys, start, layer.keys, 0, n);
        layer.count = n;
        layer.valid = true;
        UIDrawBounds.Cover(items.Slice(start, n), width, height, layer.boxes);
        Raylib.BeginTextureMode(layer.target);
        // The whole texture is the layer, whatever part of the window is being redrawn.
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as on screen; alpha accumulates coverage: the texture holds the run premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw(items.Slice(start, n));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        repainted++;
        return true;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    unsafe bool Create(Layer layer)
    {
        // Colour only: the UI needs no depth buffer, which would double the texture's memory.
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = fbo == 0 ? 0 : Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (fbo != 0 && tex != 0)
        {
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                layer.target = new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
                return true;
            }
        }
        if (tex != 0) Rlgl.UnloadTexture(tex);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        Console.Error.WriteLine("warning: UI layer textures unavailable; the UI is drawn item by item");
        failed = true;
        return false;
    }

    /// <summary>Drops tracks of items not seen for a while (closed windows, an old scene).</summary>
    void Forget()
    {
        List<object> gone = null;
        foreach (var (owner, t) in tracks) if (frame - t.seen > 60) (gone ??= new()).Add(owner);
        if (gone != null) foreach (var o in gone) tracks.Remove(o);
    }

    public void Release()
    {
        foreach (var l in layers)
        {
            if (l == null) continue;
            if (l.target.Id != 0)
            {
                Rlgl.UnloadTexture(l.target.Texture.Id);
                Rlgl.UnloadFramebuffer(l.target.Id);
            }
            l.target = default;
            l.valid = false;
            l.count = 0;
        }
    }

    /// <summary>Forgets every item and texture (a new scene, the window closing).</summary>
    public void Reset()
    {
        Release();
        tracks.Clear();
        runs.Clear();
    }
}
