using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary><c>--look shop|leaderboard</c>: opens that screen once the launch has settled, to look at it (the other screens of the switch open elsewhere).</summary>
public sealed class ServiceLook : Component
{
    /// <summary>Late enough for an automatic sign-in (0.5 s after launch) to have answered.</summary>
    public const float Delay = 1f;

    string what;
    ServicesBuilder.Parts parts;

    public void Set(string look, ServicesBuilder.Parts p)
    {
        what = look;
        parts = p;
        if (string.IsNullOrEmpty(look)) return;
        // Other screens are opened by their own owners.
        if (look is not ("shop" or "leaderboard")) { what = null; return; }
        Invoke(nameof(Open), Delay);
    }

    public void Open()
    {
        if (what == "shop") parts.shop.Open();
        else parts.leaderboard.ShowLeaderBoard();
    }
}
