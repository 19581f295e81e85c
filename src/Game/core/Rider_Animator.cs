using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The rider's animation parameters (booleans, floats, integers by name). The rider's pose is drawn from them;
/// entering idle picks a random idle variant.
/// </summary>
public class Rider_Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    public idle_SMachine idleState;
    /// <summary>The rider's model, posed from the parameters each frame.</summary>
    public Transform figure;
    /// <summary>A runner's jointed figure, posed from the parameters instead of <see cref="figure"/>.</summary>
    public RiderFigure jointed;
    /// <summary>The jointed figure's outfit selector.</summary>
    public scr_Selector outfit;

    public void SetBool(string name, bool value)
    {
        bool wasIdle = IsIdle;
        bools[name] = value;
        if (!wasIdle && IsIdle) idleState?.OnStateMachineEnter(this);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public void SetInteger(string name, int value) => ints[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    // Tucked in the air, leaning into the run, upright when idle or reset.
    public override void LateUpdate()
    {
        if (jointed != null) { jointed.Pose(this, Time.deltaTime); return; }
        if (figure == null) return;
        float lean = GetBool("isMidAir") ? 0f : -MathF.Min(GetFloat("RunSpeed"), 1f) * 18f * (GetBool("isReverseRunning") ? -1f : 1f);
        figure.localEulerAngles = new Vector3(0f, 0f, GetBool("isRunning") ? lean : 0f);
        float height = GetBool("isMidAir") ? 0.75f : 1f;
        if (figure.localScale.y != height) figure.localScale = new Vector3(1f, height, 1f);
    }

    /// <summary>Standing still: neither running nor in the air.</summary>
    public bool IsIdle => !GetBool("isRunning") && !GetBool("isMidAir");
}
