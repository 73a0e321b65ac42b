/*
 * Pairs raylib's keys with the engine's; RaylibInput walks the table each frame and marks the
 * engine key of every pair whose raylib key is down.
 */
using Loomstead.Engine.UI;
using Raylib_cs;

namespace Loomstead.Desktop.Window;

/// <summary>The window's keys that the engine knows, and which engine key each one is.</summary>
public static class KeyMap
{
    /// <summary>
    /// Two raylib keys may share an engine key: Enter and KpEnter both mark Key.Enter, and since
    /// the reader only sets true here, either one held is enough.
    /// </summary>
    public static readonly (KeyboardKey raylib, Key engine)[] Keys =
    {
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.I, Key.I), (KeyboardKey.E, Key.E), (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.P, Key.P),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };
}
