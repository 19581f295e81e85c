using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Sharing: captures part of the screen into quillfern.png in the data folder. No share dialog opens after the
/// image is written. Without a window nothing is captured: logged, and the path stays empty.
/// </summary>
public sealed class Custom_Sharing : Component
{
    public const string ImageName = "quillfern.png";

    public static Custom_Sharing instance;
    public string currentSharingPath = "";

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start() => ScreenShot.scoreReadcomplete += OnCaptured;

    public void MakeShare()
    {
        currentSharingPath = "";
        if (ScreenShot.instance == null) { Debug.LogWarning("sharing: no camera capture in the scene; nothing shared."); return; }
        ScreenShot.instance.Capture();
    }

    void OnCaptured()
    {
        Debug.Log("make share function");
        var png = ScreenShot.instance?.customCharacterTexture2d;
        if (png == null || png.Length == 0) { Debug.Log("sharing: no drawn frame to capture (no window); nothing written."); return; }
        string path = Path.Combine(StoragePaths.DataDirectory, ImageName);
        try
        {
            File.WriteAllBytes(path, png);
            currentSharingPath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"sharing: could not write {path}: {e.Message}");
        }
    }
}
