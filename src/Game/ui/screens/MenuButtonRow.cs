using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The main menu's row of small buttons under the upgrade cards (characters, level map, leaderboard). The top row
/// keeps only the shop and settings: with more there, a narrow window put them over the best score in its middle.
/// </summary>
public static class MenuButtonRow
{
    public const int Characters = 0, LevelMap = 1, Leaderboard = 2;

    static readonly Vector2 Size = new(130, 90);
    /// <summary>The upgrade column spans x −460…−40 from the right edge and its last card ends 295 below the middle.</summary>
    const float Left = -460f, Gap = 15f, Y = -295f - 20f - 45f;
    const float FontSize = 40f;

    public static Button Build(string name, Transform menu, int slot, string text, Color color)
    {
        var at = new Vector2(Left + Size.x * 0.5f + slot * (Size.x + Gap), Y);
        var b = HudFactory.TextButton(name, menu, ScreenStyle.Right, at, Size, text, color);
        ScreenStyle.ButtonLabel(b).fontSize = FontSize;
        b.gameObject.AddComponent<Ui_Button_Sound>();
        return b;
    }
}
