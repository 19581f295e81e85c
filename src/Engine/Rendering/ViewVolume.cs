namespace WhirlCrest.Engine;

/// <summary>
/// A camera's view volume frozen at one moment, for cheap "can this be seen" tests: hosts skip meshes whose
/// bounding sphere lies wholly outside it, so long tracks and background strips cost nothing off screen.
/// </summary>
public struct ViewVolume
{
    Vector3 camPos;
    Quaternion toCamera;
    float near, far, tanY, tanX, cosY, sinY, cosX, sinX, halfH, halfW;
    bool ortho;

    /// <summary>Takes the camera's current place, angles, clip distances and the screen's aspect.</summary>
    public void Setup(Camera cam)
    {
        var t = cam.transform;
        camPos = t.position;
        toCamera = Quaternion.Inverse(t.rotation);
        near = cam.nearClipPlane;
        far = cam.farClipPlane;
        ortho = cam.orthographic;
        float aspect = cam.aspect;
        halfH = cam.orthographicSize;
        halfW = halfH * aspect;
        float a = cam.fieldOfView * 0.5f * Mathf.Deg2Rad;
        tanY = MathF.Tan(a);
        tanX = tanY * aspect;
        float b = MathF.Atan(tanX);
        cosY = MathF.Cos(a); sinY = MathF.Sin(a);
        cosX = MathF.Cos(b); sinX = MathF.Sin(b);
    }

    /// <summary>Whether a sphere (world centre and radius) may be seen.</summary>
    public readonly bool Visible(Vector3 centre, float radius)
    {
        var p = toCamera * (centre - camPos);
        if (p.z + radius < near || p.z - radius > far) return false;
        if (ortho) return MathF.Abs(p.x) - radius <= halfW && MathF.Abs(p.y) - radius <= halfH;
        // Signed distances to the four side planes through the eye (positive inside).
        if (p.z * sinY - p.y * cosY < -radius) return false;
        if (p.z * sinY + p.y * cosY < -radius) return false;
        if (p.z * sinX - p.x * cosX < -radius) return false;
        if (p.z * sinX + p.x * cosX < -radius) return false;
        return true;
    }
}
