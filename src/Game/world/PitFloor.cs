using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The floor of a gap's pit. A vehicle that falls short lands here; on its wheels it could only rock against
/// the sheer faces while the tank ran dry, so reaching the floor ends the jump as a crash. <see cref="respawn"/>
/// is a spot on the track beyond the gap for whoever is set back on it (a continue, a racer that races on).
/// </summary>
public sealed class PitFloor : Component
{
    /// <summary>The spot beyond the gap, in the pit object's own frame (segments move as the track recycles them).</summary>
    public Vector2 respawnLocal;

    public Vector2 respawn
    {
        get { var w = transform.TransformPoint(new Vector3(respawnLocal.x, respawnLocal.y, 0f)); return new Vector2(w.x, w.y); }
    }

    // Told to the vehicle's motor, whoever drives it: the player's run and every other racer listen there.
    public override void OnTriggerEnter2D(Collider2D other) => other.gameObject.GetComponentInParent<VehicleMotor>()?.RaiseFellIntoPit(this);
}
