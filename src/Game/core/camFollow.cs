using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Trails the vehicle with smoothing and tilts the view with the height difference.</summary>
public class camFollow : Component
{
    public Transform Player;
    public bool isLocal;
    public bool XFollow = true, YFollow = true, ZFollow;
    public float Xdiff, Ydiff, Zdiff;
    public float PrevX, PrevY, PrevZ;
    public static Vector3 initialCamPos;
    public float posSmoothFactor = 1f;
    public float rotSmoothFactor = 1f;
    public bool isFollowing = true;
    public Vector3 localRot;
    public float pos_Final_X, pos_Final_Y, pos_Final_Z;
    public Vector3 finalPos;
    public Transform localTranform;
    /// <summary>The offsets measured against the vehicle at its start; a reset restores them.</summary>
    float startXdiff, startYdiff, startZdiff;
    bool hasStartDiff;

    public override void Awake()
    {
        localTranform = transform;
        localRot = localTranform.localEulerAngles;
        initialCamPos = isLocal ? localTranform.localPosition : localTranform.position;
        Calculate_Difference();
    }

    Vector3 CamPos => isLocal ? Self.localPosition : Self.position;

    // The rig may be measured before the creation hook runs (inside a scene build).
    Transform Self => localTranform ??= transform;

    public void Calculate_Difference()
    {
        if (Player == null) return;
        var cam = CamPos;
        var target = Player.position;
        if (XFollow) { Xdiff = cam.x - target.x; PrevX = cam.x; }
        if (YFollow) { Ydiff = cam.y - target.y; PrevY = cam.y; }
        if (ZFollow) { Zdiff = cam.z - target.z; PrevZ = cam.z; }
        startXdiff = Xdiff; startYdiff = Ydiff; startZdiff = Zdiff;
        hasStartDiff = true;
    }

    /// <summary>
    /// Puts the camera back at its start with its start offsets. The offsets are not measured again here: the
    /// vehicle's follower still stands where the run ended until its next update, and measuring against it
    /// would leave the camera looking at that spot for good.
    /// </summary>
    public void ResetCamera()
    {
        if (isLocal) Self.localPosition = initialCamPos;
        else Self.position = initialCamPos;
        if (!hasStartDiff) { Calculate_Difference(); return; }
        Xdiff = startXdiff; Ydiff = startYdiff; Zdiff = startZdiff;
        var cam = CamPos;
        PrevX = cam.x; PrevY = cam.y; PrevZ = cam.z;
    }

    public override void LateUpdate()
    {
        if (!isFollowing || Player == null) return;
        var target = isLocal ? Player.localPosition : Player.position;
        pos_Final_X = XFollow ? target.x + Xdiff : initialCamPos.x;
        pos_Final_Y = YFollow ? target.y + Ydiff : initialCamPos.y;
        pos_Final_Z = ZFollow ? target.z + Zdiff : initialCamPos.z;
        finalPos = new Vector3(pos_Final_X, pos_Final_Y, pos_Final_Z);

        localRot.x = (localTranform.localPosition.y - target.y) * 0.88f + 30f;

        float t = Time.smoothDeltaTime * 3.5f * posSmoothFactor;
        if (isLocal) localTranform.localPosition = Vector3.Lerp(localTranform.localPosition, finalPos, t);
        else localTranform.position = Vector3.Lerp(localTranform.position, finalPos, t);

        if (isLocal)
            localTranform.localRotation = Quaternion.Slerp(localTranform.localRotation, Quaternion.Euler(localRot.x, localRot.y, localRot.z), Time.smoothDeltaTime * 4.8f);
    }
}
