/*
 * Tests the arrow spawner and single arrows in a scene with just an owner, two targets and a
 * spawner. Build makes the scene; SetTarget then starts the flow: at each interval the spawner
 * adds an arrow under the owner, and the arrow flies until it dies. Run times are chosen a little
 * past a multiple of the interval, so frame rounding cannot change the number of arrows.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Brindle.Util;

namespace Loomstead.Tests.Guidance;

/// <summary>The pointer spawner and its arrows, in a small scene with an owner and targets.</summary>
public class PointerArrowTests
{
    /// <summary>
    /// A bare controller without any looks, enough to count arrows and follow their flight.
    /// </summary>
    private static readonly Template Arrow = new("TestArrow", () =>
    {
        var o = new SceneObject("TestArrow");
        o.Add(new PointerArrowController());
        return o;
    });

    private sealed class Scene
    {
        /// <summary>
        /// Stays null when the scene is built without an owner, so ArrowsOf cannot be used in that
        /// case.
        /// </summary>
        public SceneObject owner = null!;
        public TargetPointerSpawner spawner = null!;
        public Transform near = null!, far = null!;
    }

    private static Scene Build(Simulation sim, bool withOwner = true, float spawnTime = 0.5f)
    {
        var s = new Scene();
        // The fields are filled while the scene loads, so they can be used as soon as Build
        // returns, before the first step.
        sim.LoadScene("Pointers", () =>
        {
            if (withOwner) s.owner = new SceneObject("Owner") { tag = "Player" };
            s.near = new SceneObject("Near", new Vector3(0f, 0f, 10f)).transform;
            s.far = new SceneObject("Far", new Vector3(30f, 0f, 0f)).transform;
            s.spawner = new SceneObject("Spawner").Add(new TargetPointerSpawner
            {
                ownerTag = "Player", arrowTemplate = Arrow, arrowSpawnTime = spawnTime, arrowMovementSpeed = 5f,
            });
        });
        return s;
    }

    private static PointerArrowController[] ArrowsOf(Scene s) =>
        s.owner.GetComponentsInChildren<PointerArrowController>();

    [Fact]
    public void Without_an_owner_in_the_scene_the_spawner_removes_itself_and_never_spawns()
    {
        using var sim = GameScenes.CreateSimulation();
        var s = Build(sim, withOwner: false);
        // A target is set on purpose, so that the missing owner is the only reason for nothing to
        // spawn.
        s.spawner.SetTarget(s.near);
        sim.Step();
        Assert.False(s.spawner.sceneObject.IsAlive);
        sim.Run(2f);
        Assert.Empty(sim.World.FindObjectsOfType<PointerArrowController>(includeInactive: true));
    }

    [Fact]
    public void Arrows_come_every_interval_as_children_of_the_owner_and_a_new_target_redirects_only_later_ones()
    {
        using var sim = GameScenes.CreateSimulation();
        var s = Build(sim);
        sim.Step();
        Assert.Empty(ArrowsOf(s));

        s.spawner.SetTarget(s.far);
        // 2.2 seconds hold four full intervals of 0.5. The far target is 30 units off, six seconds
        // at speed 5, so none has arrived yet.
        sim.Run(2.2f);
        var first = ArrowsOf(s);
        Assert.Equal(4, first.Length);
        Assert.All(first, a => Assert.Same(s.far, a.target));
        Assert.All(first, a => Assert.Equal(5f, a.movementSpeed));
        Assert.Equal(first, s.spawner.arrows);

        s.spawner.SetTarget(s.near);
        // Passes one more interval, at 2.5 seconds, so exactly one arrow gets the new target.
        sim.Run(0.5f);
        var now = ArrowsOf(s);
        Assert.Equal(5, now.Length);
        Assert.Single(now, a => a.target == s.near);
        Assert.All(first, a => Assert.Same(s.far, a.target));

        // No target: no more arrows; the flying ones fly on.
        s.spawner.SetTarget(null);
        // Longer than one interval, so an arrow would have come if the spawner were still working.
        sim.Run(0.6f);
        Assert.Equal(now, ArrowsOf(s));
    }

    [Fact]
    public void An_arrow_flies_at_its_speed_towards_the_target_and_dies_when_its_lifetime_is_over()
    {
        using var sim = GameScenes.CreateSimulation();
        var s = Build(sim);
        var target = new SceneObject("Twenty", new Vector3(20f, 0f, 0f)).transform;
        var arrow = new SceneObject("Arrow").Add(new PointerArrowController { movementSpeed = 5f, timeToReachTarget = 3f });
        arrow.Setup(target, 5f);
        bool told = false;
        // The handler must be given the dying arrow itself, not merely be called.
        arrow.onDestroying.Add(a => told = a == arrow);

        sim.Run(2.9f);
        Assert.True(arrow.IsAlive);
        // 2.9 seconds at speed 5 make 14.5 units.
        Assert.InRange(arrow.transform.position.X, 14f, 14.7f);
        Assert.Equal(0f, arrow.transform.position.Y, 3);
        Assert.True(Vector3.Dot(arrow.transform.forward, Vector3.UnitX) > 0.999f, "it faces the target");

        // At 3.05 seconds the lifetime of 3 is over and the arrow dies near x = 15, short of the
        // target at 20. Its position can still be read afterwards.
        sim.Run(0.15f);
        Assert.False(arrow.IsAlive);
        Assert.True(told);
        Assert.InRange(arrow.transform.position.X, 14.8f, 15.3f);
    }

    [Fact]
    public void An_arrow_that_starts_close_to_its_target_dies_in_its_first_frame()
    {
        using var sim = GameScenes.CreateSimulation();
        var target = new SceneObject("Target", new Vector3(2.2f, 0f, 0f)).transform;
        var arrow = new SceneObject("Arrow").Add(new PointerArrowController());
        arrow.Setup(target, 5f);
        // Flying 2.2 units at speed 5 would take 0.44 seconds, so dying after one frame cannot be
        // a normal arrival.
        sim.Step();
        Assert.False(arrow.IsAlive);
    }

    [Fact]
    public void A_cleared_arrow_stands_still_and_lives_on()
    {
        using var sim = GameScenes.CreateSimulation();
        var target = new SceneObject("Target", new Vector3(20f, 0f, 0f)).transform;
        var arrow = new SceneObject("Arrow").Add(new PointerArrowController());
        arrow.Setup(target, 5f);
        sim.Run(1f);
        arrow.ClearTarget();
        var at = arrow.transform.position;
        // The 20 units would take four seconds at most, so an arrow that still flew or counted
        // time would be gone by now.
        sim.Run(5f);
        Assert.True(arrow.IsAlive);
        Assert.True(arrow.refreshed);
        Assert.Equal(0f, arrow.timer);
        Assert.Equal(at, arrow.transform.position);
    }

    [Fact]
    public void Destroying_the_spawner_destroys_all_its_arrows()
    {
        using var sim = GameScenes.CreateSimulation();
        var s = Build(sim, spawnTime: 0.2f);
        s.spawner.SetTarget(s.far);
        sim.Run(1.1f);
        var arrows = ArrowsOf(s);
        // Five intervals of 0.2 fit into 1.1 seconds.
        Assert.Equal(5, arrows.Length);

        Component.Destroy(s.spawner.sceneObject);
        // The removal shows after a step, so the arrows are checked only then.
        sim.Step();
        Assert.All(arrows, a => Assert.False(a.IsAlive));
        Assert.Empty(ArrowsOf(s));
    }

    [Fact]
    public void An_arrow_sent_again_after_arriving_flies_as_a_new_one_and_is_listed_once()
    {
        using var sim = GameScenes.CreateSimulation();
        // With an interval of 100 seconds the spawner never acts by itself here; both arrows come
        // from the direct SpawnArrow calls.
        var s = Build(sim, spawnTime: 100f);
        s.spawner.arrowTemplate = GuidanceBuilder.PointerArrow;
        s.spawner.SetTarget(s.near);
        sim.Step();
        // Records place, rotation and timer for each frame until the arrow dies. The limit of 150
        // frames keeps an arrow that never dies from hanging the test.
        List<string> Flight(PointerArrowController a)
        {
            var seen = new List<string>();
            for (int i = 0; i < 150 && a.IsAlive; i++) { seen.Add($"{a.transform.position} {a.transform.rotation} {a.timer}"); sim.Step(); }
            return seen;
        }
        s.spawner.SpawnArrow();
        var first = s.spawner.arrows.Single();
        var firstFlight = Flight(first);
        Assert.False(first.IsAlive);
        Assert.Empty(s.spawner.arrows);

        s.spawner.SpawnArrow();
        var again = s.spawner.arrows.Single();
        Assert.Same(first, again);
        // A handler left from the first flight would make two here, and the arrow's end would be
        // reported twice.
        Assert.Single(again.onDestroying);
        Assert.Same(s.owner.transform, again.transform.parent);
        // The texts must match frame by frame, so any leftover timer, position or rotation from
        // the first flight shows up.
        Assert.Equal(firstFlight, Flight(again));
        Assert.Empty(s.spawner.arrows);
    }
}
