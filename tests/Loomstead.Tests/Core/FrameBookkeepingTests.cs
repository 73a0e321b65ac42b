/*
 * Steps small scenes through cases where skipped bookkeeping could lose or delay work: components
 * that wait for their Start, delayed destroys asked for out of order, and a destroy callback that
 * throws. Probe components write "id.Call" entries to a shared static journal, which the first
 * test reads to check which calls came and in what order. The other tests look at IsAlive after a
 * counted number of frames.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

/// <summary>The frame skips its start and destruction walks when nothing can be due: what is due must still happen on time.</summary>
public class FrameBookkeepingTests
{
    /// <summary>
    /// The journal is static and outlives a test, whereas xUnit builds a new instance for each
    /// test, so clearing it here keeps earlier entries out.
    /// </summary>
    public FrameBookkeepingTests() => Probe.Journal.Clear();

    /// <summary>
    /// Picks one probe's entries in order and strips the prefix, so "d.Start" becomes "Start" for
    /// id "d". The dot in the match keeps an id from matching a longer one that begins with it.
    /// </summary>
    private static List<string> Calls(string id) => Probe.Journal.Where(j => j.StartsWith(id + ".")).Select(j => j[(id.Length + 1)..]).ToList();

    [Fact]
    public void A_component_that_waited_disabled_starts_in_the_frame_after_it_is_enabled()
    {
        using var sim = new Simulation();
        Probe disabled = null!, hidden = null!;
        SceneObject hiddenObject = null!;
        sim.LoadScene("t", () => new SceneObject("other").Add(new Probe { id = "o" }));
        // Both wake now, then wait for their Start while not live, over quiet frames.
        disabled = new SceneObject("d").Add(new Probe { id = "d" });
        disabled.enabled = false;
        hiddenObject = new SceneObject("h");
        hidden = hiddenObject.Add(new Probe { id = "h" });
        hiddenObject.SetActive(false);
        sim.Step(5);
        Assert.DoesNotContain("Start", Calls("d"));
        Assert.DoesNotContain("Start", Calls("h"));

        disabled.enabled = true;
        // A newcomer joins in the same frame, which gives the start order something to be compared
        // with.
        new SceneObject("n").Add(new Probe { id = "n" });
        sim.Step();
        // The one that waited starts first, in the order the components joined.
        Assert.True(Probe.Journal.IndexOf("d.Start") < Probe.Journal.IndexOf("n.Start"), string.Join(",", Probe.Journal));
        // Distinct folds repeated calls together, so the number of fixed updates in the frame
        // doesn't matter, only the order of first calls.
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls("d").SkipWhile(c => c != "Start").Distinct());
        hiddenObject.SetActive(true);
        sim.Step();
        Assert.Contains("Start", Calls("h"));
        Assert.Equal(1, Calls("d").Count(c => c == "Start"));
    }

    [Fact]
    public void Delayed_destroys_happen_when_due_whatever_the_order_they_were_asked_in()
    {
        using var sim = new Simulation(frameTime: 0.1f);
        SceneObject late = null!, early = null!, chained = null!;
        sim.LoadScene("t", () =>
        {
            late = new SceneObject("late");
            early = new SceneObject("early");
            chained = new SceneObject("chained");
        });
        Component.Destroy(late, 0.55f);
        Component.Destroy(early, 0.25f);
        var doomed = new SceneObject("doomed").Add(new Probe { id = "x" });
        // Two frames of 0.1 s bring the clock 0.2 s on, short of the 0.25 s at which the first
        // destroy is due.
        sim.Step(2);
        Assert.True(early.IsAlive && late.IsAlive);
        // Asked later, due sooner than anything queued before: the earliest time waiting moves forward.
        Component.Destroy(doomed.sceneObject);
        Component.Destroy(chained, 0.05f);
        // The third frame reaches 0.3 s. That passes 0.25 s for early and also for chained, which
        // was asked for at 0.2 s with a delay of 0.05 s.
        sim.Step(1);
        Assert.False(early.IsAlive);
        Assert.False(doomed.IsAlive);
        Assert.False(chained.IsAlive);
        Assert.True(late.IsAlive);
        // Five frames make 0.5 s, still below the 0.55 s of late; the sixth makes 0.6 s and
        // destroys it.
        sim.Step(2);
        Assert.True(late.IsAlive);
        sim.Step(1);
        Assert.False(late.IsAlive);
    }

    private sealed class ThrowsOnDestroy : Component, IDestroyed
    {
        public void OnDestroy() => throw new InvalidOperationException("destroy failed");
    }

    [Fact]
    public void A_destruction_that_throws_leaves_the_rest_of_the_queue_for_the_next_frame()
    {
        using var sim = new Simulation();
        SceneObject failing = null!, later = null!, waiting = null!;
        sim.LoadScene("t", () =>
        {
            failing = new SceneObject("failing");
            failing.Add(new ThrowsOnDestroy());
            later = new SceneObject("later");
            waiting = new SceneObject("waiting");
        });
        // The long wait is queued ahead of the failing destroy, so the test also shows that the
        // exception neither drops this entry nor brings it forward.
        Component.Destroy(waiting, 10f);
        Component.Destroy(failing);
        Component.Destroy(later);
        Assert.Throws<InvalidOperationException>(() => sim.Step());
        // The exception leaves Step before later is reached, so it is still alive here and goes in
        // the next frame.
        Assert.True(later.IsAlive);
        sim.Step();
        Assert.False(later.IsAlive);
        Assert.True(waiting.IsAlive);
        sim.Run(10f);
        Assert.False(waiting.IsAlive);
    }
}
