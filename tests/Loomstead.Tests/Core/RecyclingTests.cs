/*
 * Follows copies of a Template through destruction, keeping and reuse, and checks that a reused
 * copy behaves like a new one. Destroy takes effect at the end of a frame and puts the copy aside;
 * a later Instantiate of the same template resets it and hands it out. The templates are static
 * and shared by the tests, while each test has its own Simulation. Probe.Journal records the
 * lifecycle calls and _resets counts the reset action. The last test turns to single components,
 * detached from one object and attached to another.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Core;

/// <summary>Templates made with a reset keep the copies destroyed whole and hand them out again.</summary>
public class RecyclingTests
{
    /// <summary>
    /// Clears the journal only. A test that counts resets sets _resets to zero itself.
    /// </summary>
    public RecyclingTests() => Probe.Journal.Clear();

    private static int _resets;

    /// <summary>
    /// The second delegate is the reset, run when a used copy is handed out again. It puts back
    /// only the child's position; the root's position and scale are left to Instantiate, which the
    /// first test checks.
    /// </summary>
    private static readonly Template Kept = new("Kept", () =>
    {
        var root = new SceneObject("Kept");
        root.Add(new Probe { id = "k" });
        new SceneObject("Child", root.transform).tag = "Player";
        return root;
    }, copy => { _resets++; copy.transform.GetChild(0).localPosition = Vector3.Zero; });

    [Fact]
    public void A_destroyed_copy_leaves_the_scene_and_comes_back_reset_and_placed()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        Probe driver = null!; // updated before the copy: what it makes in its update comes after it in the frame
        sim.LoadScene("t", () => driver = new SceneObject("Driver").Add(new Probe { id = "d" }));
        _resets = 0;
        var first = Component.Instantiate(Kept, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        // Spoils the copy in two places: the root's scale, which the reset does not touch, and the
        // child's position, which it does.
        first.transform.localScale = new Vector3(5f, 5f, 5f);
        first.transform.GetChild(0).localPosition = Vector3.One;
        sim.Step();
        Component.Destroy(first);
        sim.Step();

        // While kept it is gone for every lookup and check, and told so, as a destroyed one is.
        Assert.False(first.IsAlive);
        Assert.False(first.GetComponent<Probe>()!.IsAlive);
        Assert.False(first.transform.GetChild(0).sceneObject.IsAlive);
        Assert.DoesNotContain(first, sim.World.ActiveScene.Objects);
        Assert.Null(sim.World.FindWithTag("Player"));
        // The one probe left is the driver's; the kept copy is not found even with inactive
        // objects included.
        Assert.Single(sim.World.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Equal(new[] { "k.OnDisable", "k.OnDestroy" }, Probe.Journal.TakeLast(2));
        Probe.Journal.Clear();

        // Used again during a frame, before the updates: like a new copy it waits for the next frame.
        SceneObject again = null!;
        // The driver updates every frame, so ??= makes sure that only its first update takes a
        // copy.
        driver.onUpdate = _ => { again ??= Component.Instantiate(Kept, new Vector3(-4f, 0f, 0f), Quaternion.Identity); };
        Probe.Journal.Clear();
        sim.Step();
        Assert.Same(first, again);
        Assert.Equal(1, _resets);
        Assert.True(again.activeInHierarchy && again.IsAlive);
        Assert.Equal(new Vector3(-4f, 0f, 0f), again.transform.position);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(Vector3.Zero, again.transform.GetChild(0).localPosition);
        Assert.Contains(again, sim.World.ActiveScene.Objects);
        Assert.NotNull(sim.World.FindWithTag("Player"));
        // Only OnEnable in this frame: the components are the same ones, so there is no Awake, and
        // Start and Update wait for the next frame.
        Assert.Equal(new[] { "k.OnEnable" }, Probe.Journal.Where(j => j.StartsWith("k.")));
        Probe.Journal.Clear();
        sim.Step();
        // Woken and started again (Awake ran once, when it was built).
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, Probe.Journal.Where(j => j.StartsWith("k.") && !j.EndsWith("FixedUpdate")).Select(j => j[2..]));
    }

    [Fact]
    public void A_copy_built_ahead_sleeps_out_of_the_scene_and_wakes_when_handed_out_as_a_new_one()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        sim.LoadScene("t", () => { });
        _resets = 0;
        // Builds one copy ahead of need, without waking it or placing it in the scene.
        sim.World.Prepare(Kept, 1);
        sim.Step();
        // Nothing of it is told anything, found, updated or reset while it waits.
        Assert.Empty(Probe.Journal);
        Assert.Empty(sim.World.ActiveScene.Objects);
        Assert.Null(sim.World.FindWithTag("Player"));

        var copy = Component.Instantiate(Kept, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        // The copy has never been used, so there is nothing to reset.
        Assert.Equal(0, _resets);
        Assert.Equal(new[] { "k.Awake", "k.OnEnable" }, Probe.Journal);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.position);
        // Two objects: the root and its child.
        Assert.Equal(2, sim.World.ActiveScene.Objects.Count);
        Assert.NotNull(sim.World.FindWithTag("Player"));
        Probe.Journal.Clear();
        sim.Step();
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, Probe.Journal.Where(j => j.StartsWith("k.") && !j.EndsWith("FixedUpdate")).Select(j => j[2..]));

        // Destroyed, it is kept and handed out again as any used copy is: reset, not woken again.
        Component.Destroy(copy);
        sim.Step();
        Probe.Journal.Clear();
        Assert.Same(copy, Component.Instantiate(Kept));
        Assert.Equal(1, _resets);
        Assert.Equal(new[] { "k.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void A_destruction_asked_for_before_the_copy_was_kept_does_not_reach_its_next_use()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var copy = Component.Instantiate(Kept);
        // Leaves a destruction due in one second, which is still pending when the next call and
        // the step put the copy aside.
        Component.Destroy(copy, 1f);
        Component.Destroy(copy);
        sim.Step();
        Component.Destroy(copy); // already kept: nothing happens
        var again = Component.Instantiate(Kept);
        // Only one copy was kept, so the second request must build a new one. Had the repeated
        // Destroy stored the copy twice, both requests would return it.
        var other = Component.Instantiate(Kept);
        Assert.Same(copy, again);
        Assert.NotSame(copy, other);
        // Runs past the one-second mark of the old request, which must not strike the copy in its
        // new use.
        sim.Run(1.5f);
        Assert.True(again.activeInHierarchy);
        Assert.Contains(again, sim.World.ActiveScene.Objects);
    }

    [Fact]
    public void Kept_copies_go_for_good_with_their_scene_and_a_plain_template_keeps_nothing()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var copy = Component.Instantiate(Kept);
        Component.Destroy(copy);
        sim.Step();
        Assert.Single(Probe.Journal, "k.OnDestroy");
        // Loading another scene drops the kept copies, and they are not told OnDestroy a second
        // time.
        sim.LoadScene("u", () => { });
        Assert.Single(Probe.Journal, "k.OnDestroy"); // told once, when it was kept
        Assert.False(copy.IsAlive);
        Assert.NotSame(copy, Component.Instantiate(Kept));

        // Made without a reset, so its destroyed copies are not kept and each request builds a new
        // object.
        var plain = new Template("Plain", () => new SceneObject("Plain"));
        var made = Component.Instantiate(plain);
        Component.Destroy(made);
        sim.Step();
        Assert.False(made.IsAlive);
        Assert.NotSame(made, Component.Instantiate(plain));
    }
    /// <summary>Notes the colliders staying in its trigger, in the order the steps report them.</summary>
    private sealed class Stays : Component, ITriggerStay
    {
        public readonly List<string> seen = new();
        public void OnTriggerStay(Collider other) => seen.Add(other.name);
    }

    /// <summary>
    /// Serves as the body of the Walkers template and is also called directly, so a reused copy and
    /// a new object have the same components and can be compared for order.
    /// </summary>
    private static SceneObject Walker(string name)
    {
        var o = new SceneObject(name);
        o.Add(new Probe { id = name });
        o.Add(new BoxCollider { isTrigger = true, size = Vector3.One });
        o.Add(new Rigidbody { isKinematic = true, useGravity = false });
        o.Add(new NavAgent());
        return o;
    }

    /// <summary>
    /// There is nothing to put back, but a reset must be given for the template to keep its copies.
    /// </summary>
    private static readonly Template Walkers = new("Walkers", () => Walker("r"), BuildKit.NothingToReset);

    [Fact]
    public void A_copy_used_again_comes_after_what_was_made_before_it_as_a_new_one_would()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        Stays zone = null!;
        sim.LoadScene("t", () =>
        {
            var z = new SceneObject("Zone");
            z.Add(new BoxCollider { isTrigger = true, size = new Vector3(10f, 10f, 10f) });
            zone = z.Add(new Stays());
        });
        var copy = Component.Instantiate(Walkers);
        sim.Step();
        Walker("n");
        sim.Run(0.1f);
        // Before reuse, "r" comes first because it was made first.
        Assert.Equal(new[] { "r", "n" }, zone.seen.TakeLast(2));
        var agent = copy.GetComponent<NavAgent>()!;
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        // Gives the agent a plan and a path, so that the checks after reuse can show both are
        // gone.
        Assert.Equal(1, agent.PlanCount);

        Component.Destroy(copy);
        sim.Step();
        Assert.Same(copy, Component.Instantiate(Walkers));
        Walker("m"); // a new one, made just after it
        Probe.Journal.Clear();
        zone.seen.Clear();
        sim.Step();
        Assert.Equal(new[] { "n" }, zone.seen); // as "m", it takes part from the next step
        zone.seen.Clear();
        sim.Step();
        // The reused "r" has lost its old place ahead of "n" and now stands between "n" and "m",
        // by the time it was handed out. Updates, late updates and starts must follow the same
        // order.
        Assert.Equal(new[] { "n", "r", "m" }, zone.seen);
        Assert.Equal(new[] { "n.Update", "r.Update", "m.Update" }, Probe.Journal.Where(j => j.EndsWith(".Update")).TakeLast(3));
        Assert.Equal(new[] { "n.LateUpdate", "r.LateUpdate", "m.LateUpdate" }, Probe.Journal.Where(j => j.EndsWith(".LateUpdate")).TakeLast(3));
        Assert.Equal(new[] { "r.Start", "m.Start" }, Probe.Journal.Where(j => j.EndsWith(".Start")));
        Assert.Equal(0, agent.PlanCount);
        Assert.False(agent.hasPath);
        var colliders = sim.World.Physics.Colliders;
        // "m" was made last and holds the final place, so the copy's collider must be the one
        // before it.
        Assert.Same(copy.GetComponent<Collider>(), colliders[^2]);
        // A single entry shows that the place from its first use was given up.
        Assert.Single(colliders, c => c.name == "r");
    }

    [Fact]
    public void A_detached_component_is_told_it_is_gone_is_never_called_and_attached_again_lives_as_a_new_one()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        sim.LoadScene("t", () => { });
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var started = a.Add(new Probe { id = "s" });
        sim.Step();
        var waiting = a.Add(new Probe { id = "w" }); // detached before its first frame: no Start yet
        Probe.Journal.Clear();

        sim.World.Detach(started);
        sim.World.Detach(waiting);
        Assert.Null(a.GetComponent<Probe>());
        // Both calls come inside Detach, without a step. The waiting probe gets them too, since it
        // was already woken and enabled.
        Assert.Equal(new[] { "s.OnDisable", "s.OnDestroy", "w.OnDisable", "w.OnDestroy" }, Probe.Journal);
        // A component that is already detached can't be detached again.
        Assert.Throws<InvalidOperationException>(() => sim.World.Detach(started));
        Probe.Journal.Clear();
        sim.Step();
        // The Start still owed to the waiting probe must have been dropped along with its updates.
        Assert.Empty(Probe.Journal);

        b.AddComponent(started);
        b.AddComponent(waiting);
        Assert.Same(b, started.sceneObject);
        // Unlike a reused copy, an attached component is woken again, so Awake runs a second time
        // on the same instance.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "w.Awake", "w.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        sim.Step();
        sim.Step();
        foreach (var id in new[] { "s", "w" })
        {
            var calls = Probe.Journal.Where(j => j.StartsWith(id + ".", StringComparison.Ordinal)).ToList();
            Assert.Equal(id + ".Start", calls[0]);
            Assert.Single(calls, id + ".Start");
            // Two frames give two updates; an entry left over from the first attachment would
            // double them.
            Assert.Equal(2, calls.Count(c => c == id + ".Update"));
        }
    }
}
