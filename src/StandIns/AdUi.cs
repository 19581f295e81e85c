using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>Small builders for the network's own screens.</summary>
static class AdUi
{
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Ensure(new GameObject(name, parent));
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static Image Fill(string name, Transform parent, Color color)
    {
        var rt = RectTransform.Ensure(new GameObject(name, parent));
        rt.Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = true;
        return img;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, bool blocks = true)
    {
        var img = Rect(name, parent, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = blocks;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Rect(name, parent, anchor, pos, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.bold = true;
        t.enableWordWrapping = false;
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color color, Action onClick)
    {
        var img = Panel(name, parent, anchor, pos, size, color);
        img.sprite = "rounded";
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        Label(name + " Text", img.transform, new Vector2(0.5f, 0.5f), Vector2.zero, size, text, size.y * 0.5f, Color.white);
        b.onClick.AddListener(() => onClick());
        return b;
    }
}
