using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Destroys its object <see cref="lifeTime"/> seconds after it is enabled.</summary>
public class TimeKiller : Component
{
    public float lifeTime = 1f;
    public override void OnEnable() => Destroy(gameObject, lifeTime);
}
