using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A sensor under one end of a vehicle that reports whether that end rests on the track.</summary>
public class Ground_Detector : Component
{
    public DETECTOR_LOCATION _detector_Location;
    public Car player_car;
    public Car_AI Ai_car;
    public bool isPlayerCar = true;

    public override void Awake()
    {
        if (player_car == null) isPlayerCar = false;
    }

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        bool front = _detector_Location == DETECTOR_LOCATION.FRONT;
        if (player_car != null)
        {
            if (front) player_car.gDetector_isFront = true; else player_car.gDetector_isBack = true;
            player_car.isGrounded = true;
        }
        else if (Ai_car != null)
        {
            if (front) Ai_car.gDetector_isFront = true; else Ai_car.gDetector_isBack = true;
            Ai_car.isGrounded = true;
        }
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        bool front = _detector_Location == DETECTOR_LOCATION.FRONT;
        if (player_car != null)
        {
            if (front) player_car.gDetector_isFront = false; else player_car.gDetector_isBack = false;
            if (!player_car.gDetector_isFront && !player_car.gDetector_isBack) player_car.isGrounded = false;
        }
        else if (Ai_car != null)
        {
            if (front) Ai_car.gDetector_isFront = false; else Ai_car.gDetector_isBack = false;
            if (!Ai_car.gDetector_isFront && !Ai_car.gDetector_isBack) Ai_car.isGrounded = false;
        }
    }
}
