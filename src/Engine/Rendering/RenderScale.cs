namespace WhirlCrest.Engine;

/// <summary>
/// Draws the world smaller than the window and scales it up to fill it, to spare slow devices. The game
/// sets it; the host reads <see cref="factor"/> every frame. It is a device setting, so it is kept across
/// scenes.
/// </summary>
public static class RenderScale
{
    static float scale = 1f;

    /// <summary>Window size over render size: 1 draws at the window's own size, 1.5 at two thirds of it.</summary>
    public static float factor
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 1f ? value : 1f;
    }

    /// <summary>The render size last asked for through <see cref="SetResolution"/> (0 before any request).</summary>
    public static int width { get; private set; }
    public static int height { get; private set; }

    /// <summary>
    /// Asks for a render size of <paramref name="w"/> × <paramref name="h"/> on a native screen
    /// <paramref name="nativeWidth"/> pixels wide; the factor follows from the widths.
    /// </summary>
    public static void SetResolution(int w, int h, int nativeWidth)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        factor = nativeWidth > 0 ? nativeWidth / (float)width : 1f;
    }

    /// <summary>The size to draw at for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/>.</summary>
    public static (int w, int h) RenderSize(int windowWidth, int windowHeight) =>
        (Math.Max(1, (int)(windowWidth / scale)), Math.Max(1, (int)(windowHeight / scale)));
}
