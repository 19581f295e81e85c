using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Moves its object round an ellipse about <see cref="center"/>.</summary>
public sealed class RoundPath : Component
{
    public Vector3 center = new(0, 1, 0);
    public float radiusA = 5, radiusB = 10;
    /// <summary>Radians per second.</summary>
    public float speed = 1;
    public float angle;

    public override void Start() => Place();

    public override void Update()
    {
        angle += speed * Time.deltaTime;
        Place();
    }

    void Place() => transform.localPosition = center + new Vector3(radiusA * MathF.Cos(angle), radiusB * MathF.Sin(angle), 0);
}
