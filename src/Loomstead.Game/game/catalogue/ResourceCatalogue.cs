/// <summary>
/// The one table of the farm's resource kinds and machines that producers, machines, the backpack,
/// the builders and the bot read. A new kind is a row here (and its look in the builders).
/// </summary>
public static class ResourceCatalogue
{
    /// <summary>The kinds in the order of <see cref="ProducerKind"/>.</summary>
    public static readonly IReadOnlyList<ResourceKindInfo> Kinds = new ResourceKindInfo[]
    {
        new(ProducerKind.Cow, "Cow", true, 1, "COW LEATHER", Color.Hex("#F4F1EA"), b => ref b.cowLeather, "Cow leather", b => ref b.cowLeatherText, m => m.CowLeatherGo),
        new(ProducerKind.Sheep, "Sheep", true, 2, "WOOL", Color.Hex("#E9E4D8"), b => ref b.sheepLeather, "Wool", b => ref b.sheepLeatherText, m => m.WoolGo),
        new(ProducerKind.Goose, "Goose", true, 3, "FEATHERS", Color.Hex("#FFFFFF"), b => ref b.gooseLeather, "Feathers", b => ref b.gooseLeatherText, m => m.FeatherGo),
        new(ProducerKind.Ox, "Ox", true, 4, "OX LEATHER", Color.Hex("#8A5A36"), b => ref b.oxLeather, "Ox leather", b => ref b.oxLeatherText, m => m.oxLeatherGo),
        new(ProducerKind.Cheetah, "Cheetah", true, 5, "CHEETAH LEATHER", Color.Hex("#E8B33C"), b => ref b.cheetahleather, "Cheetah leather", b => ref b.cheetahLeatherText, m => m.cheetahLeatherGo),
        new(ProducerKind.Snake, "Snake", true, 6, "SNAKE LEATHER", Color.Hex("#4FA34A"), b => ref b.snakeLeather, "Snake leather", b => ref b.snakeLeatherText, m => m.snakeLeatherGo),
        new(ProducerKind.Cotton, "Cotton", false, 1, "COTTON", Color.Hex("#FDFBF3"), b => ref b.cotton, "Cotton", b => ref b.cottonText, m => m.CottonGo),
        new(ProducerKind.Leaf, "Leaf", false, 2, "LEAVES", Color.Hex("#6CC04A"), b => ref b.leaf, "Leaf", b => ref b.leafText, m => m.leafGo),
    };

    /// <summary>The machines by id - 1.</summary>
    public static readonly IReadOnlyList<MachineRecipe> Machines = new MachineRecipe[]
    {
        // The prices and product times are the level's, kept with its other values.
        new(1, ProducerKind.Cow, ProducerKind.Ox, FarmValues.MachineUpgradeCost(1), FarmValues.FirstProductTime, FarmValues.SecondProductTime),
        new(2, ProducerKind.Sheep, ProducerKind.Cheetah, FarmValues.MachineUpgradeCost(2), FarmValues.FirstProductTime, FarmValues.SecondProductTime),
        new(3, ProducerKind.Goose, ProducerKind.Leaf, FarmValues.MachineUpgradeCost(3), FarmValues.FirstProductTime, FarmValues.SecondProductTime),
        new(4, ProducerKind.Cotton, ProducerKind.Snake, FarmValues.MachineUpgradeCost(4), FarmValues.FirstProductTime, FarmValues.SecondProductTime),
    };

    public static ResourceKindInfo Of(ProducerKind kind) => Kinds[(int)kind];

    /// <summary>The kind an animal of this id gives (1 cow .. 6 snake); null for any other id.</summary>
    public static ResourceKindInfo? ForAnimal(int animalId) => Find(true, animalId);

    /// <summary>The kind a plant of this id gives (1 cotton, 2 leaf); null for any other id.</summary>
    public static ResourceKindInfo? ForPlant(int plantId) => Find(false, plantId);

    /// <summary>The machine of this id (1..4); null for any other id.</summary>
    public static MachineRecipe? Machine(int machineId)
        => machineId >= 1 && machineId <= Machines.Count ? Machines[machineId - 1] : null;

    /// <summary>The load: the sum of the backpack's counts of every kind.</summary>
    public static int Load(Backpack backpack)
    {
        int sum = 0;
        for (int i = 0; i < Kinds.Count; i++) sum += Kinds[i].Count(backpack);
        return sum;
    }

    private static ResourceKindInfo? Find(bool animal, int id)
    {
        // By index: a foreach over the list would make an enumerator on every call.
        for (int i = 0; i < Kinds.Count; i++)
        {
            var k = Kinds[i];
            if (k.IsAnimal == animal && k.ProducerId == id) return k;
        }
        return null;
    }
}
