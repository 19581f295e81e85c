namespace WhirlCrest.Engine;

/// <summary>A solid contact between two colliders, as seen from one side.</summary>
public sealed class Collision2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D collider;
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider;
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public string tag => collider?.tag;
}
