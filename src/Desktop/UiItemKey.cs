using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// Everything that decides the pixels of one UI draw item: two equal keys draw the same picture, so a
/// drawing of items whose keys did not change can be reused.
/// </summary>
internal readonly struct UiItemKey : IEquatable<UiItemKey>
{
    readonly UIDrawKind kind;
    readonly Rect rect, clip;
    readonly Vector2 pivot, origin;
    readonly float rotation, scaleX, scaleY;
    readonly Color color;
    readonly bool clipped;
    readonly string sprite;
    readonly object owner;
    // Text: its string and the settings its layout and look depend on.
    readonly string text;
    readonly float fontSize, lineSpacing;
    readonly int textFlags;
    readonly Color outlineColor;
    // Image: how much of it is filled, and how.
    readonly float fill;
    readonly int fillFlags;

    public UiItemKey(in UIDrawItem it)
    {
        kind = it.kind; rect = it.rect; clip = it.clip; pivot = it.pivot; origin = it.origin;
        rotation = it.rotation; scaleX = it.scaleX; scaleY = it.scaleY; color = it.color; clipped = it.clipped;
        sprite = it.sprite;
        owner = (object)it.text ?? it.image;
        text = null; fontSize = lineSpacing = fill = 0; textFlags = fillFlags = 0; outlineColor = default;
        if (it.text is { } t)
        {
            text = t.text; fontSize = t.fontSize; lineSpacing = t.lineSpacing; outlineColor = t.outlineColor;
            textFlags = (int)t.alignment | (t.bold ? 1 << 8 : 0) | (t.outline ? 1 << 9 : 0)
                | (t.enableWordWrapping ? 1 << 10 : 0) | (t.richText ? 1 << 11 : 0);
        }
        if (it.image is { } img)
        {
            fill = img.fillAmount;
            fillFlags = (int)img.type | (int)img.fillMethod << 4 | img.fillOrigin << 8 | (img.fillClockwise ? 1 << 16 : 0)
                | (img.preserveAspect ? 1 << 17 : 0);
        }
    }

    public bool Equals(UiItemKey o) =>
        kind == o.kind && rect == o.rect && clip == o.clip && pivot == o.pivot && origin == o.origin
        && rotation == o.rotation && scaleX == o.scaleX && scaleY == o.scaleY && color == o.color && clipped == o.clipped
        && ReferenceEquals(owner, o.owner) && string.Equals(sprite, o.sprite) && string.Equals(text, o.text)
        && fontSize == o.fontSize && lineSpacing == o.lineSpacing && textFlags == o.textFlags && outlineColor == o.outlineColor
        && fill == o.fill && fillFlags == o.fillFlags;

    public override bool Equals(object obj) => obj is UiItemKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(kind, rect.x, rect.y, color.a, text);
}
