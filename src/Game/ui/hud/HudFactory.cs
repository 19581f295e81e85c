using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Builds UI objects with their layout in one call each.</summary>
public static class HudFactory
{
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Ensure(go);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Ensure(go);
        rt.Stretch();
        return rt;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text,
        float fontSize, TextAnchor align, Color color, bool bold = true)
    {
        var rt = Rect(name, parent, anchor, pos, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color;
        t.bold = bold;
        t.outline = true;
        t.enableWordWrapping = false;
        // Labels never catch the pointer: a hold over the HUD still drives the vehicle.
        t.raycastTarget = false;
        return t;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, bool blocks = false)
    {
        var rt = Rect(name, parent, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = blocks;
        return img;
    }

    /// <summary>A horizontal bar: a dark track and a filled image on top of it; returns the fill.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color fill)
    {
        var back = Panel(name, parent, anchor, pos, size, new Color(0f, 0f, 0f, 0.45f));
        var fillRt = Stretch(name + " Fill", back.transform);
        var img = fillRt.gameObject.AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = FillOrigin.Left;
        img.fillAmount = 1f;
        img.color = fill;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A button that looks pressable: a rounded face in <paramref name="color"/> raised on a darker base of the
    /// same shape, with its label on the face. The object itself carries the base (and takes the pointer);
    /// the face carries the press tint.
    /// </summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, Color color)
    {
        var img = Panel(name, parent, anchor, pos, size, Darker(color), blocks: true);
        img.sprite = "rounded";
        float lift = MathF.Min(10f, size.y * 0.1f);
        var face = Panel(name + " Face", img.transform, new Vector2(0.5f, 0.5f), new Vector2(0, lift * 0.5f), new Vector2(size.x, size.y - lift), color);
        face.sprite = "rounded";
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        Label(name + " Text", img.transform, new Vector2(0.5f, 0.5f), new Vector2(0, lift * 0.5f), new Vector2(size.x, size.y - lift), text, 44, TextAnchor.MiddleCenter, Color.white);
        return b;
    }

    /// <summary>The face of a button made by <see cref="TextButton"/> (its coloured part).</summary>
    public static Image FaceOf(Button b) => b.targetGraphic as Image;

    static Color Darker(Color c) => new(c.r * 0.62f, c.g * 0.62f, c.b * 0.62f, c.a);

    /// <summary>A button pressed only from code (the screen-switch triggers): no graphic, nothing to hit.</summary>
    public static Button CodeButton(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.zero, Vector2.zero, Vector2.zero);
        return rt.gameObject.AddComponent<Button>();
    }
}
