using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>Draws the scene's UI canvases over the world. (Filled in with the UI toolkit.)</summary>
internal static class UiRenderer
{
    public static void Load() { }
    public static void Draw(Scene scene, int screenWidth, int screenHeight) { }
    public static void Unload() { }
}
