namespace WhirlCrest.StandIns;

/// <summary>The notifier in use: the window host sets the desktop's; without a window notes are only recorded.</summary>
public static class DesktopNotifications
{
    public static IDesktopNotifier Current { get; set; } = new RecordingNotifier();
}
