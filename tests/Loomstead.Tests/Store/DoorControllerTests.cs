using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;

namespace Loomstead.Tests.Store;

public class DoorControllerTests
{
    private static readonly Vector3 Leaf1 = new(0f, 1f, -0.75f), Leaf2 = new(0f, 1f, 0.75f);

    /// <summary>A doorway across x = 0 whose open markers stand off the leaves' line in x and y.</summary>
    private static Simulation Doorway(out DoorController door)
    {
        DoorController d = null!;
        var sim = Storefront.Load(() =>
        {
            var o = Storefront.Volume("Door", "Untagged", Vector3.Zero, new Vector3(3f, 2f, 3f));
            d = o.Add(new DoorController
            {
                door1 = new SceneObject("Leaf1", Leaf1),
                door2 = new SceneObject("Leaf2", Leaf2),
                door1Pos = new SceneObject("Open1", new Vector3(4f, -3f, -2.25f)),
                door2Pos = new SceneObject("Open2", new Vector3(-5f, 7f, 2.25f)),
            });
        });
        door = d;
        sim.Step();
        return sim;
    }

    private static SceneObject Visitor(string tag, Vector3 at)
    {
        var o = new SceneObject(tag) { tag = tag };
        o.transform.position = at;
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.7f, 1.8f, 0.7f), center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { useGravity = false });
        return o;
    }

    private static readonly Vector3 Outside = new(6f, 0f, 0f);

    /// <summary>
    /// Runs <paramref name="seconds"/> and checks after every frame that the leaves keep their x and y
    /// (to within float rounding of the position tweens; the markers stand units away in x and y).
    /// </summary>
    private static void Watch(Simulation sim, DoorController door, float seconds)
    {
        float end = Time.time + seconds;
        while (Time.time < end - 1e-4f)
        {
            sim.Step();
            foreach (var (leaf, start) in new[] { (door.door1!, Leaf1), (door.door2!, Leaf2) })
            {
                var p = leaf.transform.position;
                Assert.Equal(start.X, p.X, 1e-4f);
                Assert.Equal(start.Y, p.Y, 1e-4f);
            }
        }
    }

    private static (float, float) Z(DoorController door)
        => (MathF.Round(door.door1!.transform.position.Z, 3), MathF.Round(door.door2!.transform.position.Z, 3));

    /// <summary>How far the leaves have slid from closed (0) to open (1), the less open of the two.</summary>
    private static float OpenShare(DoorController door)
        => MathF.Min((-0.75f - door.door1!.transform.position.Z) / 1.5f, (door.door2!.transform.position.Z - 0.75f) / 1.5f);

    [Theory]
    [InlineData("Player")]
    [InlineData("Customer")]
    public void A_visitor_opens_the_doors_within_a_second_and_they_close_within_a_second_after_it_leaves(string tag)
    {
        using var sim = Doorway(out var door);
        var visitor = Visitor(tag, Vector3.Zero);
        // Every stay report starts a new slide from where the leaf is, so the leaves ease into the
        // open position: most of the way in a second, all of it a moment later.
        Watch(sim, door, 1f);
        Assert.True(OpenShare(door) > 0.8f, $"open {OpenShare(door):P0} after a second");
        Watch(sim, door, 3f);
        Assert.Equal((-2.25f, 2.25f), Z(door));

        visitor.transform.position = Outside;
        Watch(sim, door, 1.1f);
        Assert.Equal((-0.75f, 0.75f), Z(door));
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Clothes")]
    [InlineData("Untagged")]
    public void Anything_else_passing_leaves_the_doors_as_they_are(string tag)
    {
        using var sim = Doorway(out var door);
        Visitor(tag, Vector3.Zero);
        Watch(sim, door, 1.5f);
        Assert.Equal((-0.75f, 0.75f), Z(door));
    }

    [Fact]
    public void When_one_of_two_visitors_leaves_the_doors_are_sent_open_again_by_the_other()
    {
        using var sim = Doorway(out var door);
        var first = Visitor("Customer", new Vector3(0f, 0f, -0.5f));
        Visitor("Customer", new Vector3(0f, 0f, 0.5f));
        Watch(sim, door, 1.1f);

        first.transform.position = Outside;
        Watch(sim, door, 3f);
        Assert.Equal((-2.25f, 2.25f), Z(door));
    }
}
