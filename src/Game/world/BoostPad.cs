using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One lane's boost pad. Its tilt (rotation about the view axis) sets the push direction.</summary>
public sealed class BoostPad : Component
{
    /// <summary>The pad's lane depth (applied to z).</summary>
    public float xOffSet;

    public void RePosition_Offset()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y, xOffSet);
    }

    /// <summary>
    /// Push direction for a pad tilted <paramref name="angleDegrees"/>: normalised (1 / tan z, tan z).
    /// A pad lying flat or standing upright has no usable direction and gives null.
    /// </summary>
    public static Vector2? Direction(float angleDegrees)
    {
        float tan = MathF.Tan(angleDegrees * Mathf.Deg2Rad);
        if (!float.IsFinite(tan) || MathF.Abs(tan) < 1e-4f || MathF.Abs(tan) > 1e4f) return null;
        var d = new Vector2(1f / tan, tan).normalized;
        return float.IsFinite(d.x) && float.IsFinite(d.y) && d.sqrMagnitude > 0.5f ? d : null;
    }
}
