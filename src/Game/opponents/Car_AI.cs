using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the sensor flags an opponent's detectors write.</summary>
public class Car_AI : Component
{
    public bool isGrounded;
    public bool gDetector_isFront, gDetector_isBack;
    public Car_Trigger current_Car_Trigger;
    public bool isRunner;
}
