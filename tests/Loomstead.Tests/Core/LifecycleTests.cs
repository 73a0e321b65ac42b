/*
 * Runs small scenes frame by frame and checks when each lifecycle call reaches a component. Probe
 * writes every call as "id.Call" into one static journal, the constructor of LifecycleTests
 * empties it, and Calls reads back the entries of one id. A test builds its objects inside the
 * LoadScene callback, advances with Step, and compares the calls or the lookups on World.Current.
 * The last tests leave the journal and check scene loading and transform arithmetic. Reading the
 * journal makes sense only while one test at a time writes to it.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Component, IAwake, IEnable, IDisable, IStart, IFixedUpdate, IUpdate, ILateUpdate, IDestroyed
{
    /// <summary>
    /// Static, so probes in different objects and scenes write into one list and their relative
    /// order can be compared. RecyclingTests uses the same list.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string id = "p";
    /// <summary>
    /// Runs after "Update" has been noted, which lets a test create or destroy objects in the
    /// middle of a frame.
    /// </summary>
    public Action<Probe>? onUpdate;
    private void Note(string call) => Journal.Add($"{id}.{call}");
    public void Awake() => Note("Awake");
    public void OnEnable() => Note("OnEnable");
    public void OnDisable() => Note("OnDisable");
    public void Start() => Note("Start");
    public void FixedUpdate() => Note("FixedUpdate");
    public void Update() { Note("Update"); onUpdate?.Invoke(this); }
    public void LateUpdate() => Note("LateUpdate");
    public void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test begins with an empty journal.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// The dot in the prefix keeps id "a" from matching "ab.Start". For "a.Awake" the slice starts
    /// at 1 + 1 = 2 and leaves "Awake".
    /// </summary>
    private static List<string> Calls(string id) => Probe.Journal.Where(j => j.StartsWith(id + ".")).Select(j => j[(id.Length + 1)..]).ToList();

    [Fact]
    public void Calls_come_in_the_documented_order()
    {
        using var sim = new Simulation(frameTime: 0.02f);
        Probe p = null!;
        SceneObject obj = null!;
        sim.LoadScene("t", () => { obj = new SceneObject("a"); p = obj.Add(new Probe { id = "a" }); });
        sim.Step();
        // Disabling gives OnDisable at once, and the frame that follows adds nothing. Enabling
        // gives a second OnEnable but no second Awake or Start.
        p.enabled = false;
        sim.Step();
        p.enabled = true;
        // Asked for before the step, yet the frame still runs in full: OnDisable and OnDestroy
        // come after its LateUpdate.
        Component.Destroy(obj);
        sim.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable",
                             "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Calls("a"));
    }

    [Fact]
    public void A_whole_scene_is_awake_before_anything_starts_and_building_wakes_nothing()
    {
        using var sim = new Simulation();
        // Starts at -1 so that a builder that never ran can't pass for one that woke nothing.
        int awakeDuringBuild = -1;
        sim.LoadScene("t", () =>
        {
            new SceneObject("a").Add(new Probe { id = "a" });
            new SceneObject("b").Add(new Probe { id = "b" });
            awakeDuringBuild = Probe.Journal.Count;
        });
        Assert.Equal(0, awakeDuringBuild);
        sim.Step();
        // Waking and starting object by object would put b.Awake after a.Start and fail the
        // comparison. With no Start at all, firstStart is -1 and the check fails too.
        int lastAwake = Probe.Journal.FindLastIndex(j => j.EndsWith(".Awake"));
        int firstStart = Probe.Journal.FindIndex(j => j.EndsWith(".Start"));
        Assert.True(lastAwake < firstStart, string.Join(",", Probe.Journal));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_only_once()
    {
        using var sim = new Simulation();
        SceneObject parent = null!;
        sim.LoadScene("t", () =>
        {
            parent = new SceneObject("parent");
            // Switched off before the child exists, so the child is inactive only through its
            // parent.
            parent.SetActive(false);
            new SceneObject("child", parent.transform).Add(new Probe { id = "c" });
        });
        sim.Step(3);
        Assert.Empty(Calls("c"));
        parent.SetActive(true);
        // No step lies between, so waking happens inside the SetActive call.
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("c"));
        sim.Step();
        // Off and on again after the first frame: this adds the second OnEnable, while Awake and
        // Start stay at one.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, Calls("c").Count(c => c == "Awake"));
        Assert.Equal(1, Calls("c").Count(c => c == "Start"));
        Assert.Equal(2, Calls("c").Count(c => c == "OnEnable"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_then_the_object_is_absent()
    {
        using var sim = new Simulation();
        SceneObject victim = null!;
        bool aliveDuringFrame = false;
        sim.LoadScene("t", () =>
        {
            victim = new SceneObject("victim") { tag = "Target" };
            victim.Add(new Probe { id = "v" });
            new SceneObject("killer").Add(new Probe
            {
                id = "k",
                onUpdate = _ =>
                {
                    // Acts in frame 2 only, so the victim has one ordinary frame behind it.
                    if (Time.frameCount != 2) return;
                    Component.Destroy(victim);
                    // Read right after the request, inside the same Update: the victim must still
                    // be alive and found by its tag.
                    aliveDuringFrame = victim.IsAlive && World.Current.FindWithTag("Target") != null;
                },
            });
        });
        sim.Step(2);
        Assert.True(aliveDuringFrame);
        Assert.False(victim.IsAlive);
        Assert.Null(World.Current.FindWithTag("Target"));
        // The killer's probe is still there and may be returned, so only a probe with id "v"
        // counts as found.
        Assert.Null(World.Current.FindObjectOfType<Probe>(includeInactive: true) is { id: "v" } ? "found" : null);
        Assert.Null(victim.GetComponent<Probe>());
        Assert.Equal("OnDestroy", Calls("v").Last());
        Assert.Equal(2, Calls("v").Count(c => c == "Update")); // frames 1 and 2; gone before frame 3
    }

    [Fact]
    public void Delayed_destroy_waits_for_the_time()
    {
        using var sim = new Simulation(frameTime: 0.1f);
        SceneObject obj = null!;
        sim.LoadScene("t", () => obj = new SceneObject("o"));
        // At 0.1 s a frame, four steps reach 0.4 s and leave the object alive; the fifth reaches
        // 0.5 s and removes it.
        Component.Destroy(obj, 0.5f);
        sim.Step(4);
        Assert.True(obj.IsAlive);
        sim.Step(1);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Components_added_during_a_frame_join_the_lists_on_the_next_frame()
    {
        using var sim = new Simulation();
        SceneObject host = null!;
        sim.LoadScene("t", () => host = new SceneObject("host"));
        host.Add(new Probe
        {
            id = "spawner",
            onUpdate = _ => { if (Time.frameCount == 1) new SceneObject("late").Add(new Probe { id = "late" }); },
        });
        sim.Step();
        // Made during frame 1, the new probe is woken at once but gets no Start or Update until
        // frame 2.
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("late"));
        sim.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls("late"));
    }

    [Fact]
    public void Lookups_find_tags_and_types_including_inactive_objects()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () =>
        {
            var a = new SceneObject("a") { tag = "Showcase" };
            a.Add(new BoxCollider());
            var b = new SceneObject("b") { tag = "Showcase" };
            b.Add(new BoxCollider());
            b.SetActive(false);
        });
        // The tag lookup and the plain type lookup both pass over b, which is inactive; only
        // includeInactive brings the count to 2.
        Assert.Single(World.Current.FindAllWithTag("Showcase"));
        Assert.Single(World.Current.FindObjectsOfType<BoxCollider>());
        Assert.Equal(2, World.Current.FindObjectsOfType<BoxCollider>(includeInactive: true).Length);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        using var sim = new Simulation();
        // Scenes are loaded by the order they were added: "one" is index 0 and "two" is index 1.
        sim.World.Scenes.Add("one", () => new SceneObject("local").Add(new Probe { id = "local" }));
        sim.World.Scenes.Add("two", () => new SceneObject("fresh"));
        sim.Load(0);
        // Made after the load, outside any builder, so it belongs to the running scene and would
        // go with it but for the next call.
        var keeper = new SceneObject("keeper") { tag = "Keep" };
        Component.KeepOnSceneLoad(keeper);
        sim.Step();
        sim.Load(1);
        Assert.Equal(1, sim.World.Scenes.buildIndex);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(World.Current.FindWithTag("Keep"));
        Assert.Contains("OnDestroy", Calls("local"));
        Assert.NotNull(sim.World.ActiveScene.Find("fresh"));
    }

    [Fact]
    public void Transforms_compose_through_parents()
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => { });
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled by 2 to (0, 0, 2), turned 90 degrees about Y to (2, 0, 0),
        // then moved by the parent's (10, 0, 0), which gives (12, 0, 0).
        var p = child.transform.position;
        Assert.Equal(12f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // The way back: the offset from the parent is (0, 4, 0), and dividing by the scale of 2
        // gives a local Y of 2.
        child.transform.position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.transform.localPosition.Y, 3);
        // Called without a second argument, SetParent keeps the world position, so Y stays 4
        // though the parent's scale no longer applies.
        child.transform.SetParent(null);
        Assert.Equal(new Vector3(10, 4, 0).Y, child.transform.position.Y, 3);
    }
}
