namespace WhirlCrest.Engine;

/// <summary>
/// A coloured shape. <see cref="sprite"/> names a shape the host draws procedurally ("rect", "rounded",
/// "circle", "coin", "ring", "bar"...); no name means a plain rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public string sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>See <see cref="FillOrigin"/>.</summary>
    public int fillOrigin;
    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps round shapes round: the shape is fitted into the rectangle's shorter side.</summary>
    public bool preserveAspect;

    float fill = 1f;
    /// <summary>Share of a filled image shown, 0..1.</summary>
    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }
}
