using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The dial, needle and label of the vehicle's speed.</summary>
public class SpeedoMeter : Component
{
    public float MaximumSpeed = 100f;
    public float currentSpeed;
    public float displaySpeed;
    public float lerpSpeed = 1f;
    public Transform stick;
    public Vector3 stickRot = Vector3.zero;
    public int offSet;

    public void UpdateSpeed() { }
}
