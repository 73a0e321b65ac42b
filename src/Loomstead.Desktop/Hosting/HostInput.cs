using System.Numerics;
using Loomstead.Engine.UI;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// Hands one frame's device state to the engine's input, before the frame runs. The engine's input
/// step then makes the presses and releases, clicks buttons and moves the on-screen joystick.
/// </summary>
public static class HostInput
{
    /// <summary>Sticks resting this close to the centre read as zero (worn pads drift).</summary>
    public const float StickDeadZone = 0.15f;

    public static void Feed(InputSnapshot s)
    {
        for (int k = 1; k < (int)Key.Count; k++) Input.SetKey((Key)k, s.keys[k]);
        Input.SetPointer(s.pointer, s.pointerHeld);
        Input.SetGamepadStick(ShapeStick(s.stick));
    }

    /// <summary>A radial dead zone, rescaled so the stick still reaches full deflection, and clamped to the unit circle.</summary>
    public static Vector2 ShapeStick(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        float len = raw.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return raw / len * scaled;
    }
}
