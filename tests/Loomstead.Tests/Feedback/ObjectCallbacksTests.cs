/*
 * Checks that ObjectCallbacks turns objects into run-once actions and, after Reserve, reuses them
 * without allocating.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Feedback;

public class ObjectCallbacksTests
{
    [Fact]
    public void Each_callback_hands_its_object_once_and_reserved_ones_make_nothing_while_as_many_wait()
    {
        // Ten objects are handed in all, so room for 16 keeps the list from growing inside the
        // measured stretch.
        var handed = new List<SceneObject>(16);
        var callbacks = new ObjectCallbacks(handed.Add);
        using var sim = new Simulation();
        SceneObject[] items = null!;
        sim.LoadScene("t", () => items = Enumerable.Range(0, 3).Select(i => new SceneObject("item" + i)).ToArray());
        callbacks.Reserve(items.Length);
        var waiting = new Action[items.Length];

        // The count covers this thread only, so the arrays and the reserve must be made before it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < items.Length; i++) waiting[i] = callbacks.For(items[i]);
            // They end in another order than they began.
            for (int i = items.Length - 1; i >= 0; i--) waiting[i]();
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.Equal(new[] { items[2], items[1], items[0] }, handed.Take(3));
        Assert.Equal(9, handed.Count);

        // A callback already run hands nothing again.
        var once = callbacks.For(items[0]);
        once();
        // The second call must be ignored: nine from the rounds plus one makes ten.
        once();
        Assert.Equal(10, handed.Count);
    }
}
