using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>Plays the scene's audio through the sound device, if there is one. (Filled in with the audio layer.)</summary>
internal static class AudioBackend
{
    public static void Init() { }
    public static void Update(Scene scene) { }
    public static void Shutdown() { }
}
