using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Destroys its object <see cref="DestroyTime"/> seconds after it starts.</summary>
public class AutoDestruct : Component
{
    public float DestroyTime = 1f;
    public override void Start() => Destroy(gameObject, DestroyTime);
}
