namespace WhirlCrest.Engine;

/// <summary>
/// The view the host draws the world from. It looks along its transform's forward axis (+z unrotated) with
/// its up axis up. World axes: x right, y up, z into the screen. Screen points are window pixels with the
/// origin at the top-left (the same space as <see cref="Input.mousePosition"/>); their z is the distance in
/// front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> enabledCameras = new();

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera main
    {
        get
        {
            for (int i = 0; i < enabledCameras.Count; i++) if (enabledCameras[i].CompareTag("MainCamera")) return enabledCameras[i];
            return enabledCameras.Count > 0 ? enabledCameras[0] : null;
        }
    }

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public bool orthographic;
    /// <summary>Half the view height in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float aspect => (float)Screen.width / Screen.height;

    public override void OnEnable() { if (!enabledCameras.Contains(this)) enabledCameras.Add(this); }
    public override void OnDisable() => enabledCameras.Remove(this);
    public override void OnDestroy() => enabledCameras.Remove(this);

    /// <summary>Forgets cameras of scenes that are gone; the running scene's cameras stay while another loads.</summary>
    [ResetOnSceneBuild]
    static void ResetCameras() => enabledCameras.RemoveAll(static c => c.gameObject.scene != SceneManager.current || c.isDestroyed);

    /// <summary>World position → screen pixels (top-left origin) and depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        KeepPose();
        var local = poseInverse * (world - posePosition);
        float halfH = HalfHeightAt(local.z);
        if (halfH == 0f) return new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, local.z);
        float ndcY = local.y / halfH;
        float ndcX = local.x / (halfH * aspect);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (1f - ndcY) * 0.5f * Screen.height, local.z);
    }

    /// <summary>Screen pixels (top-left origin) with z = distance in front of the camera → world position.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float depth = screen.z;
        float halfH = HalfHeightAt(depth);
        float ndcX = screen.x / Screen.width * 2f - 1f;
        float ndcY = 1f - screen.y / Screen.height * 2f;
        var local = new Vector3(ndcX * halfH * aspect, ndcY * halfH, depth);
        KeepPose();
        return posePosition + poseRotation * local;
    }

    // The view's pose, kept while its transform stands still: name tags and HUD anchors map several points a frame,
    // and each world pose is a walk up the camera's parents.
    int poseVersion = -1;
    Vector3 posePosition;
    Quaternion poseRotation, poseInverse;

    void KeepPose()
    {
        var t = transform;
        if (t.version == poseVersion) return;
        posePosition = t.position;
        poseRotation = t.rotation;
        poseInverse = Quaternion.Inverse(poseRotation);
        poseVersion = t.version;
    }

    /// <summary>Half the height of the visible area at a distance in front of the camera.</summary>
    float HalfHeightAt(float depth) =>
        orthographic ? orthographicSize : depth * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
}
