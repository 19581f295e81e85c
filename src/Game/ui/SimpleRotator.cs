using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Turns its object about the world's vertical axis, <see cref="speed"/> degrees per second.</summary>
public sealed class SimpleRotator : Component
{
    public float speed = 10f;

    public override void Update() => transform.RotateWorld(Vector3.up, speed * Time.deltaTime);
}
