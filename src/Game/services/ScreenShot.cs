using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// On the camera: captures a band of the next drawn frame, full width and 0.58 of the height, its top edge 0.04 of
/// the band's height below the top of the screen. Without a window there is no frame, and the capture is empty.
/// </summary>
public sealed class ScreenShot : Component
{
    public const float BandHeight = 0.58f, TopGap = 0.04f;

    public static ScreenShot instance;
    public static bool iScoreRead;
    public static event Action scoreReadcomplete;
    /// <summary>The captured band as PNG bytes; null when nothing could be captured.</summary>
    public byte[] customCharacterTexture2d;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        iScoreRead = false;
        scoreReadcomplete = null;
    }

    public override void Awake() => instance = this;

    /// <summary>The band for a screen of <paramref name="w"/> × <paramref name="h"/> pixels (rows counted from the bottom).</summary>
    public static FrameCapture.Band Band(int w, int h)
    {
        int bandH = (int)(BandHeight * h);
        int start = (int)(h - bandH - TopGap * bandH);
        return new FrameCapture.Band(0, start, w, bandH);
    }

    public void Capture()
    {
        iScoreRead = true;
        FrameCapture.Request(Band(Screen.width, Screen.height), png =>
        {
            customCharacterTexture2d = png;
            iScoreRead = false;
            scoreReadcomplete?.Invoke();
        });
    }
}
