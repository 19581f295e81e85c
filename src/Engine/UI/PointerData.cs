namespace WhirlCrest.Engine;

/// <summary>The pointer as the UI sees it during one event.</summary>
public sealed class PointerData
{
    /// <summary>Window pixels, origin top-left.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous frame, window pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;

    /// <summary>The pointer in <paramref name="rt"/>'s own space (canvas units, pivot at the origin).</summary>
    public bool ToLocal(RectTransform rt, out Vector2 local) => ToLocal(rt, position, out local);

    public static bool ToLocal(RectTransform rt, Vector2 windowPos, out Vector2 local)
    {
        if (rt.ScreenMatrix().TryInvert(out var inv)) { local = inv.MultiplyPoint(windowPos); return true; }
        local = Vector2.zero;
        return false;
    }
}

/// <summary>A control that reacts to the pointer: hover, press, release and click.</summary>
public interface IUIPointerHandler
{
    void OnPointerEnter(PointerData e);
    void OnPointerExit(PointerData e);
    void OnPointerDown(PointerData e);
    void OnPointerUp(PointerData e);
    /// <summary>Press and release on this same control.</summary>
    void OnPointerClick(PointerData e);
}

/// <summary>A control that follows the pointer while it is held and moved.</summary>
public interface IUIDragHandler
{
    void OnBeginDrag(PointerData e);
    void OnDrag(PointerData e);
    void OnEndDrag(PointerData e);
}
