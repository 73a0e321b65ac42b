/*
 * Checks that a scene walk handed to a frame worker gives the same result as one made directly on
 * the test's thread, with the worker on its own thread and without. Work goes in through Start and
 * is waited for in Finish, strictly in turn. A failure inside the work comes out of Finish and
 * leaves the worker usable.
 */
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;

namespace Loomstead.Tests.Desktop;

public class FrameWorkerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_walk_finds_what_a_walk_on_this_thread_finds_frame_after_frame(bool ownThread)
    {
        using var sim = GameScenes.CreateSimulation(seed: 3);
        sim.Load(GameScenes.Farm);
        using var worker = new FrameWorker(ownThread);
        Assert.Equal(ownThread, worker.Threaded);
        // Both gathers are kept for all 40 frames, so anything left over from an earlier walk
        // would show as a difference.
        var there = new SceneGather();
        var here = new SceneGather();
        for (int frame = 0; frame < 40; frame++)
        {
            sim.Step(3);
            worker.Start(() => there.Walk(sim.World, meshes: true));
            // The walk must have ended before its results are read and before the next step
            // changes the world.
            worker.Finish();
            here.Walk(sim.World, meshes: true);
            Assert.Equal(here.batches.Instances, there.batches.Instances);
            Assert.Equal(here.baked.Count, there.baked.Count);
            Assert.Equal(here.canvases, there.canvases);
            Assert.Equal(here.effects, there.effects);
            Assert.Equal(here.batches.Used.Count, there.batches.Used.Count);
            for (int b = 0; b < here.batches.Used.Count; b++)
            {
                // Batches are compared by index, so their order must agree too.
                var x = here.batches.Used[b]; var y = there.batches.Used[b];
                Assert.Equal(x.key, y.key);
                // Only the first count entries belong to this frame; the array may be longer.
                Assert.Equal(x.transforms.AsSpan(0, x.count).ToArray(), y.transforms.AsSpan(0, y.count).ToArray());
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throw_in_the_walk_comes_out_of_finish_and_the_next_walk_runs(bool ownThread)
    {
        using var sim = new Simulation();
        sim.LoadScene("t", () => new SceneObject("box").AddComponent(new MeshRenderer()));
        using var worker = new FrameWorker(ownThread);
        var gather = new SceneGather();
        // The null world makes the walk throw. Start itself must not throw, even without an own
        // thread, since the exception is expected from Finish.
        worker.Start(() => gather.Walk(null!, meshes: true));
        Assert.Throws<NullReferenceException>(() => worker.Finish());
        worker.Start(() => gather.Walk(sim.World, meshes: true));
        worker.Finish();
        Assert.Equal(1, gather.batches.Instances);
        // Calls out of turn are refused rather than left to race.
        Assert.Throws<InvalidOperationException>(() => worker.Finish());
        worker.Start(() => { });
        Assert.Throws<InvalidOperationException>(() => worker.Start(() => { }));
        // Ends the empty walk still pending after the refused second Start, which must not have
        // disturbed it.
        worker.Finish();
    }
}
