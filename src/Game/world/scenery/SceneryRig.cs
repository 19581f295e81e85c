using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Keeps the backdrop in front of the camera: the rig sits on the camera and turns with it, and each layer
/// slides by its own share of the camera's travel. It moves after every LateUpdate, so the camera has
/// settled for the frame first.
/// </summary>
public sealed class SceneryRig : Component
{
    public Camera view;
    public ParallaxStrip[] strips = Array.Empty<ParallaxStrip>();
    /// <summary>Camera height when the rig was made; layers slide relative to it.</summary>
    public float startY;

    Action follow;
    Scene hooked;

    public override void OnEnable()
    {
        follow ??= Follow;
        hooked = gameObject.scene;
        hooked.AfterLateUpdate += follow;
    }

    public override void OnDisable() => Unhook();
    public override void OnDestroy() => Unhook();

    void Unhook()
    {
        if (hooked != null && follow != null) hooked.AfterLateUpdate -= follow;
        hooked = null;
    }

    /// <summary>Moves the rig onto the camera and lays every layer out for this frame.</summary>
    public void Follow()
    {
        if (view == null || view.isDestroyed) return;
        var cam = view.transform;
        var pos = cam.position;
        var t = transform;
        t.SetPositionAndRotation(pos, cam.rotation);
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;
        float dt = Time.deltaTime;
        for (int i = 0; i < strips.Length; i++) strips[i].Follow(pos.x, pos.y, startY, aspect, dt);
    }
}
