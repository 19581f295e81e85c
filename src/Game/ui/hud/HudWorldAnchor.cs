using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Keeps its transform at the world point that lies under a HUD element, a fixed distance in front of
/// the camera, so world effects (the flip coin arcs) can fly to that element.
/// </summary>
public sealed class HudWorldAnchor : Component
{
    public Camera cam;
    public RectTransform target;
    public float depth = 14f;

    public override void LateUpdate()
    {
        if (cam == null || target == null) return;
        var r = target.screenRect;
        transform.position = cam.ScreenToWorldPoint(new Vector3(r.x + r.width * 0.5f, r.y + r.height * 0.5f, depth));
    }
}
