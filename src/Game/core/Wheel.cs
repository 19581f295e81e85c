using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Turns a wheel's model with the vehicle's speed.</summary>
public class Wheel : Component
{
    /// <summary>The vehicle's speed, written each physics step.</summary>
    public static float speed;
    public Transform localTransform;
    /// <summary>The vehicle this wheel belongs to; without one the wheel follows the shared speed.</summary>
    public VehicleMotor motor;

    public override void Awake() => localTransform = transform;

    public override void Update() => localTransform.Rotate((motor != null ? motor.WheelSpeed : speed) * Time.deltaTime * 60f, 0f, 0f);

    [ResetOnSceneBuild] static void ResetStatics() => speed = 0f;
}
