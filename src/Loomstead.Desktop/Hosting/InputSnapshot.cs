using System.Numerics;
using Loomstead.Engine.UI;

namespace Loomstead.Desktop.Hosting;

/// <summary>The devices as the window read them for one frame: held keys, the pointer, a gamepad stick (y up).</summary>
public sealed class InputSnapshot
{
    public readonly bool[] keys = new bool[(int)Key.Count];
    public Vector2 pointer;
    public bool pointerHeld;
    /// <summary>The left stick, x right and y up, -1..1 each; zero without a gamepad.</summary>
    public Vector2 stick;

    public void Clear() { Array.Clear(keys); pointerHeld = false; stick = Vector2.Zero; }
}
