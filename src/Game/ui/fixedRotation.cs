using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Keeps the world rotation it had when created, whatever its parent does.</summary>
public sealed class fixedRotation : Component
{
    Quaternion rotation;

    public override void Awake() => rotation = transform.rotation;
    public override void LateUpdate() => transform.rotation = rotation;
}
