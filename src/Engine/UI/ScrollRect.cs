namespace WhirlCrest.Engine;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging, clamped to the content's
/// edges, with optional inertia. Put a <see cref="RectMask"/> on the viewport to clip the content.
/// The content is expected to be a child of the viewport.
/// </summary>
public sealed class ScrollRect : Component, IUIDragHandler
{
    public RectTransform content;
    public RectTransform viewport;
    public bool horizontal = true, vertical;
    public bool inertia = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>Canvas units scrolled per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 60f;

    public Vector2 velocity;
    bool dragging;
    Vector2 dragStartContent, dragStartLocal;

    RectTransform view => viewport != null ? viewport : RectTransform.Ensure(gameObject);

    public bool isDragging => dragging;

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right.</summary>
    public float horizontalNormalizedPosition
    {
        get { var (lo, hi, cur) = Range(0); return hi > lo ? (hi - cur) / (hi - lo) : 0; }
        set { var (lo, hi, _) = Range(0); SetOffset(0, hi - Mathf.Clamp01(value) * (hi - lo)); }
    }

    /// <summary>0 with the content's bottom edge at the viewport's bottom, 1 with its top at the top.</summary>
    public float verticalNormalizedPosition
    {
        get { var (lo, hi, cur) = Range(1); return hi > lo ? (hi - cur) / (hi - lo) : 0; }
        set { var (lo, hi, _) = Range(1); SetOffset(1, hi - Mathf.Clamp01(value) * (hi - lo)); }
    }

    // Allowed anchored positions of the content along an axis, and the current one.
    (float lo, float hi, float cur) Range(int axis)
    {
        if (content == null) return (0, 0, 0);
        var vr = view.rect;
        var cr = content.rect;
        var ap = content.anchoredPosition;
        float cur = axis == 0 ? ap.x : ap.y;
        var pos = content.transform.localPosition;
        // Content edges in viewport space at the current position.
        float cMin = (axis == 0 ? pos.x + cr.xMin : pos.y + cr.yMin);
        float cMax = (axis == 0 ? pos.x + cr.xMax : pos.y + cr.yMax);
        float vMin = axis == 0 ? vr.xMin : vr.yMin, vMax = axis == 0 ? vr.xMax : vr.yMax;
        float extra = MathF.Max(0, (cMax - cMin) - (vMax - vMin));
        // Offset that puts the content's leading edge on the viewport's leading edge.
        float alignMin = cur + (vMin - cMin);
        float alignMax = cur + (vMax - cMax);
        return extra <= 0 ? (alignMin, alignMin, cur) : (alignMax, alignMin, cur);
    }

    void SetOffset(int axis, float v)
    {
        if (content == null) return;
        var (lo, hi, _) = Range(axis);
        v = Mathf.Clamp(v, MathF.Min(lo, hi), MathF.Max(lo, hi));
        var ap = content.anchoredPosition;
        var next = axis == 0 ? new Vector2(v, ap.y) : new Vector2(ap.x, v);
        if (next.x == ap.x && next.y == ap.y) return;
        content.anchoredPosition = next;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    bool ToContentParent(Vector2 windowPos, out Vector2 local)
    {
        local = default;
        if (content == null) return false;
        var parent = content.transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent != null && PointerData.ToLocal(parent, windowPos, out local);
    }

    public void OnBeginDrag(PointerData e)
    {
        // Measured from the press, so the travel before the drag was recognised still counts.
        if (!ToContentParent(e.pressPosition, out dragStartLocal)) return;
        dragging = true;
        velocity = Vector2.zero;
        dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerData e)
    {
        if (!dragging || !ToContentParent(e.position, out var local)) return;
        var before = content.anchoredPosition;
        var d = local - dragStartLocal;
        if (horizontal) SetOffset(0, dragStartContent.x + d.x);
        if (vertical) SetOffset(1, dragStartContent.y + d.y);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0)
        {
            var v = (content.anchoredPosition - before) / dt;
            velocity = Vector2.Lerp(velocity, v, 0.5f);
        }
    }

    /// <summary>Mouse wheel over the view: forward moves toward the start of horizontal content and up in vertical content.</summary>
    public void OnScroll(float wheel)
    {
        if (content == null || wheel == 0 || dragging) return;
        velocity = Vector2.zero;
        var ap = content.anchoredPosition;
        if (vertical) SetOffset(1, ap.y - wheel * scrollSensitivity);
        else if (horizontal) SetOffset(0, ap.x + wheel * scrollSensitivity);
    }

    public void OnEndDrag(PointerData e) { dragging = false; if (!inertia) velocity = Vector2.zero; }

    public override void LateUpdate()
    {
        if (dragging || content == null || velocity.sqrMagnitude < 1f) return;
        float dt = Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        var ap = content.anchoredPosition;
        if (horizontal) SetOffset(0, ap.x + velocity.x * dt);
        if (vertical) SetOffset(1, ap.y + velocity.y * dt);
        var after = content.anchoredPosition;
        // Stopped by an edge: drop the speed so the next drag starts clean.
        if (horizontal && after.x == ap.x) velocity.x = 0;
        if (vertical && after.y == ap.y) velocity.y = 0;
    }
}
