/*
 * Runs sign-in as a small state machine over the games service. The saved androidLoginStatus
 * decides in Awake whether a delayed attempt is queued; MakeAndroidLogin passes that status on,
 * and OnAuthenticated records the answer. ShowLeaderBoard goes by isAndroidLoggedIN, which covers
 * this launch only, so a remembered player still has to be authenticated before the screen opens.
 */
using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace WhirlCrest.Game;

/// <summary>
/// The games service: sign-in and the leaderboard screen. A player who once signed in is signed in again
/// automatically 0.5 s after launch when the desktop reports a network; one who never did is asked when opening the
/// leaderboard. Posting scores does nothing on this platform.
/// </summary>
public sealed class Custom_LeaderBoard : Component
{
    public const float DelayAuthenticateSeconds = 0.5f;

    public static Custom_LeaderBoard _instance;
    public static int androidLoginStatus;
    public static bool isAndroidLoggedIN;

    public StandInGamesService service;
    /// <summary>Sign-in attempts made in this launch.</summary>
    public int signInAttempts { get; private set; }

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        _instance = null;
        androidLoginStatus = 0;
        isAndroidLoggedIN = false;
    }

    public override void Awake()
    {
        _instance = this;
        androidLoginStatus = PlayerPrefs.GetInt(SaveKeys.AndroidLoginStatus, 0);
        if (androidLoginStatus == 1) Invoke(nameof(DelayAuthenticate), DelayAuthenticateSeconds);
    }

    public void DelayAuthenticate()
    {
        // The network is checked when the delay ends, not in Awake. The attempt made from
        // ShowLeaderBoard skips this check.
        if (ServiceSettings.Current.hasNetwork) MakeAndroidLogin();
    }

    public void MakeAndroidLogin()
    {
        if (service == null) { Debug.LogWarning("games service: none in the scene; no sign-in."); return; }
        signInAttempts++;
        // The first argument is true when an earlier sign-in was remembered, which separates a
        // returning player from one who has to be asked.
        service.Authenticate(androidLoginStatus == 1, OnAuthenticated);
    }

    void OnAuthenticated(bool ok, string text)
    {
        if (ok)
        {
            androidLoginStatus = 1;
            PlayerPrefs.SetInt(SaveKeys.AndroidLoginStatus, 1);
            Debug.Log("Login sucess");
            isAndroidLoggedIN = true;
            authenticationSucceededEvent(text);
        }
        else
        {
            // Only the launch's flag is cleared. The saved status stays 1 after a failure, so the
            // next launch tries again by itself.
            isAndroidLoggedIN = false;
            Debug.Log("Login failed");
            authenticationFailedEvent(text);
        }
    }

    public void ShowLeaderBoard()
    {
        // This call ends after starting the sign-in, and success does not open the leaderboard:
        // the player has to ask for it again.
        if (!isAndroidLoggedIN) { MakeAndroidLogin(); return; }
        string name = ServiceSettings.Current.playerName;
        service?.ShowLeaderboard(string.IsNullOrEmpty(name) ? "玩家" : name, Game_Manager.HighScore, Inventory_Manager.currentLevel);
    }

    public static void PostScore(int score) { }
    public static void PostLevel(int level) { }
    public static void PostChallenges(int challengeIndex) { }
    public void PostAchievement(string id) { }
    public void showAchievements() { }
    public void LoadFriends() { }
    public void AuthenticatePlayer() { }
    public void ProcessAuthentication(bool success) { }

    public void authenticationSucceededEvent(string text) => Debug.Log("authenticationSucceededEvent: " + text);
    public void authenticationFailedEvent(string text) => Debug.Log("authenticationFailedEvent: " + text);
}
