namespace WhirlCrest.Engine;

/// <summary>
/// The UI of one scene: lays out every active canvas, routes the pointer to the topmost control under it
/// (before the frame's updates) and builds the ordered draw list the host paints. Canvases draw by
/// <see cref="Canvas.sortingOrder"/>, then in creation order; inside a canvas parents draw before
/// children and earlier siblings before later ones. The pointer is tested in the reverse order.
/// </summary>
public sealed class EventSystem
{
    readonly Scene scene;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    int nextIndex;

    struct Hit
    {
        public Graphic graphic;
        // Inverted only when a raycast reaches it: most targets lie below the topmost one.
        public UIMatrix matrix;
        public Rect rect;
        public bool clipped;
        public Rect clip;
    }

    readonly ValueBuffer<Hit> hits = new(64);
    UIDrawItem[] items = new UIDrawItem[64];
    int itemCount;
    bool emit;

    readonly PointerData data = new();
    Component hovered, pressed, dragTarget;
    bool dragging;
    Vector2 lastPos;
    InputField selected;

    /// <summary>Pointer travel, in window pixels, before a press turns into a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>
    /// Seconds after a control appears during which it takes no press (0: none), so a tap aimed at what was
    /// there a moment before does not land on a window that has just opened.
    /// </summary>
    public float freshControlSeconds;

    /// <summary>Whether the pointer was over a pointer-catching UI element at the start of this frame.</summary>
    public bool pointerOverUI { get; private set; }

    /// <summary>The graphic under the pointer at the start of this frame, if any.</summary>
    public Graphic pointerTarget { get; private set; }

    EventSystem(Scene s)
    {
        scene = s;
        s.BeforeUpdate += Process;
    }

    /// <summary>The UI service of a scene, created on first use.</summary>
    public static EventSystem For(Scene s) => s.GetOrAddService(static x => new EventSystem(x));

    /// <summary>The running scene's UI service, or null when it has no UI.</summary>
    public static EventSystem current => (Scene.Active ?? SceneManager.current)?.GetService<EventSystem>();

    /// <summary>True when the pointer is over a UI element that catches it, so a tap belongs to the UI and not the play area.</summary>
    public static bool IsPointerOverUI() => current?.pointerOverUI ?? false;

    public InputField currentSelected => selected;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = nextIndex++;
        canvases.Add(c);
        sortedAt = default;
    }

    internal void Unregister(Canvas c) { canvases.Remove(c); sortedAt = default; }

    /// <summary>Focuses an input field (null clears the focus, which ends any edit in progress).</summary>
    public void SetSelected(InputField f)
    {
        if (selected == f) return;
        var old = selected;
        selected = f;
        old?.OnDeselect();
        f?.OnSelect();
    }

    // ---------- layout ----------

    // The counters the sorted list was made at: a canvas switched on or off, re-ordered or (un)nested moves one of them.
    (int changes, int structure, bool valid) sortedAt;

    void SortCanvases()
    {
        var now = (LayoutChanges.version, GameObject.structureVersion, true);
        if (sortedAt == now) return;
        sortedAt = now;
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int j = sorted.Count;
            sorted.Add(c);
            while (j > 0 && Before(c, sorted[j - 1])) { sorted[j] = sorted[j - 1]; j--; }
            sorted[j] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registrationIndex < b.registrationIndex;

    /// <summary>Lays everything out; fills the hit list and, when <paramref name="withDraw"/>, the draw list.</summary>
    void Layout(bool withDraw)
    {
        SortCanvases();
        LayOutSorted(withDraw);
    }

    /// <summary>
    /// Fills the hit list for the pointer, keeping the last one when nothing it was made from has changed: then a
    /// new layout would find the same hits and move nothing (every layout leaves each anchored object where its
    /// parent's rectangle puts it).
    /// </summary>
    void LayoutForPointer()
    {
        SortCanvases();
        if (LayoutStands()) return;
        LayOutSorted(false);
    }

    void LayOutSorted(bool withDraw)
    {
        emit = withDraw;
        hits.Clear();
        itemCount = 0;
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            var rt = c.rectTransform;
            Visit(c.transform, c.ScreenMatrix(), rt.ComputeRect(default), 1f, true, false, default, true);
        }
        // Read after the walk: its own moves of anchored objects are part of this layout.
        keptChanges = LayoutChanges.version;
        keptScreen = (Screen.width, Screen.height);
        keptCanvases.Clear();
        for (int i = 0; i < sorted.Count; i++) keptCanvases.Add(new KeptCanvas { canvas = sorted[i], scale = sorted[i].scaleFactor });
    }

    // What the hit list was made from: the change count, the window and each drawn canvas in order with its scale.
    int keptChanges = -1;
    (int w, int h) keptScreen;
    readonly ValueBuffer<KeptCanvas> keptCanvases = new();

    struct KeptCanvas
    {
        public Canvas canvas;
        public float scale;
    }

    bool LayoutStands()
    {
        if (keptChanges != LayoutChanges.version || keptScreen != (Screen.width, Screen.height) || keptCanvases.Count != sorted.Count) return false;
        for (int i = 0; i < sorted.Count; i++)
            if (keptCanvases[i].canvas != sorted[i] || keptCanvases[i].scale != sorted[i].scaleFactor) return false;
        return true;
    }

    void Visit(Transform t, UIMatrix parentM, Rect parentRect, float alpha, bool blocks, bool clipped, Rect clip, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        t.laidOut = true;
        t.hitTarget = false;
        var rt = go.rectTransform;
        UIMatrix m; Rect r;
        if (isRoot) { m = parentM; r = parentRect; }
        else if (rt != null)
        {
            rt.Sync(parentRect);
            r = rt.ComputeRect(parentRect);
            m = parentM * rt.LocalMatrix();
        }
        else { m = parentM * RectTransform.TransformMatrix(t); r = parentRect; }

        if (rt != null)
        {
            var g = rt.group;
            if (g != null && g.enabled)
            {
                alpha = (g.ignoreParentGroups ? 1f : alpha) * g.alpha;
                blocks = (g.ignoreParentGroups || blocks) && g.blocksRaycasts;
            }
            var gr = rt.graphic;
            if (gr != null && gr.isActiveAndEnabled)
            {
                if (gr.raycastTarget && blocks)
                {
                    hits.Add(new Hit { graphic = gr, matrix = m, rect = r, clipped = clipped, clip = clip });
                    t.hitTarget = true;
                }
                if (emit) Emit(gr, m, r, alpha, clipped, clip);
            }
            var mk = rt.mask;
            if (mk != null && mk.enabled)
            {
                var b = m.MapBounds(r);
                clip = clipped ? Rect.Intersect(clip, b) : b;
                clipped = true;
            }
        }

        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], m, r, alpha, blocks, clipped, clip, false);

        if (emit && rt != null && rt.inputField != null && rt.inputField.isActiveAndEnabled && rt.inputField.caretVisible)
            EmitCaret(rt.inputField, alpha);
    }

    ref UIDrawItem NextItem()
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[itemCount++];
    }

    void Emit(Graphic g, UIMatrix m, Rect r, float alpha, bool clipped, Rect clip)
    {
        var col = g.color;
        if (g.tintOwner != null) col *= g.tintOwner.currentTint;
        col.a *= alpha;
        if (col.a <= 0.001f) return;
        float sx = MathF.Sqrt(m.a * m.a + m.b * m.b), sy = MathF.Sqrt(m.c * m.c + m.d * m.d);
        if (sx <= 0 || sy <= 0) return;
        var pivot = new Vector2(m.tx, m.ty);
        ref var it = ref NextItem();
        it = default;
        it.pivot = pivot;
        it.origin = new Vector2(-r.xMin * sx, r.yMax * sy);
        it.rect = new Rect(pivot.x + r.xMin * sx, pivot.y - r.yMax * sy, r.width * sx, r.height * sy);
        it.rotation = MathF.Atan2(m.b, m.a) * Mathf.Rad2Deg;
        it.scaleX = sx; it.scaleY = sy;
        it.color = col;
        it.clipped = clipped; it.clip = clip;
        if (g is Text txt) { it.kind = UIDrawKind.Text; it.text = txt; }
        else if (g is Image img) { it.kind = UIDrawKind.Image; it.image = img; it.sprite = string.IsNullOrEmpty(img.sprite) ? "rect" : img.sprite; }
        else it.kind = UIDrawKind.Rect;
    }

    void EmitCaret(InputField f, float alpha)
    {
        var t = f.textComponent;
        if (t == null) return;
        for (int i = itemCount - 1; i >= 0; i--)
        {
            if (items[i].text != t) continue;
            var src = items[i];
            var segs = t.GetSegments(src.rect.width / src.scaleX, src.rect.height / src.scaleY);
            float x, y, h = t.lineHeight;
            if (segs.Count > 0) { var last = segs[segs.Count - 1]; x = last.x + last.width; y = last.y; }
            else
            {
                int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
                float w = src.rect.width / src.scaleX, hh = src.rect.height / src.scaleY;
                x = col == 0 ? 0 : col == 1 ? w * 0.5f : w;
                y = row == 0 ? 0 : row == 1 ? (hh - h) * 0.5f : hh - h;
            }
            ref var it = ref NextItem();
            it = default;
            it.kind = UIDrawKind.Rect;
            it.sprite = "rect";
            it.rect = new Rect(src.rect.x + x * src.scaleX, src.rect.y + y * src.scaleY, MathF.Max(2f, 0.08f * t.fontSize * src.scaleX), h * src.scaleY);
            it.pivot = new Vector2(it.rect.x, it.rect.y);
            it.scaleX = src.scaleX; it.scaleY = src.scaleY;
            var c = f.caretColor; c.a *= alpha;
            it.color = c;
            it.clipped = src.clipped; it.clip = src.clip;
            return;
        }
    }

    /// <summary>
    /// Lays out the UI as it stands and returns the items to paint, back to front. The buffer is reused:
    /// read it before the next call.
    /// </summary>
    public ReadOnlySpan<UIDrawItem> BuildDrawList()
    {
        Layout(true);
        return new ReadOnlySpan<UIDrawItem>(items, 0, itemCount);
    }

    /// <summary>The items of the last <see cref="BuildDrawList()"/>, not laid out again (to paint them twice in a frame).</summary>
    public ReadOnlySpan<UIDrawItem> LastDrawList => new(items, 0, itemCount);

    /// <summary>The draw list of a scene's UI (empty when it has none).</summary>
    public static ReadOnlySpan<UIDrawItem> BuildDrawList(Scene s)
    {
        var es = s?.GetService<EventSystem>();
        return es == null ? ReadOnlySpan<UIDrawItem>.Empty : es.BuildDrawList();
    }

    // ---------- pointer ----------

    /// <summary>The topmost pointer-catching graphic at a window position, or null.</summary>
    public Graphic Raycast(Vector2 windowPos)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.clipped && !h.clip.Contains(windowPos)) continue;
            if (h.matrix.TryInvert(out var inverse) && h.rect.Contains(inverse.MultiplyPoint(windowPos))) return h.graphic;
        }
        return null;
    }

    /// <summary>Lays out the current UI and tests a window position against it.</summary>
    public Graphic RaycastNow(Vector2 windowPos) { LayoutForPointer(); return Raycast(windowPos); }

    static Component FindUp<T>(Graphic g) where T : class
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is Component comp && comp.isActiveAndEnabled) return comp;
        }
        return null;
    }

    static bool Live(Component c) => c != null && c.isActiveAndEnabled;

    void Process()
    {
        LayoutForPointer();
        var pos = Input.mousePosition;
        var top = Raycast(pos);
        pointerTarget = top;
        pointerOverUI = top != null;
        data.delta = pos - lastPos;
        data.position = pos;

        var handler = FindUp<IUIPointerHandler>(top);
        if (handler != hovered)
        {
            if (Live(hovered)) (hovered as IUIPointerHandler).OnPointerExit(data);
            hovered = handler;
            if (handler != null) (handler as IUIPointerHandler).OnPointerEnter(data);
        }

        if (Input.GetMouseButtonDown(0))
        {
            data.pressPosition = pos;
            // A control that has only just appeared ignores the press (and so the click it would end in).
            pressed = handler is Selectable fresh && Time.unscaledTime - fresh.shownSince < freshControlSeconds ? null : handler;
            dragTarget = FindUp<IUIDragHandler>(top);
            dragging = false;
            SetSelected(handler as InputField);
            if (pressed != null) (pressed as IUIPointerHandler).OnPointerDown(data);
            if (dragTarget != null && dragTarget == pressed) BeginDrag();
        }
        else if (Input.GetMouseButton(0))
        {
            if (!Live(dragTarget)) { dragTarget = null; dragging = false; }
            else if (!dragging && (pos - data.pressPosition).magnitude >= dragThreshold)
            {
                if (pressed != null && pressed != dragTarget)
                {
                    if (Live(pressed)) (pressed as IUIPointerHandler).OnPointerUp(data);
                    pressed = null;
                }
                BeginDrag();
            }
            else if (dragging) (dragTarget as IUIDragHandler).OnDrag(data);
        }

        if (Input.GetMouseButtonUp(0))
        {
            var p = pressed;
            pressed = null;
            if (Live(p))
            {
                (p as IUIPointerHandler).OnPointerUp(data);
                if (handler == p) (p as IUIPointerHandler).OnPointerClick(data);
            }
            if (dragging && Live(dragTarget)) (dragTarget as IUIDragHandler).OnEndDrag(data);
            dragging = false;
            dragTarget = null;
        }
        if (Input.mouseWheel != 0 && FindUp<ScrollRect>(top) is ScrollRect sr) sr.OnScroll(Input.mouseWheel);
        lastPos = pos;
    }

    void BeginDrag()
    {
        dragging = true;
        var d = dragTarget as IUIDragHandler;
        d.OnBeginDrag(data);
        d.OnDrag(data);
    }
}
