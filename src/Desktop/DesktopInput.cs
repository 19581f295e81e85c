using Raylib_cs;
using WhirlCrest.Engine;
using KeyCode = WhirlCrest.Engine.KeyCode;

namespace WhirlCrest.Desktop;

/// <summary>Reads mouse, touch, keyboard and the first gamepad into the engine's input snapshot.</summary>
internal sealed class DesktopInput : IDisposable
{
    readonly X11TapWatcher taps = X11TapWatcher.Open();

    readonly bool[] keys = new bool[(int)KeyCode.Count];
    readonly System.Text.StringBuilder typed = new();
    InputSnapshot snap;
    bool wasDown;

    static readonly (KeyCode code, KeyboardKey key)[] keyMap =
    {
        (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F11, KeyboardKey.F11),
        (KeyCode.F12, KeyboardKey.F12), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
    };

    // A to Z follow each other in both tables.
    static readonly int letters = KeyCode.Z - KeyCode.A + 1;

    /// <summary>Longest paste taken: a text field never needs more, and a huge clipboard must not stall a frame.</summary>
    const int MaxPaste = 256;

    static bool PastePressed()
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert));
    }

    /// <summary>
    /// The clipboard's text as typed characters; line breaks and other control characters are left out, so a
    /// paste can never end an edit or confirm a field by itself.
    /// </summary>
    void AppendPaste()
    {
        string clip;
        try { clip = Raylib.GetClipboardText_(); }
        catch (Exception e) { Debug.LogWarning("clipboard could not be read: " + e.Message); return; }
        if (string.IsNullOrEmpty(clip)) return;
        for (int i = 0; i < clip.Length && i < MaxPaste; i++)
            if (!char.IsControl(clip[i])) typed.Append(clip[i]);
    }

    public InputSnapshot Read()
    {
        for (int i = 0; i < keyMap.Length; i++) keys[(int)keyMap[i].code] = Raylib.IsKeyDown(keyMap[i].key);
        bool pad = Raylib.IsGamepadAvailable(0);
        keys[(int)KeyCode.GamepadA] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        keys[(int)KeyCode.GamepadB] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
        keys[(int)KeyCode.GamepadX] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft);
        keys[(int)KeyCode.GamepadY] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp);
        keys[(int)KeyCode.GamepadLB] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1);
        keys[(int)KeyCode.GamepadRB] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1);
        keys[(int)KeyCode.GamepadView] = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft);
        for (int i = 0; i < letters; i++) keys[(int)KeyCode.A + i] = Raylib.IsKeyDown(KeyboardKey.A + i);

        // The pointer is the mouse, or the first finger while one touches.
        bool touching = Raylib.GetTouchPointCount() > 0;
        var p = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        snap.pointer = new WhirlCrest.Engine.Vector2(p.X, p.Y);
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        snap.pointerHeld = down;
        // A press and release inside one event poll leaves the button up in both frames here; the display's
        // own events still show both, so the tap is handed on (only over the focused window).
        bool tapped = false;
        if (taps != null)
        {
            taps.Drain(out bool pressed, out bool released);
            tapped = pressed && released && !down && !wasDown && Raylib.IsWindowFocused()
                && p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetRenderWidth() && p.Y < Raylib.GetRenderHeight();
        }
        snap.pointerTapped = tapped;
        wasDown = down;
        snap.wheel = Raylib.GetMouseWheelMove();
        snap.keys = keys;

        snap.text = null;
        typed.Clear();
        int ch = Raylib.GetCharPressed();
        while (ch != 0) { typed.Append(char.ConvertFromUtf32(ch)); ch = Raylib.GetCharPressed(); }
        if (PastePressed()) AppendPaste();
        if (typed.Length > 0) snap.text = typed.ToString();
        return snap;
    }

    public void Dispose() => taps?.Dispose();
}
