namespace WhirlCrest.Engine;

public enum UIDrawKind { Rect, Image, Text }

/// <summary>
/// One thing for the host to paint, in window pixels (origin top-left). <see cref="rect"/> is the
/// unrotated rectangle; the host turns it by <see cref="rotation"/> degrees (clockwise on screen) about
/// <see cref="pivot"/>, which lies <see cref="origin"/> pixels from the rectangle's top-left corner.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public Rect rect;
    public Vector2 pivot, origin;
    public float rotation;
    /// <summary>Window pixels per canvas unit along the element's width and height (text sizes scale by <see cref="scaleY"/>).</summary>
    public float scaleX, scaleY;
    /// <summary>Final colour: own colour, control tint and canvas-group alpha.</summary>
    public Color color;
    public bool clipped;
    /// <summary>Scissor rectangle in window pixels when <see cref="clipped"/>.</summary>
    public Rect clip;

    public Image image;
    public Text text;
    /// <summary>Shape name for images ("rect" when none was given).</summary>
    public string sprite;
}
