/*
 * Checks that SharedRandom repeats its draws when given the same seed again, and that its ranges
 * keep to their bounds.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

public class RandomTests
{
    [Fact]
    public void A_seed_fixes_every_draw_and_ranges_keep_their_bounds()
    {
        SharedRandom.InitState(7);
        var first = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray();
        SharedRandom.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000)).ToArray());

        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = SharedRandom.Range(3, 6);
            Assert.InRange(v, 3, 5);
            seen.Add(v);
            float f = SharedRandom.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(SharedRandom.Value, 0f, 1f);
        }
        // The upper bound is left out for whole numbers, so Range(3, 6) must yield 3, 4 and 5,
        // three values.
        Assert.Equal(3, seen.Count);
        // An empty range returns its lower bound.
        Assert.Equal(4, SharedRandom.Range(4, 4));
    }
}
