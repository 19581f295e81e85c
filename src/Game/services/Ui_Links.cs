namespace WhirlCrest.Game;

/// <summary>First version: the native rating prompt does not exist on this platform; requests are counted.</summary>
public static class Ui_Links
{
    public static int ratingRequests;

    public static void Show_Native_Rating() => ratingRequests++;

    [WhirlCrest.Engine.ResetOnSceneBuild] static void ResetStatics() => ratingRequests = 0;
}
