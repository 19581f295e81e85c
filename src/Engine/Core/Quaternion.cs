using N = System.Numerics;

namespace WhirlCrest.Engine;

/// <summary>
/// Rotation. Euler angles are degrees applied z first, then x, then y (so a 2D turn is a pure z angle).
/// </summary>
public struct Quaternion
{
    public N.Quaternion q;
    public Quaternion(N.Quaternion q) { this.q = q; }

    public static Quaternion identity => new(N.Quaternion.Identity);

    public static Quaternion Euler(float x, float y, float z) =>
        new(N.Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad));
    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        new(N.Quaternion.CreateFromAxisAngle(N.Vector3.Normalize(axis), degrees * Mathf.Deg2Rad));

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(N.Quaternion.Concatenate(b.q, a.q));
    public static Vector3 operator *(Quaternion r, Vector3 v) => N.Vector3.Transform(v, r.q);
    public static Quaternion Inverse(Quaternion r) => new(N.Quaternion.Inverse(r.q));
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => new(N.Quaternion.Slerp(a.q, b.q, Mathf.Clamp01(t)));

    /// <summary>Euler angles in degrees, each in 0..360, for the z-x-y order of <see cref="Euler(float,float,float)"/>.</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            var m = N.Matrix4x4.CreateFromQuaternion(q);
            // Row-vector convention: m.M32 is the sine of the x angle for z-x-y order.
            float sx = Math.Clamp(-m.M32, -1f, 1f);
            float x = MathF.Asin(sx);
            float y, z;
            if (MathF.Abs(sx) < 0.9999f)
            {
                y = MathF.Atan2(m.M31, m.M33);
                z = MathF.Atan2(m.M12, m.M22);
            }
            else
            {
                y = MathF.Atan2(-m.M13, m.M11);
                z = 0f;
            }
            return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
        }
    }

    static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9999f) d = 0f;
        return d;
    }

    public override readonly string ToString() => eulerAngles.ToString();
}
