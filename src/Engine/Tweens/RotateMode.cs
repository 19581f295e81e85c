namespace WhirlCrest.Engine;

/// <summary>How a rotation tween gets from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shorter way round (at most 180 degrees).</summary>
    Fast,
    /// <summary>Angles are interpolated as plain numbers, so 0 to 720 spins twice.</summary>
    FastBeyond360,
}
