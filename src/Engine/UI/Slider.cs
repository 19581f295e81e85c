/*
 * Turns presses and drags along a track, or values set by code, into a number held between two
 * bounds. Each new number goes through Set, which clamps, rounds, stores, redraws and then
 * notifies. The pointer path runs from OnPointerDown or OnDrag through SetFromPointer to
 * normalizedValue and on to Set. Fill and handle are moved through their anchors alone, as shares
 * of their parents' size.
 */
namespace WhirlCrest.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along it.
/// <see cref="fillRect"/> stretches to the value and <see cref="handleRect"/> sits at it.
/// </summary>
public sealed class Slider : Selectable, IUIDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>
    /// A plain field, like the two rects below: assigning it moves nothing until the next Set or
    /// Awake redraws.
    /// </summary>
    public Direction direction = Direction.LeftToRight;
    public readonly UIEvent<float> onValueChanged = new();
    public RectTransform fillRect, handleRect;
    public bool wholeNumbers;

    float min, max = 1f, val;

    /// <summary>
    /// Moving a bound passes the value through Set again, so listeners may be called: with minimum
    /// 0 and value 8, lowering maxValue to 5 reports 5.
    /// </summary>
    public float minValue { get => min; set { min = value; Set(val, true); } }
    public float maxValue { get => max; set { max = value; Set(val, true); } }
    public float value { get => val; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0 : Mathf.InverseLerp(min, max, val);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != val;
        val = v;
        UpdateVisuals();
        // Comes last, so a listener that reads the value or the anchors finds them already
        // updated.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool horizontal => direction == Direction.LeftToRight || direction == Direction.RightToLeft;
    bool reversed => direction == Direction.RightToLeft || direction == Direction.TopToBottom;

    void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            if (horizontal) { fillRect.anchorMin = new Vector2(reversed ? 1 - n : 0, 0); fillRect.anchorMax = new Vector2(reversed ? 1 : n, 1); }
            else { fillRect.anchorMin = new Vector2(0, reversed ? 1 - n : 0); fillRect.anchorMax = new Vector2(1, reversed ? 1 : n); }
        }
        if (handleRect != null)
        {
            float p = reversed ? 1 - n : n;
            if (horizontal) { handleRect.anchorMin = new Vector2(p, 0); handleRect.anchorMax = new Vector2(p, 1); }
            else { handleRect.anchorMin = new Vector2(0, p); handleRect.anchorMax = new Vector2(1, p); }
        }
    }

    public override void Awake() { base.Awake(); UpdateVisuals(); }

    /// <summary>The area the value maps onto: the fill's parent when there is one, else the slider itself.</summary>
    RectTransform track
    {
        get
        {
            // Anchors are shares of the parent, so the pointer must be measured against that same
            // parent; without a fill the handle's parent serves.
            var p = fillRect != null ? fillRect.transform.parent : handleRect?.transform.parent;
            return p?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        }
    }

    void SetFromPointer(PointerData e)
    {
        var t = track;
        if (!e.ToLocal(t, out var local)) return;
        var r = t.rect;
        // With xMin -100 and width 200, a pointer at x 50 gives 0.75, or 0.25 after the flip for a
        // reversed direction. Drags past an end are clamped to it.
        float n = horizontal ? (r.width > 0 ? (local.x - r.xMin) / r.width : 0) : (r.height > 0 ? (local.y - r.yMin) / r.height : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerData e) { }
    public void OnDrag(PointerData e) { if (IsInteractable()) SetFromPointer(e); }
    public void OnEndDrag(PointerData e) { }
}
