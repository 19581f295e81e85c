/*
 * Builds canvases, rectangles and buttons for the UI tests, which import it with using static.
 * Some builders share a name with an engine type: Rect(...) calls the builder, new Rect(...) makes
 * the value.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Tests.Engine.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // With both anchors at one point, sizeDelta is the actual size.
        rt.anchorMin = anchor; rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, List<string> log)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), pos, size);
        // The image gives the button an area to hit and a graphic to tint.
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    public static Vector2 Center(Component c) => c.GetComponent<RectTransform>().screenRect.center;
}
