using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Poses a runner's jointed figure from the rider's animation parameters each frame: a run cycle whose cadence
/// and stride follow "RunSpeed" (played backwards with "isReverseRunning"), a tuck while "isMidAir", a crouched
/// start while "isRaceReady", and one of seven idle variants ("idleRandom") otherwise. Joints turn about the
/// view axis (positive swings a hanging limb forward) and ease toward each pose, so changes do not snap.
/// </summary>
public sealed class RiderFigure : Component
{
    const int Hips = 0, Spine = 1, Head = 2, ArmN = 3, ForearmN = 4, ArmF = 5, ForearmF = 6, LegN = 7, ShinN = 8, LegF = 9, ShinF = 10, Count = 11;
    /// <summary>How quickly joints follow the pose (1/s).</summary>
    const float Follow = 14f;

    readonly Transform[] joints = new Transform[Count];
    readonly float[] angle = new float[Count];
    readonly float[] target = new float[Count];
    Vector3 hipsRest;
    float hipsLift, hipsLiftTarget;
    /// <summary>Run cycle phase (radians) and the idle clock (seconds).</summary>
    public float phase;
    float idleClock;

    public void Bind(Dictionary<string, Transform> byName)
    {
        for (int i = 0; i < Count; i++) joints[i] = byName[FigureData.PosedJoints[i]];
        hipsRest = joints[Hips].localPosition;
    }

    /// <summary>What the figure was built as, so a figure given back is dressed again only for the same figure.</summary>
    internal (FigureData data, float height, int layer) builtAs;
    /// <summary>The figure's one material and its version when built: a figure whose look was changed is not reused.</summary>
    internal Material look;
    internal int lookVersion;

    /// <summary>Puts every joint back as built and forgets the poses, as a new figure stands.</summary>
    public void Rest()
    {
        for (int i = 0; i < Count; i++)
        {
            joints[i].localRotation = Quaternion.identity;
            angle[i] = target[i] = 0f;
        }
        joints[Hips].localPosition = hipsRest;
        hipsLift = hipsLiftTarget = 0f;
        phase = idleClock = 0f;
    }

    /// <summary>The joint angle now (degrees), by its name in <see cref="FigureData.PosedJoints"/>.</summary>
    public float AngleOf(string joint) => angle[Array.IndexOf(FigureData.PosedJoints, joint)];

    /// <summary>Sets the targets from the parameters and moves the joints one frame toward them.</summary>
    public void Pose(Rider_Animator a, float dt)
    {
        bool running = a.GetBool("isRunning"), air = a.GetBool("isMidAir");
        if (air) Tuck();
        else if (running) Run(a.GetFloat("RunSpeed"), a.GetBool("isReverseRunning"), dt);
        else if (a.GetBool("isRaceReady")) Ready();
        else Idle(a.GetInteger("idleRandom"), dt);

        float k = 1f - MathF.Exp(-Follow * dt);
        for (int i = 0; i < Count; i++)
        {
            angle[i] += (target[i] - angle[i]) * k;
            joints[i].localEulerAngles = new Vector3(0f, 0f, angle[i]);
        }
        hipsLift += (hipsLiftTarget - hipsLift) * k;
        joints[Hips].localPosition = new Vector3(hipsRest.x, hipsRest.y + hipsLift, hipsRest.z);
    }

    /// <summary>Puts the figure in idle variant <paramref name="variant"/> at once, without easing (for still views).</summary>
    public void Hold(int variant)
    {
        Idle(variant, 0f);
        for (int i = 0; i < Count; i++)
        {
            angle[i] = target[i];
            joints[i].localEulerAngles = new Vector3(0f, 0f, angle[i]);
        }
        hipsLift = hipsLiftTarget;
        joints[Hips].localPosition = new Vector3(hipsRest.x, hipsRest.y + hipsLift, hipsRest.z);
    }

    void Set(float hips, float spine, float head, float armN, float foreN, float armF, float foreF, float legN, float shinN, float legF, float shinF, float lift)
    {
        target[Hips] = hips; target[Spine] = spine; target[Head] = head;
        target[ArmN] = armN; target[ForearmN] = foreN; target[ArmF] = armF; target[ForearmF] = foreF;
        target[LegN] = legN; target[ShinN] = shinN; target[LegF] = legF; target[ShinF] = shinF;
        hipsLiftTarget = lift;
    }

    void Run(float runSpeed, bool reverse, float dt)
    {
        float s = Math.Clamp(runSpeed, 0f, 1.5f);
        // Strides per second and swing grow with speed; a slow jog still moves its legs.
        float cadence = 1.1f + 1.6f * s;
        phase += (reverse ? -1f : 1f) * cadence * MathF.Tau * dt;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        else if (phase < 0f) phase += MathF.Tau;
        float swing = 22f + 24f * MathF.Min(s, 1f);
        float sn = MathF.Sin(phase), sf = -sn;
        // A knee folds most while its leg swings through, behind the body.
        float kneeN = -(12f + 70f * MathF.Max(0f, MathF.Sin(phase - 1.2f)) * (0.5f + 0.5f * MathF.Min(s, 1f)));
        float kneeF = -(12f + 70f * MathF.Max(0f, MathF.Sin(phase + MathF.PI - 1.2f)) * (0.5f + 0.5f * MathF.Min(s, 1f)));
        float lean = reverse ? 6f : -(6f + 10f * MathF.Min(s, 1f));
        Set(0f, lean, -lean * 0.5f,
            -swing * 0.9f * sn, 75f + 10f * sn,
            -swing * 0.9f * sf, 75f + 10f * sf,
            swing * sn, kneeN, swing * sf, kneeF,
            0.06f * MathF.Abs(MathF.Cos(phase)) - 0.04f);
    }

    void Tuck() => Set(-10f, -18f, 10f, 125f, 35f, 105f, 45f, 78f, -105f, 60f, -90f, 0.05f);

    void Ready() => Set(0f, -26f, 14f, -35f, 60f, 40f, 70f, 32f, -55f, -22f, -38f, -0.12f);

    void Idle(int variant, float dt)
    {
        idleClock += dt;
        float t = idleClock, breathe = MathF.Sin(t * 2.2f);
        switch (variant)
        {
            case 1: // hands on the hips
                Set(0f, breathe, 0f, -30f, 95f, -30f, 95f, 3f, -2f, -3f, -2f, 0f);
                break;
            case 2: // a wave of the near arm
                Set(0f, 2f, 4f, 150f, 25f + 25f * MathF.Sin(t * 7f), 4f, 10f, 2f, -3f, -2f, -3f, 0f);
                break;
            case 3: // nods and looks about
                Set(0f, breathe, 10f * MathF.Sin(t * 1.6f), 5f, 12f, -5f, 12f, 2f, -2f, -2f, -2f, 0f);
                break;
            case 4: // stretches both arms up
                Set(0f, 4f * MathF.Sin(t * 1.2f), 6f, 170f, 8f, 165f, 8f, 0f, -1f, 0f, -1f, 0.02f);
                break;
            case 5: // shifts its weight from leg to leg
                float w = MathF.Sin(t * 1.4f);
                Set(3f * w, -3f * w, 0f, 6f, 14f, -6f, 14f, 6f * w, -6f - 6f * w, -6f * w, -6f + 6f * w, -0.02f);
                break;
            case 6: // bounces on its toes
                float b = MathF.Abs(MathF.Sin(t * 5f));
                Set(0f, -4f, 0f, -15f, 60f, -10f, 60f, 10f * b, -18f * b, 6f * b, -14f * b, 0.05f * b - 0.03f);
                break;
            default: // stands at ease
                Set(0f, breathe, 0f, 6f, 10f, -6f, 10f, 2f, -2f, -2f, -2f, 0f);
                break;
        }
    }
}
