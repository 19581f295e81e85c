namespace WhirlCrest.Engine;

/// <summary>Result of <see cref="Physics2D.Raycast"/>; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D collider;
    public Vector2 point;
    public Vector2 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;
    /// <summary>Fraction of the cast length at which the hit lies.</summary>
    public float fraction;
    public readonly Rigidbody2D rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider?.transform;
    public static implicit operator bool(RaycastHit2D h) => h.collider != null;
}
