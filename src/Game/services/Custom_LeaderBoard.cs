namespace WhirlCrest.Game;

/// <summary>Leaderboard posting. This platform has no games service, so posts go nowhere.</summary>
public static class Custom_LeaderBoard
{
    public static void PostScore(int score) { }
    public static void PostLevel(int level) { }
    public static void PostChallenges(int challengeIndex) { }
}
