using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>What the settings builder made, for the scene's hosts and tests.</summary>
public sealed class SettingsScreen
{
    public Button openButton, closeButton;
    public GameObject window;
    public Toggle soundToggle, musicToggle, hapticToggle;
    /// <summary>Shows the best run's ghost in single-player runs (on while the ghost is shown).</summary>
    public Toggle ghostToggle;
    /// <summary>Opens the controls window (hold key, pad button, screen size).</summary>
    public Button controlsButton;
    public Button hdButton, fpsButton, fuelButton, qualityButton;
    /// <summary>Opens a mail to support; shown only when the configuration turns it on.</summary>
    public Button feedbackButton;
    public GameObject hapticOffLine, hdCheckMark, fpsWindow;
    /// <summary>The fuel display and quality profile controls, shown only in a test build.</summary>
    public GameObject environmentControls;

    public bool isOpen => window != null && window.activeSelf;
    public void Open() => window.SetActive(true);
    public void Close() => window.SetActive(false);
}
