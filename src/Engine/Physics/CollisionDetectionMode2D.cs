namespace WhirlCrest.Engine;

/// <summary>How a body's contacts are found.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Tested at the end of each step only; a very fast body may pass through thin shapes.</summary>
    Discrete,
    /// <summary>Swept between steps so a fast body cannot tunnel through static shapes; costs more per step.</summary>
    Continuous,
}
