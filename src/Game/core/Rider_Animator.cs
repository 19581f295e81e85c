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

    /// <summary>Standing still: neither running nor in the air.</summary>
    public bool IsIdle => !GetBool("isRunning") && !GetBool("isMidAir");
}
