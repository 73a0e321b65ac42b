/*
 * Checks the root lists that scenes keep against a full scan, while random operations create,
 * move, destroy, reuse and keep objects. After each of the 600 operations both the active scene
 * and the kept one are compared, including order. The seeds are fixed, so a failing run can be
 * repeated.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

public class SceneRootsTests
{
    /// <summary>
    /// The plain, slow answer that the kept list must match.
    /// </summary>
    private static List<SceneObject> ScannedRoots(Scene s) => s.Objects.Where(o => o.transform.parent == null).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_kept_roots_are_always_the_parentless_objects_in_scene_order(int seed)
    {
        using var sim = new Simulation();
        var world = sim.World;
        var r = new Random(seed);
        var live = new List<SceneObject>();
        var template = new Template("copy", () => { var o = new SceneObject("copy"); _ = new SceneObject("part", o.transform); return o; }, _ => { });
        sim.LoadScene("t", () =>
        {
            // Each object after the first takes a parent from those made before it.
            for (int i = 0; i < 6; i++) live.Add(new SceneObject("n" + i, i == 0 ? null : live[r.Next(i)].transform));
        });

        for (int step = 0; step < 600; step++)
        {
            // A destroyed parent takes its children along, so the list is cleaned by asking each
            // object.
            live.RemoveAll(o => !o.IsAlive);
            var o = live.Count > 0 ? live[r.Next(live.Count)] : null;
            switch (r.Next(7))
            {
                case 0: live.Add(new SceneObject("new", r.Next(2) == 0 || o == null ? null : o.transform)); break;
                case 1 when o != null:
                {
                    var p = live[r.Next(live.Count)];
                    // An object can't be put under itself or its own descendant, so such a pick
                    // makes it a root instead.
                    o.transform.SetParent(p == o || p.transform.IsChildOf(o.transform) ? null : p.transform, r.Next(2) == 0);
                    break;
                }
                case 2 when o != null: o.transform.SetParent(null); break;
                case 3 when o != null: world.DestroyImmediate(o); break;
                case 4 when o != null: world.Destroy(o); break;
                // The template has a reset, so this may bring back an object destroyed earlier.
                case 5: live.Add(world.Instantiate(template, null, null, r.Next(3) == 0 && o != null ? o.transform : null)); break;
                case 6 when o != null && r.Next(10) == 0: world.KeepOnSceneLoad(o); break;
                default: break;
            }
            // Steps about one time in four, so delayed destructions stay pending while other
            // changes happen.
            if (r.Next(4) == 0) sim.Step(1);
            Assert.Equal(ScannedRoots(world.ActiveScene), world.ActiveScene.Roots);
            Assert.Equal(ScannedRoots(world.Kept), world.Kept.Roots);
        }
    }
}
