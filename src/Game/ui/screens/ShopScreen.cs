using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>What the shop window holds, for the game and for tests and the bot.</summary>
public sealed class ShopScreen
{
    public GameObject window;
    public Button openButton, closeButton, leaderboardButton;
    /// <summary>Every product button by item id ("001" … "012").</summary>
    public readonly Dictionary<string, Button> products = new();
    public Button removeAdButton;

    public bool isOpen => window != null && window.activeSelf;
    public void Open() => window.SetActive(true);
    public void Close() => window.SetActive(false);
}
