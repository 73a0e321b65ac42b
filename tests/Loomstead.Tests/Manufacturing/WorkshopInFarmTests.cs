/*
 * Runs the machines inside the complete farm scene. The first test sets up one machine and product
 * per row and waits until the matching showcase has counted two catches. The second runs two
 * simulations in turn over one save folder, buying a level in the first and reading it back in the
 * second. FarmIndex.Current and Preferences are reached statically, so the first simulation is
 * disposed before the second is created.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Manufacturing;

/// <summary>The workshop inside the whole farm: the throw meets the store's showcases, the level survives a restart.</summary>
public class WorkshopInFarmTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    public void Every_thrown_item_lands_in_its_showcase(int machineId, int product)
    {
        using var sim = GameScenes.CreateSimulation();
        sim.Load(GameScenes.Farm);
        var m = FarmIndex.Current.Machines[machineId - 1]!;
        // Product 1 can be made from level 1, while the second product's pad appears at level 3.
        // By the recipe of machine 1 there, two items use 6 of the 7 first-kind units, and the one
        // left is the unit that has to stay behind.
        m.machineLevel = product == 1 ? 1 : 3;
        m.firstResourceStock = 7;
        m.secondResourceStock = 7;
        m.playerSelection = product;
        var showcase = FarmIndex.Current.Showcases[machineId - 1].GetComponent<ShowCase>()!;

        int Stock() => product == 1 ? showcase.firstItemStock : showcase.secondItemStock;
        // The limit below adds two cycles of this length, 3 s on the band and 2 s for the flight
        // and some slack.
        float productTime = product == 1 ? m.firstProductTime : m.secondProductTime;
        // Two items: made, carried along the band, thrown and caught.
        Assert.True(sim.RunUntil(() => Stock() == 2, 2f * productTime + 3f + 2f), $"caught {Stock()} of 2");
        sim.Run(0.1f);
        // An item with a rigid body has been thrown. One that still exists after both catches
        // would have missed the showcase or not been removed by it.
        Assert.DoesNotContain(Component.FindAllWithTag("Clothes"), c => !IsRiding(c));
    }

    /// <summary>Still on the band (no rigid body yet): the next item.</summary>
    private static bool IsRiding(SceneObject item) => item.GetComponent<Loomstead.Engine.Physics.Rigidbody>() == null;

    [Fact]
    public void A_bought_level_survives_a_restart_without_a_focus_loss_and_lets_customers_in_only_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "loomstead-workshop-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var sim = GameScenes.CreateSimulation(1, folder))
            {
                sim.Load(GameScenes.Farm);
                sim.Step();
                // Placed right on the station, the character fills the bar in about a second and
                // pays the first price in well under another, so 3 s is enough.
                FarmIndex.Current.Player!.transform.position = sim.World.ActiveScene.Find(FarmLayout.Names.MachineUpgrade(1))!.transform.position;
                Assert.True(sim.RunUntil(() => FarmIndex.Current.Machines[0]!.machineLevel == 1, 3f));
                sim.Step();
                Assert.Equal(6, Preferences.GetInt("CustomerCount"));
                // The run ends here with no focus loss and no quit, as when the process is killed.
            }

            using (var sim = GameScenes.CreateSimulation(1, folder))
            {
                sim.Load(GameScenes.Farm);
                // Read before any frame has run, so the level has to be restored by the loading
                // itself.
                Assert.Equal(1, FarmIndex.Current.Machines[0]!.machineLevel);
                sim.Step();
                Assert.True(FarmIndex.Current.Showcases[0].activeSelf);
                Assert.False(FarmIndex.Current.GhostShowcases[0].activeSelf);
                // Half a second for a second grant to appear; granting again on restart would turn
                // the 6 into 12.
                sim.Run(0.5f);
                Assert.Equal(6, Preferences.GetInt("CustomerCount"));
                Assert.Equal(6, FarmIndex.Current.Generator!.generatedCustomerCount);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide the failure of an
            // assertion above.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
