namespace WhirlCrest.Engine;

/// <summary>A drawn UI element (image or text) that can also catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    bool catchesPointer = true;
    /// <summary>Whether the pointer can hit this element (and so be blocked from the play area).</summary>
    public bool raycastTarget { get => catchesPointer; set { if (catchesPointer == value) return; catchesPointer = value; LayoutChanges.Note(); } }

    /// <summary>The button or other control whose state tints this graphic, if any.</summary>
    internal Selectable tintOwner;

    RectTransform rt;
    public RectTransform rectTransform => rt ??= RectTransform.Ensure(gameObject);

    /// <summary>Shortcut to the colour's alpha.</summary>
    public float alpha { get => color.a; set => color.a = value; }

    public override void Awake()
    {
        rectTransform.graphic = this;
        // A control added before its graphic picks the graphic up here.
        var sel = gameObject.GetComponent<Selectable>();
        if (sel != null && sel.targetGraphic == null) sel.targetGraphic = this;
    }

    public override void OnDestroy() { if (rt != null && rt.graphic == this) rt.graphic = null; }
}
