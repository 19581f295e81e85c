namespace WhirlCrest.Game;

/// <summary>The rating prompt. The desktop build has no store page to rate, so no prompt is shown.</summary>
public static class Custom_Android_Rating
{
    public static void CheckForRating(bool isForced) { }
}
