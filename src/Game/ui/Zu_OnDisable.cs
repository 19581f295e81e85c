using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Fires <see cref="c_OnDisable"/> whenever the object is hidden.</summary>
public sealed class Zu_OnDisable : Component
{
    public ZuEvent c_OnDisable = new();

    public override void OnDisable() => c_OnDisable.Invoke();
}
