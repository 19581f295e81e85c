using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The player's controls: which keyboard key and which pad button hold (Space and A unless remapped), and the size
/// of every screen (80–150 %). Saved; applied at each scene build.
/// </summary>
public static class ControlSettings
{
    public const string HoldKeyKey = "holdKey", HoldPadKey = "holdPad", UiScaleKey = "uiScalePercent";
    public const int MinScale = 80, MaxScale = 150;
    public static readonly int[] ScaleSteps = { 80, 90, 100, 115, 130, 150 };

    /// <summary>Keyboard keys a player may hold with (not Escape, Return or the function keys, which do other things).</summary>
    public static bool IsKeyboardChoice(KeyCode k) =>
        k == KeyCode.Space || k is >= KeyCode.LeftArrow and <= KeyCode.DownArrow || k is >= KeyCode.A and <= KeyCode.RightControl;

    public static bool IsPadChoice(KeyCode k) => k is KeyCode.GamepadA or KeyCode.GamepadB or KeyCode.GamepadX or KeyCode.GamepadY
        or KeyCode.GamepadLB or KeyCode.GamepadRB;

    static KeyCode Read(string key, KeyCode fallback, Func<KeyCode, bool> allowed)
    {
        string name = PlayerPrefs.GetString(key, fallback.ToString());
        return Enum.TryParse<KeyCode>(name, out var k) && allowed(k) ? k : fallback;
    }

    public static KeyCode HoldKey
    {
        get => Read(HoldKeyKey, KeyCode.Space, IsKeyboardChoice);
        set { if (IsKeyboardChoice(value)) PlayerPrefs.SetString(HoldKeyKey, value.ToString()); }
    }

    public static KeyCode HoldPad
    {
        get => Read(HoldPadKey, KeyCode.GamepadA, IsPadChoice);
        set { if (IsPadChoice(value)) PlayerPrefs.SetString(HoldPadKey, value.ToString()); }
    }

    public static int UiScalePercent
    {
        get => Math.Clamp(PlayerPrefs.GetInt(UiScaleKey, 100), MinScale, MaxScale);
        set
        {
            PlayerPrefs.SetInt(UiScaleKey, Math.Clamp(value, MinScale, MaxScale));
            Apply();
        }
    }

    /// <summary>Puts the saved screen size into effect.</summary>
    public static void Apply() => Canvas.uiScale = UiScalePercent / 100f;

    /// <summary>The next size of the settings' cycle.</summary>
    public static int NextScale(int percent)
    {
        foreach (var s in ScaleSteps) if (s > percent) return s;
        return ScaleSteps[0];
    }

    /// <summary>How a key reads on screen.</summary>
    public static string Name(KeyCode k) => k switch
    {
        KeyCode.Space => "空格",
        KeyCode.LeftArrow => "←", KeyCode.RightArrow => "→", KeyCode.UpArrow => "↑", KeyCode.DownArrow => "↓",
        KeyCode.GamepadA => "手柄 A", KeyCode.GamepadB => "手柄 B", KeyCode.GamepadX => "手柄 X", KeyCode.GamepadY => "手柄 Y",
        KeyCode.GamepadLB => "手柄 LB", KeyCode.GamepadRB => "手柄 RB",
        KeyCode.LeftShift => "左 Shift", KeyCode.RightShift => "右 Shift", KeyCode.LeftControl => "左 Ctrl", KeyCode.RightControl => "右 Ctrl",
        _ => k.ToString(),
    };
}
