using System.Numerics;
using Loomstead.Desktop.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Loomstead.Desktop.Window;

/// <summary>Reads the window's keyboard, mouse (or first touch) and first gamepad into a snapshot.</summary>
public sealed class RaylibInput : IDisposable
{
    private readonly X11ClickWatcher? _clicks = X11ClickWatcher.TryOpen();
    private bool _fedHeld;

    /// <param name="s">Filled with this frame's devices.</param>
    /// <param name="windowHasPointer">Whether presses counted outside raylib belong to this window.</param>
    public void Read(InputSnapshot s, bool windowHasPointer)
    {
        int quickPresses = _clicks?.TakePresses() ?? 0;
        ReadDevices(s);
        // A press released before the frame saw it: held for this one frame, released the next.
        if (!s.pointerHeld && !_fedHeld && quickPresses > 0 && windowHasPointer) s.pointerHeld = true;
        _fedHeld = s.pointerHeld;
    }

    public void Dispose() => _clicks?.Dispose();

    private static void ReadDevices(InputSnapshot s)
    {
        s.Clear();
        foreach (var (rk, ek) in KeyMap.Keys)
            if (RL.IsKeyDown(rk)) s.keys[(int)ek] = true;
        if (RL.GetTouchPointCount() > 0)
        {
            s.pointer = RL.GetTouchPosition(0);
            s.pointerHeld = true;
        }
        else
        {
            s.pointer = RL.GetMousePosition();
            s.pointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        }
        if (RL.IsGamepadAvailable(0))
        {
            // Raylib's stick y grows downwards; the game's grows upwards.
            s.stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // The d-pad reads as the arrow keys (lane swipes, the stick's keys).
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) s.keys[(int)Engine.UI.Key.Up] = true;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) s.keys[(int)Engine.UI.Key.Down] = true;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) s.keys[(int)Engine.UI.Key.Left] = true;
            if (RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) s.keys[(int)Engine.UI.Key.Right] = true;
            if (RL.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) s.keys[(int)Engine.UI.Key.GamepadStart] = true;
        }
    }
}
