using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Colours and anchors shared by the economy screens.</summary>
public static class ScreenStyle
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f), TopLeft = new(0f, 1f), Right = new(1f, 0.5f), Top = new(0.5f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.2f, 1f);
    // Opaque: a see-through window showed the HUD and the vehicle ghosting through its text.
    public static readonly Color Body = new(0.13f, 0.16f, 0.24f, 1f);
    public static readonly Color Card = new(0.18f, 0.22f, 0.33f, 0.94f);
    public static readonly Color Go = new(0.2f, 0.7f, 0.3f, 1f);
    public static readonly Color Video = new(0.95f, 0.55f, 0.1f, 1f);
    public static readonly Color Quiet = new(0.35f, 0.38f, 0.45f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.8f);

    /// <summary>A window root that hides through its closing wait.</summary>
    public static Zu_Events Window(GameObject go, float closeSeconds = 0.2f)
    {
        var z = go.AddComponent<Zu_Events>();
        z.disableTime = closeSeconds;
        return z;
    }

    /// <summary>
    /// A window: a full-screen dim in <paramref name="dim"/> that takes the pointer, and a rounded body of
    /// <paramref name="size"/> in its middle. Returns the body; its parent is the window root.
    /// </summary>
    public static Image Modal(Transform root, string windowName, string bodyName, Vector2 size, Color dim, Color body)
    {
        var window = HudFactory.Stretch(windowName, root);
        var shade = window.gameObject.AddComponent<Image>();
        shade.color = dim;
        shade.raycastTarget = true;
        var panel = HudFactory.Panel(bodyName, window.transform, Middle, Vector2.zero, size, body, blocks: true);
        panel.sprite = "rounded";
        return panel;
    }

    public static Text ButtonLabel(Button b) => b.GetComponentInChildren<Text>(true);

    /// <summary>A small play triangle: the mark of a button that shows a video first.</summary>
    public static GameObject VideoIcon(Transform parent, Vector2 pos)
    {
        var img = HudFactory.Panel("Video Icon", parent, new Vector2(0f, 0.5f), pos, new Vector2(46, 46), Color.white);
        img.sprite = "triangle";
        return img.gameObject;
    }
}
