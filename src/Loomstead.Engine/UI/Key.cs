namespace Loomstead.Engine.UI;

/// <summary>Keyboard keys the game and the host know.</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Enter, Escape, Tab, I, E, Q, R, P,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>A gamepad's start button (the host reads it with the keys).</summary>
    GamepadStart,
    Count,
}
