namespace WhirlCrest.Engine;

/// <summary>
/// Layout of a UI object inside its parent's rectangle. The object's <see cref="Transform"/> stays the
/// source of truth for placement: <c>localPosition</c> is the pivot's offset from the parent's pivot,
/// <c>localScale</c> scales the rectangle about the pivot and the local z angle turns it. The anchored
/// position is kept when anchors or the parent's size change.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 aMin = new(0.5f, 0.5f), aMax = new(0.5f, 0.5f), piv = new(0.5f, 0.5f), delta = new(100, 100);
    Vector2 lastRef;

    // Sibling UI parts, filled in as they wake, so layout does not search components every frame.
    internal Graphic graphic;
    internal CanvasGroup group;
    internal RectMask mask;
    internal Canvas canvas;
    internal InputField inputField;

    public Vector2 anchorMin { get => aMin; set => SetPlacement(ref aMin, value); }
    public Vector2 anchorMax { get => aMax; set => SetPlacement(ref aMax, value); }
    public Vector2 pivot { get => piv; set => SetPlacement(ref piv, value); }

    public Vector2 sizeDelta
    {
        get => delta;
        set
        {
            // Previews resize their parts every frame: the size matters to the UI only for what catches the pointer
            // here or lies inside.
            if ((delta.x != value.x || delta.y != value.y) && (transform.hitTarget || transform.childCount > 0)) LayoutChanges.Note();
            LayoutShape.NoteIfChanged(delta, value);
            delta = value;
        }
    }

    void SetPlacement(ref Vector2 field, Vector2 value)
    {
        var pr = ParentRect();
        Sync(pr);
        bool changed = field.x != value.x || field.y != value.y;
        LayoutShape.NoteIfChanged(field, value);
        field = value;
        if (!changed) return;
        // Besides what catches the pointer and what lies inside, the next layout moves this object when its anchor point moved.
        var r = AnchorReference(pr);
        if (transform.hitTarget || transform.childCount > 0 || r.x != lastRef.x || r.y != lastRef.y) LayoutChanges.Note();
    }

    /// <summary>Pivot position relative to the point the anchors give inside the parent.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); var p = transform.localPosition; return new Vector2(p.x - lastRef.x, p.y - lastRef.y); }
        set { Sync(); var p = transform.localPosition; transform.localPosition = new Vector3(value.x + lastRef.x, value.y + lastRef.y, p.z); }
    }

    /// <summary>Sets every anchor and offset so the rectangle fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.zero; anchorMax = Vector2.one; sizeDelta = Vector2.zero; anchoredPosition = Vector2.zero;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var pr = ParentRect();
        var d = delta;
        if (horizontal) d.x = size - pr.width * (aMax.x - aMin.x);
        else d.y = size - pr.height * (aMax.y - aMin.y);
        sizeDelta = d;
    }

    /// <summary>The rectangle in its own space (the pivot at the origin), in canvas units.</summary>
    public Rect rect
    {
        get
        {
            // Kept until a layout shape or the hierarchy changes: every input of the chain up to the canvas is counted there.
            int shape = LayoutShape.version, structure = GameObject.structureVersion;
            if (shape == keptShape && structure == keptStructure) return keptRect;
            keptRect = ComputeRect(ParentRect());
            keptShape = shape; keptStructure = structure;
            return keptRect;
        }
    }

    Rect keptRect;
    int keptShape = -1, keptStructure = -1;

    internal Rect ComputeRect(Rect parent)
    {
        if (canvas != null && canvas.isActiveAndEnabled && canvas.isRootCanvas)
        {
            var s = canvas.size;
            return new Rect(-s.x * piv.x, -s.y * piv.y, s.x, s.y);
        }
        float w = parent.width * (aMax.x - aMin.x) + delta.x;
        float h = parent.height * (aMax.y - aMin.y) + delta.y;
        return new Rect(-w * piv.x, -h * piv.y, w, h);
    }

    /// <summary>Where the anchors put the pivot in the parent's space when the anchored position is zero.</summary>
    internal Vector2 AnchorReference(Rect parent) => new(
        parent.x + parent.width * Mathf.LerpUnclamped(aMin.x, aMax.x, piv.x),
        parent.y + parent.height * Mathf.LerpUnclamped(aMin.y, aMax.y, piv.y));

    /// <summary>Moves the transform so the anchored position survives a change of anchors or parent size.</summary>
    internal void Sync(Rect parent)
    {
        syncedShape = -1;
        SyncTo(parent);
    }

    void SyncTo(Rect parent)
    {
        var r = AnchorReference(parent);
        if (r.x == lastRef.x && r.y == lastRef.y) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x + r.x - lastRef.x, p.y + r.y - lastRef.y, p.z);
        lastRef = r;
    }

    // Name tags set their anchored positions every frame: while no shape or parent changed, the anchor point
    // found last time still stands.
    void Sync()
    {
        int shape = LayoutShape.version, structure = GameObject.structureVersion;
        if (shape == syncedShape && structure == syncedStructure) return;
        SyncTo(ParentRect());
        // A point that is not a number never equals itself, so it is looked for again every time, as before.
        bool number = !float.IsNaN(lastRef.x) && !float.IsNaN(lastRef.y);
        syncedShape = number ? shape : -1; syncedStructure = structure;
    }

    int syncedShape = -1, syncedStructure = -1;

    /// <summary>The nearest ancestor layout's rectangle, or the canvas size when there is none.</summary>
    internal Rect ParentRect()
    {
        // The object's own kept layout rather than a component search per ancestor: tags and bars set their
        // anchored positions every frame, and each set asks for this.
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var prt = p.gameObject.rectTransform;
            if (prt != null) return prt.rect;
        }
        var s = canvas != null ? canvas.size : new Vector2(Screen.width, Screen.height);
        return new Rect(-s.x * 0.5f, -s.y * 0.5f, s.x, s.y);
    }

    internal UIMatrix LocalMatrix()
    {
        var t = transform;
        var p = t.localPosition; var s = t.localScale;
        return UIMatrix.TRS(p.x, p.y, t.localEulerAngles.z, s.x, s.y);
    }

    /// <summary>Own space → window pixels, walking up to the root canvas.</summary>
    internal UIMatrix ScreenMatrix()
    {
        if (canvas != null && canvas.isRootCanvas) return canvas.ScreenMatrix();
        Sync();
        for (var p = transform.parent; p != null; p = p.parent)
        {
            var prt = p.gameObject.rectTransform;
            if (prt != null) return prt.ScreenMatrix() * LocalMatrixFrom(p, prt);
        }
        return UIMatrix.identity * LocalMatrix();
    }

    // Objects between this one and its layout parent that have no layout of their own still move it.
    UIMatrix LocalMatrixFrom(Transform layoutParent, RectTransform _)
    {
        var m = LocalMatrix();
        for (var q = transform.parent; q != layoutParent; q = q.parent) m = TransformMatrix(q) * m;
        return m;
    }

    internal static UIMatrix TransformMatrix(Transform t)
    {
        var p = t.localPosition; var s = t.localScale;
        return UIMatrix.TRS(p.x, p.y, t.localEulerAngles.z, s.x, s.y);
    }

    /// <summary>Bounding box of the drawn rectangle in window pixels (origin top-left).</summary>
    public Rect screenRect => ScreenMatrix().MapBounds(rect);

    /// <summary>Bounding box in canvas units (origin bottom-left of the canvas).</summary>
    public Rect canvasRect
    {
        get
        {
            var c = GetComponentInParent<Canvas>();
            float s = c != null ? c.scaleFactor : 1f;
            var r = screenRect;
            return new Rect(r.x / s, (Screen.height - r.yMax) / s, r.width / s, r.height / s);
        }
    }

    /// <summary>Whether a window pixel position falls inside the drawn rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 windowPos) =>
        ScreenMatrix().TryInvert(out var inv) && rect.Contains(inv.MultiplyPoint(windowPos));

    /// <summary>The object's layout, added with defaults when missing.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public override void Awake()
    {
        graphic ??= gameObject.GetComponent<Graphic>();
        group ??= gameObject.GetComponent<CanvasGroup>();
        mask ??= gameObject.GetComponent<RectMask>();
        canvas ??= gameObject.GetComponent<Canvas>();
        inputField ??= gameObject.GetComponent<InputField>();
    }
}
