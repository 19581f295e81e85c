namespace WhirlCrest.Engine;

/// <summary>
/// Game clock. <see cref="time"/> and <see cref="deltaTime"/> follow <see cref="timeScale"/>; the unscaled
/// values follow the host's frames. Inside a physics step <see cref="deltaTime"/> is the step length.
/// </summary>
public static class Time
{
    static float frameTime;
    /// <summary>Scaled game time; inside a physics step, the time of that step.</summary>
    public static float time { get => inFixedStep ? fixedTime : frameTime; internal set => frameTime = value; }
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup => unscaledTime;
    public static float timeSinceLevelLoad => time - levelLoadTime;
    public static float fixedTime { get; internal set; }
    public static float fixedUnscaledTime { get; internal set; }
    public static int frameCount { get; internal set; }

    internal static float frameDelta, unscaledFrameDelta;
    internal static bool inFixedStep;
    internal static float levelLoadTime;

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float smoothDeltaTime { get; internal set; }

    static float scale = 1f;
    /// <summary>0 freezes play (physics, scaled waits and tweens); unscaled waits and tweens go on.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : MathF.Min(value, 100f);
    }

    static float fixedStep = 0.02f;
    /// <summary>Length of one physics step in scaled seconds; may change at run time.</summary>
    public static float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = value < 0.0001f || float.IsNaN(value) ? 0.0001f : value;
    }

    /// <summary>Scaled time not yet taken by a physics step (the loop's accumulator); setting it shifts where the next steps fall.</summary>
    public static float fixedAccumulator { get; set; }

    /// <summary>Longest scaled time one frame may advance, so a stall does not run a burst of physics steps.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Puts the clocks at the given readings (a replay continues a recorded run on its clock).</summary>
    public static void SetClock(float time, float fixedTime, float unscaledTime, float fixedUnscaledTime)
    {
        frameTime = time;
        Time.fixedTime = fixedTime;
        Time.unscaledTime = unscaledTime;
        Time.fixedUnscaledTime = fixedUnscaledTime;
    }

    /// <summary>Resets the clock for a fresh game session (a new host).</summary>
    public static void Reset()
    {
        frameTime = unscaledTime = fixedTime = fixedUnscaledTime = 0f;
        frameCount = 0;
        frameDelta = unscaledFrameDelta = 0f;
        smoothDeltaTime = 0f;
        inFixedStep = false;
        scale = 1f;
        fixedStep = 0.02f;
        levelLoadTime = 0f;
        fixedAccumulator = 0f;
        maximumDeltaTime = 1f / 3f;
    }
}
