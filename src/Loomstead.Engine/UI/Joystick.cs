using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.UI;

/// <summary>
/// The on-screen floating stick. A press anywhere that is not on a UI element starts it there;
/// dragging sets the axes to the offset over <see cref="radius"/>, clamped to the unit circle.
/// WASD, the arrow keys and a gamepad's left stick feed the same axes. Axes are read at the input step.
/// </summary>
public sealed class Joystick : UiElement
{
    private static readonly List<Joystick> _live = new();

    /// <summary>Pixels of drag for a full deflection.</summary>
    public float radius = 90f;
    /// <summary>Deflections smaller than this (0..1) read as zero.</summary>
    public float deadZone = 0.05f;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);
    /// <summary>True while a press is dragging the stick.</summary>
    public bool isHeld { get; private set; }
    /// <summary>Where the drag began, in screen pixels (y down).</summary>
    public Vector2 center { get; private set; }
    /// <summary>The knob's place in screen pixels (y down).</summary>
    public Vector2 knob { get; private set; }

    /// <summary>When set (a bot, a test), these axes win over every device.</summary>
    public Vector2? overrideAxes;

    public override void OnEnable() { base.OnEnable(); if (!_live.Contains(this)) _live.Add(this); }
    public override void OnDisable() { base.OnDisable(); _live.Remove(this); Horizontal = Vertical = 0; isHeld = false; }

    internal static void UpdateAll()
    {
        for (int i = 0; i < _live.Count; i++) _live[i].Read();
    }

    internal static void ResetAll() => _live.Clear();

    private void Read()
    {
        var pointer = Input.mousePosition;
        if (Input.pointerDown && UiEvents.pressed == null) { isHeld = true; center = pointer; }
        if (!Input.pointerHeld) isHeld = false;

        Vector2 axes = Vector2.Zero;
        if (isHeld)
        {
            var d = (pointer - center) / MathF.Max(1f, radius);
            axes = new Vector2(d.X, -d.Y); // screen y grows downwards; the stick's up is +Vertical
            knob = center + ClampUnit(d) * radius;
        }
        else
        {
            float x = 0, y = 0;
            if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) x += 1;
            if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) x -= 1;
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) y += 1;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) y -= 1;
            axes = new Vector2(x, y);
            if (axes == Vector2.Zero) axes = Input.gamepadLeftStick;
        }
        if (overrideAxes is Vector2 o) axes = o;
        axes = ClampUnit(axes);
        if (axes.Length() < deadZone) axes = Vector2.Zero;
        Horizontal = axes.X;
        Vertical = axes.Y;
    }

    private static Vector2 ClampUnit(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
