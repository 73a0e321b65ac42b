using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Physics;

public class ReservedRoomTests
{
    /// <summary>Counts what it hears, without making anything (strings would be allocations of the test's own).</summary>
    private sealed class Tally : Component, ITriggerEnter, ITriggerStay, ITriggerExit
    {
        /// <summary>
        /// One array shared by all tallies, each adding only to the slot at its own `index`.
        /// </summary>
        public long[] counts = null!;
        public int index;
        /// <summary>
        /// Each kind of call adds its own base and its own multiple of the other's id, so the sum
        /// depends on who was met and how, but not on the order. For id 3, an enter adds 22, a stay
        /// 11 and an exit 38.
        /// </summary>
        public void OnTriggerEnter(Collider other) => counts[index] += 1 + 7L * other.physicsId;
        public void OnTriggerStay(Collider other) => counts[index] += 2 + 3L * other.physicsId;
        public void OnTriggerExit(Collider other) => counts[index] += 5 + 11L * other.physicsId;
    }

    /// <summary>
    /// Record equality would compare the arrays by reference, so the test compares the members one
    /// by one.
    /// </summary>
    private sealed record Run(long AllocatedWhileCrowding, long[] Heard, Vector3[] Places, long Contacts);

    /// <summary>
    /// Walkers spread over a yard among standing triggers walk through its middle all at once (each
    /// mover's candidate lists, the cells' buckets and the contacts grow there) and out the other side.
    /// </summary>
    private static Run Crowd(bool reserve)
    {
        using var sim = new Simulation();
        var rnd = new Random(3);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        const int walkers = 90, standing = 70;
        var heard = new long[walkers + standing];
        var moving = new List<SceneObject>();
        sim.LoadScene("t", () =>
        {
            for (int i = 0; i < standing; i++)
            {
                var o = new SceneObject($"static{i}", new Vector3(R(-6f, 6f), 0.5f, R(-6f, 6f)));
                o.transform.rotation = MathUtil.FromEuler(0f, R(0f, 90f), 0f);
                o.Add(new BoxCollider { size = new Vector3(R(0.3f, 2.5f), 1f, R(0.3f, 2.5f)), isTrigger = i % 5 != 0 });
                o.Add(new Tally { counts = heard, index = walkers + i });
            }
            for (int i = 0; i < walkers; i++)
            {
                float angle = i * MathF.Tau / walkers, radius = R(14f, 20f);
                var start = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
                var o = new SceneObject($"walker{i}", start);
                if (i % 2 == 0) o.Add(new SphereCollider { radius = R(0.2f, 0.6f), isTrigger = i % 3 == 0 });
                else o.Add(new BoxCollider { size = new Vector3(R(0.3f, 1.2f)), isTrigger = i % 3 == 0 });
                // Through the middle and on, a few at a time.
                o.Add(new Rigidbody { useGravity = false, velocity = -Vector3.Normalize(start with { Y = 0f }) * R(3f, 6f) });
                o.Add(new Tally { counts = heard, index = i });
                moving.Add(o);
            }
            if (reserve) World.Current.ReserveRoom(World.Current.BuildingScene!);
        });
        // A collection now, and the warm-up after it, so that what a collection may empty is full again
        // before the bytes are counted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        sim.Run(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long contacts = 0;
        for (int f = 0; f < 6 * 60; f++)
        {
            sim.Step();
            contacts += sim.World.Physics.ContactCount;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Run(allocated, heard, moving.Select(o => o.transform.position).ToArray(), contacts);
    }

    [Fact]
    public void Room_made_at_load_takes_a_crowd_without_allocating_and_changes_nothing_it_finds()
    {
        // The crowd without room goes first: what the runtime makes on first use is made there.
        var grown = Crowd(reserve: false);
        var reserved = Crowd(reserve: true);
        Assert.True(reserved.Contacts > 20_000, $"the crowd should meet much, got {reserved.Contacts} contacts");
        Assert.True(grown.AllocatedWhileCrowding > 0, "without the room the crowd should grow the lists (else this shows nothing)");
        Assert.Equal(0, reserved.AllocatedWhileCrowding);
        Assert.Equal(grown.Contacts, reserved.Contacts);
        Assert.Equal(grown.Heard, reserved.Heard);
        Assert.Equal(grown.Places, reserved.Places);
    }

    [Fact]
    public void Bucket_arrays_go_back_to_the_pool_as_a_crowd_leaves_and_come_from_it_as_one_gathers()
    {
        // Made apart from the simulation's own physics, so only the calls below move arrays in and
        // out of this pool.
        var pool = new BucketPool();
        var table = new CellHash(2f, pool);
        using var sim = new Simulation();
        var colliders = new List<Collider>();
        sim.LoadScene("t", () =>
        {
            // Each box spans 0.4 to 0.6 in x and z, so with cells of size 2 all forty share one.
            for (int i = 0; i < 40; i++)
                colliders.Add(new SceneObject($"c{i}", new Vector3(0.5f, 0f, 0.5f)).Add(new BoxCollider { size = new Vector3(0.2f) }));
        });
        // No step is run in this test, so each shape is refreshed by hand before the collider is
        // placed.
        foreach (var c in colliders) { c.RefreshShape(); table.Place(c); }
        // Forty in one cell: one array of 64 holds them, the shorter ones it grew through are back.
        Assert.Equal(new[] { 1, 1, 1, 1, 0 }, new[] { 4, 8, 16, 32, 64 }.Select(pool.Waiting));
        foreach (var c in colliders) table.Remove(c);
        Assert.Equal(0, table.Count);
        // All of them back but the shortest, which the emptied bucket keeps; the next crowd is made of them.
        Assert.Equal(new[] { 0, 1, 1, 1, 1 }, new[] { 4, 8, 16, 32, 64 }.Select(pool.Waiting));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same forty again: the bucket starts from the array of 4 it kept and grows through
        // the waiting 8, 16, 32 and 64, so nothing new has to be made.
        foreach (var c in colliders) table.Place(c);
        foreach (var c in colliders) table.Remove(c);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
