/*
 * Checks the table that ties each resource kind to a backpack field, a text key, a machine
 * template, producer ids and a machine. The first test writes counts through the catalogue and
 * reads the plain fields back, so crossed rows show up as numbers in the wrong place. The others
 * cover lookup by id and how the machines share out the kinds.
 */
using Loomstead.Engine.Core;

namespace Loomstead.Tests.Catalogue;

public class ResourceCatalogueTests
{
    // Each kind must reach its own field, key and machine template: a row copied from its neighbour
    // would silently count two kinds in one place.
    [Fact]
    public void Every_kind_has_its_own_backpack_field_key_producer_and_template()
    {
        var pack = new Backpack();
        var machine = new ResourceMachine();
        var all = ResourceCatalogue.Kinds;
        for (int i = 0; i < all.Count; i++)
        {
            // Row i must hold the kind whose enum value is i, so reordering only the rows or only
            // the enum fails here.
            Assert.Equal((ProducerKind)i, all[i].Kind);
            // Count gives a reference to the pack's field, so the assignment changes the pack
            // itself: row 2 puts 102 into gooseLeather.
            all[i].Count(pack) = 100 + i;
        }
        Assert.Equal(new[] { 100, 101, 102, 103, 104, 105, 106, 107 },
            new[] { pack.cowLeather, pack.sheepLeather, pack.gooseLeather, pack.oxLeather, pack.cheetahleather, pack.snakeLeather, pack.cotton, pack.leaf });
        Assert.Equal(new[] { "Cow", "Sheep", "Goose", "Ox", "Cheetah", "Snake", "Cotton", "Leaf" }, all.Select(k => k.Key));

        var templates = all.Select(k => new Template(k.Key, () => new SceneObject(k.Key))).ToArray();
        (machine.CowLeatherGo, machine.WoolGo, machine.FeatherGo, machine.oxLeatherGo) = (templates[0], templates[1], templates[2], templates[3]);
        (machine.cheetahLeatherGo, machine.snakeLeatherGo, machine.CottonGo, machine.leafGo) = (templates[4], templates[5], templates[6], templates[7]);
        for (int i = 0; i < all.Count; i++) Assert.Same(templates[i], all[i].MachineTemplate(machine));
        // The pack still holds 100 to 107, so the load is 800 plus 0 + 1 + … + 7 = 28, which makes
        // 828.
        Assert.Equal(8 * 100 + 28, ResourceCatalogue.Load(pack));
    }

    /// <summary>
    /// Animals and plants are numbered separately, so id 1 is Cow in one lookup and Cotton in the
    /// other. The null rows try ids just outside each range.
    /// </summary>
    [Theory]
    [InlineData(true, 1, ProducerKind.Cow)]
    [InlineData(true, 6, ProducerKind.Snake)]
    [InlineData(false, 1, ProducerKind.Cotton)]
    [InlineData(false, 2, ProducerKind.Leaf)]
    [InlineData(true, 0, null)]
    [InlineData(true, 7, null)]
    [InlineData(false, 3, null)]
    public void Producer_ids_name_their_kind_and_unknown_ids_none(bool animal, int id, ProducerKind? expected)
    {
        var kind = animal ? ResourceCatalogue.ForAnimal(id) : ResourceCatalogue.ForPlant(id);
        Assert.Equal(expected, kind?.Kind);
    }

    [Fact]
    public void Each_kind_is_taken_by_exactly_one_machine()
    {
        var taken = ResourceCatalogue.Machines.SelectMany(m => new[] { m.First, m.Second }).OrderBy(k => k);
        // Comparing the sorted list with the whole enum catches a kind that no machine takes as
        // well as one taken twice.
        Assert.Equal(Enum.GetValues<ProducerKind>(), taken);
        Assert.Null(ResourceCatalogue.Machine(0));
        Assert.Null(ResourceCatalogue.Machine(ResourceCatalogue.Machines.Count + 1));
    }
}
