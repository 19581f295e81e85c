namespace WhirlCrest.Engine;

/// <summary>
/// One laid-out piece of a text: a run of characters with one colour, or an inline icon. Positions are
/// in canvas units from the top-left of the text's rectangle, y pointing down; <see cref="y"/> is the
/// top of the line.
/// </summary>
public struct TextSegment
{
    public string text;
    public float x, y, width;
    /// <summary>Line height, the vertical room of the run.</summary>
    public float height;
    /// <summary>Set when a colour tag coloured this run; otherwise the text's own colour applies.</summary>
    public bool hasColor;
    public Color color;
    /// <summary>An inline icon ("&lt;sprite=N&gt;"; 0 is the coin) instead of characters.</summary>
    public bool isSprite;
    public int spriteIndex;
}
