using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Keeps a HUD element (anchored at the canvas's bottom-left) over the screen point of a world transform, so
/// a racer's name, place and crown ride above its vehicle. Hidden while the point is behind the camera or inactive.
/// </summary>
public sealed class WorldTag : Component
{
    public Camera cam;
    public Transform target;
    public Canvas canvas;
    /// <summary>The tag's visible part; switched off (rather than faded out) while hidden, so it costs no layout.</summary>
    public GameObject body;
    RectTransform rt;
    CanvasGroup group;

    public override void Awake()
    {
        rt = RectTransform.Ensure(gameObject);
        group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    public override void LateUpdate()
    {
        if (cam == null || target == null || canvas == null) return;
        var p = cam.WorldToScreenPoint(target.position);
        bool shown = p.z > 0f && target.gameObject.activeInHierarchy;
        if (body != null) { if (body.activeSelf != shown) body.SetActive(shown); }
        else group.alpha = shown ? 1f : 0f;
        float s = canvas.scaleFactor;
        if (s <= 0f) return;
        rt.anchoredPosition = new Vector2(p.x / s, (Screen.height - p.y) / s);
    }
}
