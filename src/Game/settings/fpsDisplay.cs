using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Frames per real second: it counts frames until more than (time scale) seconds of game time have
/// passed, which is one real second at any speed of the game clock.
/// </summary>
public sealed class fpsDisplay : Component
{
    public static int lastFPS;

    public GameObject fps_Window;
    public float timeA;
    public int fps;
    public Text fpsString;
    int shown = -1;

    [ResetOnSceneBuild]
    static void ResetStatics() => lastFPS = 0;

    public override void Start() => timeA = Time.time;

    public override void Update()
    {
        fps++;
        if (Time.time - timeA > Time.timeScale)
        {
            lastFPS = fps;
            timeA = Time.time;
            fps = 0;
        }
        // The label's text is rebuilt only when the number changes.
        if (fpsString != null && shown != lastFPS)
        {
            shown = lastFPS;
            fpsString.text = lastFPS.ToString();
        }
    }

    /// <summary>Shows or hides the frame-rate window (a test control).</summary>
    public void temp_FPS()
    {
        if (fps_Window != null) fps_Window.SetActive(!fps_Window.activeSelf);
    }
}
