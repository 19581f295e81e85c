using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary><c>--look shop|leaderboard</c>: opens that screen once the launch has settled, to look at it.</summary>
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
        // The character window opens itself (CharacterLook).
        if (CharacterLook.TryEntry(look, out _)) { what = null; return; }
        if (look is not ("shop" or "leaderboard")) { Debug.LogWarning($"command line: --look: \"{look}\" is not shop or leaderboard; nothing opened"); what = null; return; }
        Invoke(nameof(Open), Delay);
    }

    public void Open()
    {
        if (what == "shop") parts.shop.Open();
        else parts.leaderboard.ShowLeaderBoard();
    }
}
