using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Turns its object about its own z axis, <see cref="speed"/> degrees per second.</summary>
public sealed class Rotate : Component
{
    public int speed = 5;

    public override void Update() => transform.Rotate(0, 0, speed * Time.deltaTime);
}
