/*
 * Feeds pointer drags and arrow keys to SwipeInputController and records the swipe events it
 * raises, then checks how SwipeMovementController turns a move into a lane change. Lanes puts both
 * on one object and collects the events by name in a list, so a test can compare order and number
 * at once. Drag spreads a gesture over separate frames, because the input is read once per
 * simulated frame. Pointer and key state stay set between frames until a test changes them.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Runner;

public class SwipeTests
{
    private sealed class Runner
    {
        public Simulation sim = null!;
        public SwipeInputController input = null!;
        public SwipeMovementController move = null!;
        public readonly List<string> swipes = new();
    }

    private static Runner Lanes(bool switchInterrupt = false, float frameTime = 1f / 60f)
    {
        var r = new Runner { sim = new Simulation(frameTime: frameTime) };
        r.sim.LoadScene("lanes", () =>
        {
            var o = new SceneObject("runner");
            r.input = o.Add(new SwipeInputController { switchInterruptEnable = switchInterrupt });
            r.move = o.Add(new SwipeMovementController());
        });
        // Subscribed before the first frame, so no swipe can be raised unrecorded.
        r.input.leftMoveEvent += () => r.swipes.Add("left");
        r.input.rightMoveEvent += () => r.swipes.Add("right");
        r.input.upMoveEvent += () => r.swipes.Add("up");
        r.input.downMoveEvent += () => r.swipes.Add("down");
        r.sim.Step();
        return r;
    }

    // A drag measured with y up, as a player sees it; the pointer itself reports y down.
    private static void Drag(Runner r, Vector2 from, Vector2 by, bool release = true)
    {
        // Press, move and release each get a frame of their own. With release false the pointer
        // stays down, so the caller can go on with the same press.
        Input.SetPointer(from, true); r.sim.Step();
        Input.SetPointer(from + new Vector2(by.X, -by.Y), true); r.sim.Step();
        if (release) { Input.SetPointer(from + new Vector2(by.X, -by.Y), false); r.sim.Step(); }
    }

    [Theory]
    [InlineData(150f, 0f, "right")]
    [InlineData(149f, 0f, "")]
    [InlineData(-150f, 300f, "left")]
    [InlineData(100f, -150f, "down")]
    [InlineData(0f, 150f, "up")]
    public void A_drag_becomes_a_swipe_at_the_inclusive_threshold_horizontal_first(float dx, float dy, string expected)
    {
        // 150 counts and 149 does not. The drag of -150, 300 is a left swipe although it goes
        // further up, as the horizontal part is tested first; 100, -150 is too short sideways, so
        // the vertical part decides.
        var r = Lanes();
        using var _ = r.sim;
        Drag(r, new Vector2(600f, 400f), new Vector2(dx, dy));
        Assert.Equal(expected, string.Join(",", r.swipes));
    }

    [Fact]
    public void A_press_gives_one_swipe_however_far_it_drags()
    {
        // With the switch set, a right swipe leaves swiping on. Otherwise the later "down" would
        // be swallowed and the test could not tell a new press from the old one.
        var r = Lanes(switchInterrupt: true);
        using var _ = r.sim;
        var from = new Vector2(300f, 400f);
        Drag(r, from, new Vector2(160f, 0f), release: false);
        Input.SetPointer(from + new Vector2(500f, 0f), true); r.sim.Step();
        // The pointer's y falls by 400, which is an upward drag well past the threshold, yet this
        // press has already given its swipe.
        Input.SetPointer(from + new Vector2(500f, -400f), true); r.sim.Step();
        Assert.Equal(new[] { "right" }, r.swipes);
        Input.SetPointer(from, false); r.sim.Step();
        Drag(r, from, new Vector2(0f, -200f));
        Assert.Equal(new[] { "right", "down" }, r.swipes);
    }

    [Fact]
    public void By_default_left_or_right_switches_swiping_off_until_enabled_and_keys_swipe_too()
    {
        var r = Lanes();
        using var _ = r.sim;
        var from = new Vector2(600f, 400f);
        // An upward swipe leaves swiping on, so the right swipe that follows still counts.
        Drag(r, from, new Vector2(0f, 200f));
        Drag(r, from, new Vector2(200f, 0f));
        Assert.False(r.input.isSwipeable);
        Drag(r, from, new Vector2(-200f, 0f));
        // While swiping is off, the key is ignored just like the drag before it.
        Input.SetKey(Key.Left, true); r.sim.Step(); Input.SetKey(Key.Left, false); r.sim.Step();
        Assert.Equal(new[] { "up", "right" }, r.swipes);

        r.input.EnableSwipeable();
        Input.SetKey(Key.Left, true); r.sim.Step(); Input.SetKey(Key.Left, false); r.sim.Step();
        Assert.Equal(new[] { "up", "right", "left" }, r.swipes);
        Assert.False(r.input.isSwipeable);
    }

    [Fact]
    public void Lane_steps_clamp_to_the_edge_and_a_move_lands_on_the_frame_its_timer_reaches_one()
    {
        var r = Lanes(frameTime: 0.05f);
        using var _ = r.sim;
        // The movement was given no input controller; by now it has found the one on its own
        // object.
        Assert.Same(r.input, r.move.swipeInputController);
        int ends = 0;
        r.move.movementEvent += () => ends++;
        // The z of 3 is there to show that a move puts the runner back at local z 0, already
        // within the call.
        r.move.transform.localPosition = new Vector3(0f, 0f, 3f);
        r.move.MoveRight();
        Assert.Equal(2.5f, r.move.targetV3.X);
        Assert.Equal(0f, r.move.transform.localPosition.Z);

        // speedX 5 with 0.05 s frames: the timer reaches 1 on the third frame after the call's own step.
        r.sim.Step(2);
        Assert.NotEqual(2.5f, r.move.transform.localPosition.X);
        r.sim.Step();
        Assert.Equal(new Vector3(2.5f, 0f, 0f), r.move.transform.localPosition);
        // The end event does not come on the landing frame but on a later one, and the next five
        // frames must raise it just once.
        Assert.Equal(0, ends);
        r.sim.Step(5);
        Assert.Equal(1, ends);

        r.move.MoveLeft();
        // One move left goes from the right edge straight to the left edge, with no stop at 0.
        Assert.Equal(-2.5f, r.move.targetV3.X);
        r.sim.Step(10);
        Assert.Equal(-2.5f, r.move.transform.localPosition.X);
        Assert.Equal(2, ends);
    }
}
