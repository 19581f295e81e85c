using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the main camera that trails the vehicle.
/// <code>
/// camFollow CameraRigBuilder.Build(Transform follower, out TweenAnimation parentTween)
/// </code>
/// Creates "CameraParent" (its configured tween eases the view in when a run starts and back out at the end)
/// and under it "Main Camera" (Camera tagged "MainCamera", camFollow following x and y of
/// <paramref name="follower"/> in the parent's frame). Hand <c>parentTween</c> to <c>Car.camParent_dt</c>.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Camera offset from the vehicle: ahead, above, and back toward the viewer.</summary>
    public static readonly Vector3 Offset = new(8f, 20f, -21f);

    /// <summary>
    /// How quickly the camera catches up. The follow trails the vehicle by about its speed over 3.5 times this:
    /// at 1 a vehicle at top speed drifted to the right third of the screen and the player saw little track
    /// ahead; at this value it stays left of the middle.
    /// </summary>
    public const float PositionSmoothing = 3f;

    public static camFollow Build(Transform follower, out TweenAnimation parentTween)
    {
        var parent = new GameObject("CameraParent");
        parentTween = parent.AddComponent<TweenAnimation>();
        parentTween.kind = TweenAnimationKind.LocalMove;
        parentTween.target = parent.transform;
        parentTween.from = Vector3.zero;
        parentTween.to = new Vector3(0f, -1.5f, 6f);
        parentTween.duration = 0.8f;
        parentTween.ease = Ease.InOutSine;
        parentTween.autoPlay = false;
        parentTween.autoKill = false;

        var go = new GameObject("Main Camera", parent.transform) { tag = "MainCamera" };
        var start = follower != null ? follower.position : Vector3.zero;
        go.transform.localPosition = start + Offset;
        go.transform.localEulerAngles = new Vector3(Offset.y * 0.88f + 30f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 1500f;
        var follow = go.AddComponent<camFollow>();
        follow.Player = follower;
        follow.isLocal = true;
        follow.XFollow = true;
        follow.YFollow = true;
        follow.ZFollow = false;
        follow.posSmoothFactor = PositionSmoothing;
        // Outside a scene build the creation hook has already run without a target.
        follow.Calculate_Difference();
        return follow;
    }
}
