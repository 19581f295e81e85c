namespace WhirlCrest.Engine;

/// <summary>
/// Runs the game loop with no window: fixed frame length, no waiting, input from a script.
/// Tests, benchmarks and the bot drive the real scene through it.
/// </summary>
public sealed class HeadlessHost
{
    public GameLoop loop { get; }
    /// <summary>Real seconds each frame advances (60 frames per simulated second by default).</summary>
    public float frameStep = 1f / 60f;
    /// <summary>Window size the UI is laid out for.</summary>
    public int screenWidth = 1280, screenHeight = 720;

    readonly bool[] keys = new bool[(int)KeyCode.Count];
    InputSnapshot input;

    /// <summary>Called before every frame; scripts and bots set the input here.</summary>
    public Action<HeadlessHost> BeforeFrame;

    public HeadlessHost()
    {
        loop = new GameLoop();
        Screen.Set(screenWidth, screenHeight);
        input.keys = keys;
    }

    public Scene scene => SceneManager.current;
    public float simSeconds => Time.unscaledTime;

    public Scene Load(string sceneName) => SceneManager.BuildNow(sceneName);

    public Scene Load(Action<Scene> build)
    {
        SceneManager.Register("__headless", build);
        return SceneManager.BuildNow("__headless");
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Screen.Set(screenWidth, screenHeight);
            BeforeFrame?.Invoke(this);
            input.keys = keys;
            loop.Frame(frameStep, input);
            input.text = null;
            input.pointerTapped = false;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds)
    {
        float end = Time.unscaledTime + seconds - frameStep * 0.5f;
        while (Time.unscaledTime < end) Step();
    }

    /// <summary>Runs until the condition holds or the time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Time.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (Time.unscaledTime >= end) return false;
            Step();
        }
        return true;
    }

    // Scripted input: the same device state a window would report.
    public bool pointerHeld { get => input.pointerHeld; set => input.pointerHeld = value; }
    public Vector2 pointer { get => input.pointer; set => input.pointer = value; }
    public void SetKey(KeyCode k, bool down) => keys[(int)k] = down;
    public void Type(string text) => input.text = text;

    /// <summary>Presses and releases the pointer at a window position over two frames.</summary>
    public void Click(Vector2 windowPos)
    {
        pointer = windowPos;
        pointerHeld = true;
        Step();
        pointerHeld = false;
        Step();
    }

    /// <summary>A press and release that both fall between two frames (a touchpad tap), then that frame.</summary>
    public void Tap(Vector2 windowPos)
    {
        pointer = windowPos;
        input.pointerTapped = true;
        Step();
    }

    public void Quit() => loop.Quit();
}
