namespace WhirlCrest.Engine;

/// <summary>Keys and pad buttons the game reads. Hosts translate their devices to these.</summary>
public enum KeyCode
{
    None, Space, Escape, Return, Backspace, F3, F11, F12, LeftArrow, RightArrow, UpArrow, DownArrow,
    GamepadA, GamepadB,
    // Keys a player may take as the hold, the controls key and the pad's other buttons.
    F1, GamepadX, GamepadY, GamepadLB, GamepadRB, GamepadView,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftShift, RightShift, LeftControl, RightControl,
    Count,
}
