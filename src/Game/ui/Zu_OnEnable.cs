using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Fires <see cref="c_OnEnable"/> whenever the object is shown, optionally after <see cref="actionDealy"/> seconds.</summary>
public sealed class Zu_OnEnable : Component
{
    public ZuEvent c_OnEnable = new();
    public float actionDealy;

    public override void OnEnable()
    {
        if (actionDealy == 0) c_OnEnable.Invoke();
        else StartCoroutine(FireLater());
    }

    IEnumerator FireLater()
    {
        yield return new WaitForSeconds(actionDealy);
        c_OnEnable.Invoke();
    }
}
