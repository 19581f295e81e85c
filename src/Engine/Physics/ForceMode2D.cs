namespace WhirlCrest.Engine;

/// <summary>How a force given to a <see cref="Rigidbody2D"/> is applied.</summary>
public enum ForceMode2D
{
    /// <summary>A continuous force (newtons) acting over the next step.</summary>
    Force,
    /// <summary>An instant change of momentum (newton-seconds).</summary>
    Impulse,
}
