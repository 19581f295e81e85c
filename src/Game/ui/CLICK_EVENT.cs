namespace WhirlCrest.Game;

/// <summary>One action of a <see cref="Zu_Button"/>: fired at once, or <see cref="actionDealy"/> seconds after the tap.</summary>
public sealed class CLICK_EVENT
{
    public ZuEvent OnClick = new();
    public float actionDealy;
}
