using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Keeps a top-pivoted panel tall enough for its button row only while one of those buttons shows, so a panel
/// without buttons has no empty strip at the bottom. Its top edge stays where it is.
/// </summary>
public sealed class FitHeightToButtons : Component
{
    public GameObject[] buttons = Array.Empty<GameObject>();
    public float fullHeight, compactHeight;
    RectTransform rt;

    public override void Awake() => rt = RectTransform.Ensure(gameObject);

    public override void OnEnable() => Fit();

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        rt ??= RectTransform.Ensure(gameObject);
        bool any = false;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null && buttons[i].activeSelf) { any = true; break; }
        float h = any ? fullHeight : compactHeight;
        var size = rt.sizeDelta;
        if (size.y != h) rt.sizeDelta = new Vector2(size.x, h);
    }
}
