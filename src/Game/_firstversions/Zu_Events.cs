using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: a UI element shown and hidden by code.</summary>
public class Zu_Events : Component
{
    public void CustomEnable() => gameObject.SetActive(true);
    public void CustomDisable() => gameObject.SetActive(false);
}
