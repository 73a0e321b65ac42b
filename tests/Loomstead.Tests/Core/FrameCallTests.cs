/*
 * Checks which components the engine calls in a frame, and in what order, while components are
 * destroyed, instantiated again and switched on or off. Each test builds a small scene in a fresh
 * Simulation, steps it, and compares a record of the calls with the expected one. The Probe tests
 * read that record from the static Probe.Journal, which outlives a test and so is emptied before
 * each one and again before a measured frame. Counter keeps a tally in itself, and Thrower writes
 * to a list its test hands in.
 */
using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

/// <summary>Who gets the per-frame calls, as components come, go, and are switched on and off between and during walks.</summary>
public class FrameCallTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so entries left in the static journal
    /// by an earlier test are gone before the next one starts.
    /// </summary>
    public FrameCallTests() => Probe.Journal.Clear();

    private static readonly Template Copy = new("Copy", () =>
    {
        var root = new SceneObject("Copy");
        root.Add(new Probe { id = "k" });
        return root;
    }, _ => { });

    /// <summary>The ids that got an Update in the next frame, in order.</summary>
    private static List<string> UpdatedInNextFrame(Simulation sim)
    {
        // Emptied first, so that the result covers just the one frame stepped next.
        Probe.Journal.Clear();
        sim.Step();
        // The dot in the suffix matters: "k.Update" passes and is cut to "k", while "k.LateUpdate"
        // does not end in ".Update" and is dropped.
        return Probe.Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).Select(j => j[..j.IndexOf('.')]).ToList();
    }

    [Fact]
    public void Switching_a_component_reaches_its_own_entry_after_the_lists_close_up_and_a_copy_is_used_again()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        var probes = new Dictionary<string, Probe>();
        var objects = new Dictionary<string, SceneObject>();
        sim.LoadScene("t", () =>
        {
            foreach (var id in new[] { "a", "b", "c", "d", "e" })
            {
                objects[id] = new SceneObject(id);
                probes[id] = objects[id].Add(new Probe { id = id });
            }
        });
        var copy = Component.Instantiate(Copy, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "k" }, UpdatedInNextFrame(sim));

        // Those before d and e go: the others move up in the lists.
        Component.Destroy(objects["a"]);
        Component.Destroy(objects["c"]);
        Component.Destroy(copy);
        // The destructions have taken effect after this step. Only b, d and e are left, so d has
        // gone from index 3 to 1 and e from 4 to 2; a switch that still used the old index would
        // miss its entry.
        sim.Step();
        probes["d"].enabled = false;
        Assert.Equal(new[] { "b", "e" }, UpdatedInNextFrame(sim));
        probes["d"].enabled = true;
        probes["b"].enabled = false;
        // d is back ahead of e: being switched off and on keeps a component's place in the order
        // instead of moving it to the end.
        Assert.Equal(new[] { "d", "e" }, UpdatedInNextFrame(sim));

        // The kept copy, used again, joins at the end; switching it reaches its new entry, not its old one.
        var again = Component.Instantiate(Copy, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.Equal(new[] { "d", "e", "k" }, UpdatedInNextFrame(sim));
        again.GetComponent<Probe>()!.enabled = false;
        probes["e"].enabled = false;
        Assert.Equal(new[] { "d" }, UpdatedInNextFrame(sim));
        again.GetComponent<Probe>()!.enabled = true;
        // e was switched off together with k and has to stay off here, which shows that the switch
        // reached k's entry alone.
        Assert.Equal(new[] { "d", "k" }, UpdatedInNextFrame(sim));
    }

    [Fact]
    public void A_call_sees_what_an_earlier_call_in_the_same_walk_switched()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        Probe first = null!, second = null!, third = null!, fourth = null!;
        sim.LoadScene("t", () =>
        {
            fourth = new SceneObject("0").Add(new Probe { id = "z" }); // before the one that switches it
            first = new SceneObject("1").Add(new Probe { id = "a" });
            second = new SceneObject("2").Add(new Probe { id = "b" });
            third = new SceneObject("3").Add(new Probe { id = "c" });
        });
        sim.Step();
        third.enabled = false;
        // A whole frame passes with c off, so the calls it gets in the measured frame can only
        // come from being switched on during the walk.
        sim.Step();

        // a, updated first of the three, turns b off and c on, and z (already past) off.
        first.onUpdate = _ => { second.enabled = false; third.enabled = true; fourth.enabled = false; first.onUpdate = null; };
        Probe.Journal.Clear();
        sim.Step();
        var walks = Probe.Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal) || j.EndsWith(".LateUpdate", StringComparison.Ordinal)).ToList();
        // z had its Update before a switched it off, so it is missing from the LateUpdate walk
        // only. b loses both calls, and c, which was off when the frame began, gets both.
        Assert.Equal(new[] { "z.Update", "a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate" }, walks);
    }

    private sealed class Counter : Component, IUpdate
    {
        public int updates;
        public void Update() => updates++;
    }

    [Fact]
    public void Switching_reaches_entries_beyond_the_places_a_component_keeps_itself()
    {
        // A component keeps its place in 16 bits; entries further on are looked up in the list.
        const int count = ushort.MaxValue + 3;
        using var sim = new Simulation(frameTime: 0.02f);
        var counters = new Counter[count];
        sim.LoadScene("t", () => { for (int i = 0; i < count; i++) counters[i] = new SceneObject("c").Add(new Counter()); });
        sim.Step();
        // By order of creation these are indices 10, 65533, 65534, 65536 and 65537 of 65538, so
        // the switches are tried on both sides of the limit.
        Counter near = counters[10], lastNear = counters[ushort.MaxValue - 2], firstFar = counters[ushort.MaxValue - 1], far = counters[^2], last = counters[^1];
        far.enabled = false;
        lastNear.enabled = false;
        sim.Step();
        // The first frame brought every counter to 1; in the second only the three still enabled
        // went on to 2.
        Assert.Equal(new[] { 2, 1, 2, 1, 2 }, new[] { near.updates, lastNear.updates, firstFar.updates, far.updates, last.updates });

        // One before them goes: the far ones move up, one of them within reach of its own place.
        Component.Destroy(near.sceneObject);
        // This switch comes before any step after the Destroy. The three further down come after
        // two steps, when the entries have moved up by one: firstFar from index 65534 to 65533,
        // last from 65537 to 65536.
        far.enabled = true;
        sim.Step();
        sim.Step();
        firstFar.enabled = false;
        last.enabled = false;
        lastNear.enabled = true;
        sim.Step();
        // far had 1, gained two frames and then the last one, which makes 4. firstFar and last had
        // 2, gained two and missed the last frame; lastNear had 1 and gained only the last.
        Assert.Equal(new[] { 2, 4, 4, 4 }, new[] { lastNear.updates, firstFar.updates, far.updates, last.updates });
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_call_that_throws_is_reported_and_the_walk_goes_on_with_the_next(string call)
    {
        using var sim = new Simulation(frameTime: 0.02f);
        // Without this the first exception would leave Step, as the next test shows, and nothing
        // after "a" would be called.
        sim.World.RethrowExceptions = false;
        var called = new List<string>();
        sim.LoadScene("t", () =>
        {
            new SceneObject("1").Add(new Thrower { call = call, id = "a", called = called });
            new SceneObject("2").Add(new Thrower { call = call, id = "b", called = called, throws = false });
            new SceneObject("3").Add(new Thrower { call = call, id = "c", called = called });
            new SceneObject("4").Add(new Thrower { call = call, id = "d", called = called, throws = false });
        });
        sim.Step(2);
        // a and c throw in each of the two frames, 2 x 2 = 4, and b and d are still reached behind
        // them.
        Assert.Equal(4, sim.World.ExceptionCount);
        Assert.Equal(new[] { "a", "b", "c", "d", "a", "b", "c", "d" }, called);
    }

    /// <summary>
    /// RethrowExceptions is left as a new world has it, so the exception comes out of Step and b,
    /// next in line, gets no call.
    /// </summary>
    [Fact]
    public void With_exceptions_rethrown_the_frame_stops_at_the_call_that_threw()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        var called = new List<string>();
        sim.LoadScene("t", () =>
        {
            new SceneObject("1").Add(new Thrower { call = "Update", id = "a", called = called });
            new SceneObject("2").Add(new Thrower { call = "Update", id = "b", called = called, throws = false });
        });
        Assert.Throws<InvalidOperationException>(() => sim.Step());
        Assert.Equal(new[] { "a" }, called);
    }

    private sealed class Thrower : Component, IFixedUpdate, IUpdate, ILateUpdate
    {
        public List<string> called = new();
        public string call = "", id = "";
        public bool throws = true;

        private void Run(string name)
        {
            if (name != call) return;
            // Recorded before the throw, so that a call that fails is in the list too.
            called.Add(id);
            if (throws) throw new InvalidOperationException(id + " failed");
        }

        public void FixedUpdate() => Run("FixedUpdate");
        public void Update() => Run("Update");
        public void LateUpdate() => Run("LateUpdate");
    }
}
