using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Turns the middle preview about its own vertical axis, one degree a frame, while it is enabled (only the centred entry's is).</summary>
public sealed class prviewobjectRotate : Component
{
    /// <summary>The preview's turn (degrees, 0..360; 0 is the side view).</summary>
    public float yaw;

    public override void Update()
    {
        yaw += 1f;
        if (yaw >= 360f) yaw -= 360f;
    }
}
