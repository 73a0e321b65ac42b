/*
 * Walks the player through the tutorial by steering the stick straight at the current arrow
 * target, one frame at a time, and notes every solid thing the body comes too close to. Each pass
 * of the loop reads the tutorial step from Preferences, picks a target and whether to stand, steps
 * the simulation and then compares bounds. The test passes when step 6 is reached in time with
 * nothing noted.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Xunit.Abstractions;

namespace Loomstead.Tests.Scenarios;

/// <summary>
/// A new player who walks straight where the tutorial's arrows point: from the start into the cow
/// pen, to machine 1's station, its intake, its first pad and the register, touching no fence, wall,
/// machine or counter on the way.
/// </summary>
public class FirstRouteTests
{
    private readonly ITestOutputHelper _output;
    public FirstRouteTests(ITestOutputHelper output) { _output = output; }

    [Fact]
    public void Following_the_arrows_in_straight_lines_the_tutorial_ends_without_touching_anything_solid()
    {
        using var sim = GameScenes.CreateSimulation(seed: 2);
        sim.Load(GameScenes.Farm);
        sim.Step();
        var tutorial = sim.World.FindObjectOfType<Tutorial>()!;
        var player = FarmIndex.Current.Player!;
        var body = player.GetComponent<BoxCollider>()!;
        var stick = FarmIndex.Current.Joystick!;
        // Triggers are left out because the route has to enter them; the player itself and the
        // ground are always in contact.
        var solids = sim.World.FindObjectsOfType<Collider>()
            .Where(c => !c.isTrigger && c.sceneObject != player && c.sceneObject.name != "Ground").ToList();
        var touched = new List<string>();
        var register = FarmIndex.Current.Register!;
        var cows = FarmIndex.Current.CowPen!.sceneObject.GetComponentsInChildren<Animal>();

        // Limits the walk to 120 simulated seconds, so a player who gets stuck ends in a failed
        // check on the step and not in an endless loop.
        float until = Time.time + 120f;
        int step = 0;
        while (Preferences.GetInt("Tutorial", 1) < 6 && Time.time < until)
        {
            step = Preferences.GetInt("Tutorial", 1);
            var target = tutorial._targetPointerSpawner!.target!;
            var at = target.position;
            bool stand;
            if (step == 1)
            {
                // Into the pen, then straight at the nearest cow.
                var cow = cows.Where(c => c.amountOfResource == 100f).OrderBy(c => Vector3.Distance(c.transform.position, player.transform.position)).First();
                // Farther than 3 from the arrow's target the player heads for that target; once
                // nearer, for the closest cow that holds a full 100.
                bool inside = Flat(player.transform.position - at).Length() < 3f;
                at = inside ? cow.transform.position : at;
                stand = false;
            }
            else if (step == 5)
            {
                // Into the register's volume, then still while it hands the money over.
                stand = register.enterArea;
            }
            else stand = Flat(at - player.transform.position).Length() < 0.3f;

            var d = Flat(at - player.transform.position);
            // Normalizing a vector of length zero gives NaN, so anything within 0.01 of the target
            // counts as arrived. Zero, unlike null, keeps the override in place and the player
            // still.
            stick.overrideAxes = stand || d.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(d);
            sim.Step();

            var b = body.bounds;
            foreach (var s in solids)
            {
                if (!s.isActiveAndEnabled) continue;
                var o = s.bounds;
                // Sides are widened by 0.05, so a near miss counts as a touch. The underside is
                // raised by 0.1, so with the feet at 0 a slab whose top is at 0.08 is something to
                // walk on, while one at 0.3 is an obstacle.
                bool overlaps = b.max.X + 0.05f > o.min.X && b.min.X - 0.05f < o.max.X
                    && b.max.Z + 0.05f > o.min.Z && b.min.Z - 0.05f < o.max.Z
                    && b.min.Y + 0.1f < o.max.Y && b.max.Y > o.min.Y;
                if (overlaps) touched.Add($"step {step}: {Path(s.sceneObject)} at {player.transform.position}");
            }
        }
        _output.WriteLine($"tutorial at {Preferences.GetInt("Tutorial", 1)} after {Time.time:0.0} s");
        Assert.Equal(6, Preferences.GetInt("Tutorial", 1));
        // A contact can repeat over many frames, so equal lines are merged and at most ten are
        // shown.
        Assert.Empty(touched.Distinct().Take(10));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static string Path(SceneObject o) => o.transform.parent == null ? o.name : Path(o.transform.parent.sceneObject) + "/" + o.name;
}
