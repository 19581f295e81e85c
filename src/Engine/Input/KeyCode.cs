namespace WhirlCrest.Engine;

/// <summary>Keys and pad buttons the game reads. Hosts translate their devices to these.</summary>
public enum KeyCode
{
    None, Space, Escape, Return, Backspace, F3, F11, F12, LeftArrow, RightArrow, UpArrow, DownArrow,
    GamepadA, GamepadB, Count,
}
