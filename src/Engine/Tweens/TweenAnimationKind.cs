namespace WhirlCrest.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>World position of <c>target</c> (from/to).</summary>
    Move,
    /// <summary>Local position of <c>target</c> (from/to).</summary>
    LocalMove,
    /// <summary>Local scale of <c>target</c> (from/to).</summary>
    Scale,
    /// <summary>Local Euler angles of <c>target</c>, degrees (from/to), interpolated as numbers.</summary>
    Rotate,
    /// <summary>An alpha through <c>valueSetter</c> (fromValue/toValue).</summary>
    Fade,
    /// <summary>A colour through <c>colorSetter</c> (fromColor/toColor).</summary>
    Color,
    /// <summary>Any number through <c>valueSetter</c> (fromValue/toValue).</summary>
    Value,
}
