namespace WhirlCrest.Game;

/// <summary>First version: push notifications do nothing on this platform; registrations are counted.</summary>
public static class Custom_PushNotification
{
    public static int registrations;

    public static void RegisterForNotif() => registrations++;

    [WhirlCrest.Engine.ResetOnSceneBuild] static void ResetStatics() => registrations = 0;
}
