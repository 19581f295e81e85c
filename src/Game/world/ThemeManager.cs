using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: remembers the theme index asked for; the colour themes come with the world.</summary>
public class ThemeManager : Component
{
    public static ThemeManager instance;
    public int themeCount = 4;
    public int currentTheme;

    public override void Awake() => instance = this;

    public void ChangeTheme(bool isInitial, bool isModeSwitch, int index) => currentTheme = index;

    /// <summary>The mode changed: the theme list of the new mode applies from the current level.</summary>
    public void ChangeMode() => ChangeTheme(false, true, currentTheme);

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
