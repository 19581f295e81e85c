namespace WhirlCrest.Engine;

/// <summary>How a <see cref="Rigidbody2D"/> takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or <see cref="Rigidbody2D.MovePosition"/>; contacts do not push it.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}
