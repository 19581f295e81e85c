using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A sensor under one end of a vehicle that reports whether that end rests on the track.</summary>
public class Ground_Detector : Component
{
    public DETECTOR_LOCATION _detector_Location;
    public Car player_car;
    /// <summary>An opponent's detector (its ground state lives in the opponent's motor like every vehicle's).</summary>
    public Car_AI Ai_car;
    public bool isPlayerCar = true;
    /// <summary>The physics of the vehicle this detector sits under (set by the factory).</summary>
    public VehicleMotor motor;
    VehicleMotor Motor => motor ??= player_car != null ? player_car.motor : null;

    public override void Awake()
    {
        if (player_car == null) isPlayerCar = false;
    }

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        Motor?.SetDetector(_detector_Location, true);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        Motor?.SetDetector(_detector_Location, false);
    }
}
