namespace WhirlCrest.Engine;

/// <summary>The long axis of a <see cref="CapsuleCollider2D"/>.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
