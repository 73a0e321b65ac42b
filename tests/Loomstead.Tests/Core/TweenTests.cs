/*
 * Plays tweens through a simulation and checks, by exact frame counts, what they leave on their
 * targets. Most tests take a simulation with a single object from one helper, start tweens on its
 * transform, step the frames and then read the transform, the handles or the count of running
 * tweens. Others load scenes of configured animations and play those by id. Handles, pooled tween
 * state and callbacks are checked together, because ended state is used again by later tweens. The
 * last test evaluates the ease curves alone, without a simulation.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Tweens;

namespace Loomstead.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// A frame is 0.05 s, so 20 steps make one second; the step counts in the tests rest on this.
    /// The object is made in the scene callback, which must have run before this returns. The
    /// caller disposes the simulation.
    /// </summary>
    private static (Simulation, SceneObject) Setup()
    {
        var sim = new Simulation(frameTime: 0.05f);
        SceneObject o = null!;
        sim.LoadScene("t", () => o = new SceneObject("o"));
        return (sim, o);
    }

    [Fact]
    public void A_tween_takes_its_start_value_when_it_starts_and_ends_on_the_target()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        o.transform.position = new Vector3(2, 0, 0);
        o.transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        // Ten frames are 0.5 s, half of the tween. Linear from 2 to 4 gives 3, which also shows
        // that the start value was the position set before, not zero.
        sim.Step(10);
        Assert.Equal(3f, o.transform.position.X, 3);
        sim.Step(10);
        Assert.Equal(4f, o.transform.position.X, 4);
    }

    [Fact]
    public void On_one_transform_the_last_started_tween_wins()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        o.transform.TweenMove(new Vector3(10, 0, 0), 1f);
        sim.Step(2);
        o.transform.TweenMove(new Vector3(-5, 0, 0), 1f);
        sim.Step(5);
        Assert.True(o.transform.position.X < 0f, "the later tween writes last while both run");
        // Thirty frames outlast both tweens. The first ends two frames before the second, so the
        // second still writes last and leaves -5.
        sim.Step(30);
        Assert.Equal(-5f, o.transform.position.X, 3);
    }

    [Fact]
    public void A_yoyo_of_two_loops_returns_to_the_start_scale_and_completes_once()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        o.transform.localScale = new Vector3(1.2f);
        int completions = 0;
        float minScale = 9;
        o.transform.TweenScale(0.75f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        // Each leg of 0.2 s takes 4 frames, so both end after 8. The other 4 frames would show a
        // second completion or a scale that drifts on. The smallest scale is read after every step
        // because 0.75 stands only at the turn, in frame 4.
        for (int i = 0; i < 12; i++) { sim.Step(); minScale = MathF.Min(minScale, o.transform.localScale.X); }
        Assert.Equal(1.2f, o.transform.localScale.X, 4);
        Assert.Equal(0.75f, minScale, 3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        bool completed = false;
        o.transform.TweenMoveY(5f, 1f).OnComplete(() => completed = true);
        sim.Step(2);
        Component.Destroy(o);
        // 1.5 s, well past the tween's one second, so a completion that still fired would have
        // come by now.
        sim.Step(30);
        Assert.False(completed);
        Assert.Equal(0, sim.World.Tweens.Count);
    }

    [Fact]
    public void A_handle_kept_past_its_tween_reads_as_ended_and_cannot_touch_the_tween_that_reuses_it()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        var first = o.transform.TweenMove(new Vector3(1, 0, 0), 0.1f);
        var killed = o.transform.TweenScale(2f, 0.1f);
        // Killed before its first frame, so this handle must report not complete for good, while
        // the first one runs out after 2 frames.
        killed.Kill();
        sim.Step(4);
        Assert.True(first.isComplete);
        Assert.False(first.isActive);
        Assert.False(killed.isComplete);

        // The next tweens take over the ended ones' state: the old handles must not reach them.
        bool done = false;
        var next = o.transform.TweenMove(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        o.transform.TweenScale(3f, 1f);
        first.Kill();
        killed.Kill();
        // The setters on an ended handle must do nothing: had they reached the new move, its ease
        // would change and its completion would throw.
        first.SetEase(Ease.InOutSine).OnComplete(() => throw new InvalidOperationException("an old handle's callback"));
        Assert.True(next.isActive);
        Assert.Equal(Ease.Linear, next.ease);
        Assert.True(first.isComplete);
        Assert.False(killed.isComplete);
        // 1.05 s, one frame more than the new tweens need.
        sim.Step(21);
        Assert.True(done);
        Assert.Equal(5f, o.transform.position.X, 4);
        Assert.Equal(3f, o.transform.localScale.X, 4);
    }

    [Fact]
    public void Starting_and_ending_tweens_in_a_steady_game_allocates_nothing()
    {
        var (sim, o) = Setup();
        using var _ = sim;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Two legs of 0.2 s last 8 frames and one more starts each frame, so several scale
                // tweens overlap and states keep ending and being taken up again.
                o.transform.TweenScale(i % 2 == 0 ? 1f : 2f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
                o.transform.TweenMoveY(i, 0.1f);
                sim.Step();
            }
        }
        Frames(50); // the pool grows to what the game keeps running
        // The counter covers this thread alone, so the tweens have to be started and stepped here
        // for the check to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Configured_animations_play_by_id_even_on_hidden_objects()
    {
        using var sim = new Simulation(frameTime: 0.05f);
        SceneObject road = null!, other = null!;
        sim.LoadScene("t", () =>
        {
            road = new SceneObject("road");
            road.transform.localScale = Vector3.Zero;
            road.Add(new TweenAnimation { id = "3", kind = TweenKind.Scale, endValue = Vector3.One, duration = 0.5f });
            road.SetActive(false);
            other = new SceneObject("other");
            other.Add(new TweenAnimation { id = "4", kind = TweenKind.Scale, endValue = new Vector3(2), duration = 0.5f });
        });
        // The result counts the animations played: the road's matches although it is inactive, and
        // the one with id 4 does not.
        Assert.Equal(1, Tweens.PlayById("3"));
        sim.Step(20);
        Assert.True(road.activeSelf);
        Assert.Equal(1f, road.transform.localScale.X, 3);
        Assert.Equal(1f, other.transform.localScale.X, 3);
    }

    private sealed class AddsAnimationWhenWoken : Component, IAwake
    {
        /// <summary>
        /// Runs when the road is first activated, which here happens in the middle of a play by id.
        /// The new animation then joins those of the same id while they are being played.
        /// </summary>
        public void Awake()
        {
            var late = new SceneObject("late");
            late.Add(new TweenAnimation { id = "3", kind = TweenKind.Scale, endValue = Vector3.One, duration = 0.5f });
        }
    }

    [Fact]
    public void Playing_by_id_plays_the_animations_there_were_when_it_was_called_and_the_next_call_plays_them_all()
    {
        using var sim = new Simulation(frameTime: 0.05f);
        sim.LoadScene("t", () =>
        {
            var road = new SceneObject("road");
            road.Add(new TweenAnimation { id = "3", kind = TweenKind.Scale, endValue = Vector3.One, duration = 0.5f });
            road.Add(new AddsAnimationWhenWoken());
            road.SetActive(false);
        });
        // The first play wakes the road, whose script adds a second animation of the same id.
        Assert.Equal(1, Tweens.PlayById("3"));
        Assert.Equal(2, Tweens.PlayById("3"));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutElastic)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // Curves such as back and elastic are computed, so the ends are compared to four decimals
        // rather than exactly.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
