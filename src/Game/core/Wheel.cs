using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Turns a wheel's model with the vehicle's speed.</summary>
public class Wheel : Component
{
    /// <summary>The vehicle's speed, written each physics step.</summary>
    public static float speed;
    public Transform localTransform;

    public override void Awake() => localTransform = transform;

    public override void Update() => localTransform.Rotate(speed * Time.deltaTime * 60f, 0f, 0f);

    [ResetOnSceneBuild] static void ResetStatics() => speed = 0f;
}
