using Loomstead.Engine.Core;

namespace Loomstead.Tests.Core;

public class IndexedLookupTests
{
    private sealed class Marker : Component { public string id = ""; }

    private static string Indexed(World world, bool includeInactive = false)
    {
        var list = new List<Marker>();
        world.CollectIndexed(list, includeInactive);
        return string.Join(",", list.Select(m => m.id).Order());
    }

    private static string Scanned(World world, bool includeInactive = false)
    {
        var list = new List<Marker>();
        world.CollectObjectsOfType(list, includeInactive);
        return string.Join(",", list.Select(m => m.id).Order());
    }

    private static Marker Make(string id, Transform? parent = null) => new SceneObject(id, parent).Add(new Marker { id = id });

    /// <summary>
    /// The kept list must find what a walk over the scenes finds after every way a component comes
    /// and goes: made before the first lookup and after it, destroyed whole or alone, deactivated
    /// under a parent, kept across a scene load, and dropped with the scene it was in.
    /// </summary>
    [Fact]
    public void The_indexed_lookup_finds_what_a_scene_walk_finds_as_components_come_and_go()
    {
        using var sim = new Simulation();
        var world = sim.World;
        Marker parent = null!;
        sim.LoadScene("one", () => { Make("a"); parent = Make("b"); Make("c", parent.transform); });
        sim.Step();
        Assert.Equal("a,b,c", Indexed(world));

        var d = Make("d");
        var kept = Make("k");
        world.KeepOnSceneLoad(kept.sceneObject);
        var e = Make("e");
        Assert.Equal("a,b,c,d,e,k", Indexed(world));

        Component.Destroy(d.sceneObject);
        Component.Destroy(e);
        parent.sceneObject.SetActive(false);
        sim.Step();
        Assert.Equal(Scanned(world), Indexed(world));
        Assert.Equal("a,k", Indexed(world));
        Assert.Equal(Scanned(world, includeInactive: true), Indexed(world, includeInactive: true));
        Assert.Equal("a,b,c,k", Indexed(world, includeInactive: true));

        sim.LoadScene("two", () => Make("f"));
        Assert.Equal("f,k", Indexed(world));
        Assert.Equal(Scanned(world), Indexed(world));
    }
}
