namespace WhirlCrest.Engine;

/// <summary>
/// Input as of the current frame. Hosts write the raw device state with <see cref="BeginFrame"/>;
/// the game reads it. Pointer coordinates are window pixels, origin top-left.
/// </summary>
public static class Input
{
    static readonly bool[] held = new bool[(int)KeyCode.Count];
    static readonly bool[] prev = new bool[(int)KeyCode.Count];
    static bool pointerHeld, pointerPrev;

    public static Vector2 mousePosition { get; private set; }
    /// <summary>Text typed this frame (for input fields).</summary>
    public static string inputString { get; private set; } = "";
    public static float mouseWheel { get; private set; }
    /// <summary>Whether any pointer device (mouse or touch) is present.</summary>
    public static bool pointerPresent { get; private set; } = true;

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerHeld && !pointerPrev;
    public static bool GetMouseButtonUp(int button) => button == 0 && !pointerHeld && pointerPrev;
    public static bool GetKey(KeyCode k) => held[(int)k];
    public static bool GetKeyDown(KeyCode k) => held[(int)k] && !prev[(int)k];
    public static bool GetKeyUp(KeyCode k) => !held[(int)k] && prev[(int)k];

    /// <summary>The back action: Escape or pad B, pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(KeyCode.Escape) || GetKeyDown(KeyCode.GamepadB);

    /// <summary>Hosts call this once per frame before the scene updates.</summary>
    public static void BeginFrame(in InputSnapshot s)
    {
        Array.Copy(held, prev, held.Length);
        pointerPrev = pointerHeld;
        // A press and release between two frames (a touchpad tap) is held for this one frame, so it is
        // released on the next and every control sees a whole click.
        pointerHeld = s.pointerHeld || (s.pointerTapped && !pointerPrev);
        mousePosition = s.pointer;
        mouseWheel = s.wheel;
        inputString = s.text ?? "";
        for (int i = 0; i < held.Length; i++) held[i] = s.keys != null && i < s.keys.Length && s.keys[i];
    }

    public static void Reset()
    {
        Array.Clear(held); Array.Clear(prev);
        pointerHeld = pointerPrev = false;
        mousePosition = Vector2.zero;
        inputString = "";
    }
}

/// <summary>Raw device state for one frame.</summary>
public struct InputSnapshot
{
    public Vector2 pointer;
    public bool pointerHeld;
    /// <summary>The pointer went down and up again since the previous frame, so <see cref="pointerHeld"/> never saw it.</summary>
    public bool pointerTapped;
    public float wheel;
    public string text;
    /// <summary>Indexed by <see cref="KeyCode"/>.</summary>
    public bool[] keys;
}
