namespace WhirlCrest.StandIns;

/// <summary>The opener in use: the window host sets the desktop's; without a window addresses are only recorded.</summary>
public static class LinkOpener
{
    public static ILinkOpener Current { get; set; } = new RecordingLinkOpener();
}
