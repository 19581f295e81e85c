namespace WhirlCrest.Engine;

/// <summary>One point of a solid contact, as seen from the side receiving the callback.</summary>
public struct ContactPoint2D
{
    /// <summary>World position of the point.</summary>
    public Vector2 point;
    /// <summary>Surface normal pointing from the other collider toward this side's collider.</summary>
    public Vector2 normal;
    /// <summary>Impulse the solver applied along the normal at this point during the step.</summary>
    public float normalImpulse;
    public Collider2D collider;
    public Collider2D otherCollider;
}
