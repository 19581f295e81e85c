namespace WhirlCrest.Game;

/// <summary>Progress milestones for the attribution service; nothing is sent on this platform.</summary>
public static class Custom_Vesk_Events
{
    public static void UpdateData() { }
}
