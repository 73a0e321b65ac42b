/*
 * Drives keyboard, pointer and gamepad state through the same path a window uses and checks what
 * reaches the on-screen stick and button. Each test edits one shared input snapshot, and the Frame
 * helper feeds it to the engine and advances the simulation by one step. Results are then read
 * from the look-book scene's joystick, button, click label and player. The snapshot keeps its
 * values between frames, so a key or pointer stays held until a test changes it.
 */
using System.Numerics;
using Loomstead.Desktop.Hosting;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Desktop;

/// <summary>The devices as the window hands them over, through the engine's input step, to the look-book's stick and button.</summary>
public class InputMappingTests : IDisposable
{
    private readonly Simulation _sim;
    private readonly InputSnapshot _input = new();
    private readonly Joystick _stick;
    private readonly Button _button;

    /// <summary>
    /// The screen size is set before the scene loads and steps once, so the pointer positions used
    /// below refer to a 1280 by 720 layout.
    /// </summary>
    public InputMappingTests()
    {
        _sim = GameScenes.CreateSimulation();
        Screen.SetSize(1280, 720);
        _sim.Load(GameScenes.LookBook);
        _sim.Step();
        _stick = _sim.World.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        _button = _sim.World.ActiveScene.Find("Button")!.GetComponent<Button>()!;
    }

    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// Feeding comes before stepping, so the step sees the snapshot as the test has just left it.
    /// </summary>
    private void Frame()
    {
        HostInput.Feed(_input);
        _sim.Step();
    }

    private Vector2 Axes => new(_stick.Horizontal, _stick.Vertical);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Opposite keys cancel, and two keys for one direction count once. W with D gives (1, 1),
    /// whose length is about 1.414, so each axis is scaled down to 0.7071.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.S, Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Down, Key.A }, -0.70710677f, -0.70710677f)]
    public void Held_keys_give_the_stick_axes_clamped_to_the_unit_circle(Key[] keys, float x, float y)
    {
        foreach (var k in keys) _input.keys[(int)k] = true;
        Frame();
        Near(new Vector2(x, y), Axes);
        // Clearing releases the keys, and the next frame must bring the stick back to rest.
        _input.Clear();
        Frame();
        Near(Vector2.Zero, Axes);
    }

    [Theory]
    [InlineData(2f, 0f, 1f, 0f)]          // twice the radius to the right
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.25f, 0f, 0.25f)]   // screen up is stick up
    [InlineData(-2f, 2f, -0.70710677f, -0.70710677f)]
    [InlineData(0.6f, -0.8f, 0.6f, 0.8f)] // exactly on the circle
    public void A_drag_from_anywhere_sets_the_axes_by_its_offset_over_the_radius(float dxRadii, float dyRadii, float x, float y)
    {
        // The first held frame makes the press point the centre; only later movement counts as a
        // drag. With (0.6, -0.8) radii the offset has length 1, so only the sign of y changes.
        var start = new Vector2(500, 420);
        _input.pointer = start; _input.pointerHeld = true;
        Frame();
        Assert.True(_stick.isHeld);
        _input.pointer = start + new Vector2(dxRadii, dyRadii) * _stick.radius;
        Frame();
        Near(new Vector2(x, y), Axes);
        Assert.Equal(start, _stick.center);
        Assert.True(Vector2.Distance(_stick.center, _stick.knob) <= _stick.radius + 1e-3f, "the knob stays on the ring");

        _input.pointerHeld = false;
        Frame();
        Assert.False(_stick.isHeld);
        Near(Vector2.Zero, Axes);
    }

    [Fact]
    public void A_press_on_the_button_clicks_it_and_does_not_move_the_stick()
    {
        var (min, size) = _button.ScreenRect();
        var centre = min + size / 2;
        _input.pointer = centre; _input.pointerHeld = true;
        Frame();
        // Dragging off the button while held neither moves the stick nor clicks.
        _input.pointer = centre + new Vector2(-3 * _stick.radius, 0);
        Frame();
        Assert.False(_stick.isHeld);
        Near(Vector2.Zero, Axes);
        // The pointer returns to the button before it is released, and the whole press must count
        // as one click.
        _input.pointer = centre;
        Frame();
        _input.pointerHeld = false;
        Frame();

        Assert.Equal(1, _button.clickCount);
        Near(Vector2.Zero, Axes);
        Assert.Equal("Clicks: 1", _sim.World.ActiveScene.Find("Clicks")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The -0.575 row fits a linear rescale with a dead zone of 0.15: (0.575 - 0.15) / 0.85 = 0.5.
    /// Unlike the pointer's, the gamepad's y keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]        // resting drift is ignored
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]  // rescaled past the dead zone
    public void A_gamepad_stick_feeds_the_same_axes(float sx, float sy, float x, float y)
    {
        _input.stick = new Vector2(sx, sy);
        Frame();
        Near(new Vector2(x, y), Axes);
    }

    [Fact]
    public void Keys_beat_the_gamepad_and_a_drag_beats_both()
    {
        // The stick pushes left while W is held; a result of exactly (0, 1) shows the two are not
        // added together.
        _input.stick = new Vector2(-1, 0);
        _input.keys[(int)Key.W] = true;
        Frame();
        Near(new Vector2(0, 1), Axes);
        _input.pointer = new Vector2(400, 400); _input.pointerHeld = true;
        Frame();
        _input.pointer = new Vector2(400 + 2 * _stick.radius, 400);
        Frame();
        Near(new Vector2(1, 0), Axes);
    }

    [Fact]
    public void The_joystick_walks_the_look_books_capsule()
    {
        var player = _sim.World.FindWithTag("Player")!.transform;
        var before = player.position;
        _input.keys[(int)Key.D] = true;
        // Sixty frames make up the one second, and the range leaves room for a slightly short
        // walk.
        for (int i = 0; i < 60; i++) Frame();
        var moved = player.position - before;
        Assert.InRange(moved.X, 4.5f, 5.1f); // speed 5 for one second
        Assert.Equal(0f, moved.Z, 3);
    }
}
