using System.Numerics;

namespace Loomstead.Engine.UI;

/// <summary>
/// Input state. The host (window or bot) writes the held keys, the pointer and the gamepad stick
/// before a frame; the frame's input step turns them into presses and releases and feeds the UI.
/// </summary>
public static class Input
{
    private static readonly bool[] _held = new bool[(int)Key.Count];
    private static readonly bool[] _prev = new bool[(int)Key.Count];
    private static readonly bool[] _down = new bool[(int)Key.Count];
    private static readonly bool[] _up = new bool[(int)Key.Count];
    private static readonly bool[] _bot = new bool[(int)Key.Count];
    private static bool _pointerHeld, _pointerPrev;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 gamepadLeftStick { get; private set; }
    public static bool pointerHeld => _pointerHeld;
    public static bool pointerDown { get; private set; }
    public static bool pointerUp { get; private set; }
    public static bool anyKeyDown { get; private set; }

    public static bool GetKey(Key k) => _held[(int)k] || _bot[(int)k];
    public static bool GetKeyDown(Key k) => _down[(int)k];
    public static bool GetKeyUp(Key k) => _up[(int)k];
    public static bool GetMouseButton(int button) => button == 0 && _pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerUp;

    // Written by the host ------------------------------------------------------------------------
    public static void SetKey(Key k, bool held) { if (k != Key.None && k != Key.Count) _held[(int)k] = held; }
    public static void SetPointer(Vector2 position, bool held) { mousePosition = position; _pointerHeld = held; }
    public static void SetGamepadStick(Vector2 stick) => gamepadLeftStick = stick;

    /// <summary>
    /// A key held by a bot, beside the devices the host writes: it presses and releases as a key does,
    /// but does not count towards <see cref="anyKeyDown"/>, which tells of the player's own input.
    /// </summary>
    public static void SetBotKey(Key k, bool held) { if (k != Key.None && k != Key.Count) _bot[(int)k] = held; }

    public static void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_bot);
        _pointerHeld = false;
        gamepadLeftStick = Vector2.Zero;
    }

    /// <summary>Step 1 of the frame: presses and releases since the last frame, then the UI.</summary>
    internal static void BeginFrame()
    {
        bool any = false;
        for (int i = 0; i < _held.Length; i++)
        {
            bool held = _held[i] || _bot[i];
            _down[i] = held && !_prev[i];
            _up[i] = !held && _prev[i];
            any |= _held[i] && _down[i];
            _prev[i] = held;
        }
        pointerDown = _pointerHeld && !_pointerPrev;
        pointerUp = !_pointerHeld && _pointerPrev;
        _pointerPrev = _pointerHeld;
        anyKeyDown = any || pointerDown;
        UiEvents.ProcessPointer();
        Joystick.UpdateAll();
    }

    internal static void Reset()
    {
        ReleaseAll();
        Array.Clear(_prev); Array.Clear(_down); Array.Clear(_up);
        _pointerPrev = false; pointerDown = pointerUp = anyKeyDown = false;
        mousePosition = Vector2.Zero;
    }
}
