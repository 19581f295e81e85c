namespace WhirlCrest.Engine;

/// <summary>Size of the host's window (or the headless host's virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    /// <summary>Frame rate the host aims at; the game may change it.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static bool fullScreen { get; set; }

    public static void Set(int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (w != width || h != height) LayoutShape.Note();
        width = w; height = h;
    }
}
