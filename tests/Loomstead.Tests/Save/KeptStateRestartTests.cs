using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;

namespace Loomstead.Tests.Save;

/// <summary>
/// What the player built up out on the farm — resources in the machines, the chosen products, clothes
/// on the showcases, notes on the counter, money paid into a station — is there again after a restart.
/// Each run below ends without a quit or a focus loss, as a crash does: only the per-frame commits count.
/// </summary>
public class KeptStateRestartTests : DataFolderTest
{
    private const int N = StoreBuilder.MoneySlots;
    private static readonly Vector3 AtCounter = FarmLayout.CashRegister + new Vector3(-1.2f, 0f, FarmLayout.Cashier.Z - FarmLayout.CashRegister.Z);

    private static ResourceMachine Machine1 => FarmIndex.Current.Machines[0]!;
    private static Backpack Pack => FarmIndex.Current.Backpack!;
    private static CashRegister Register => FarmIndex.Current.Register!;

    /// <summary>
    /// A run of the farm on the test's data folder, its first frame done. <paramref name="before"/> runs
    /// before that frame (with the keys of the last run already in the store); with
    /// <paramref name="machineBought"/> machine 1 stands at level 1, as a save file would restore it.
    /// </summary>
    private Simulation Start(bool machineBought = false, Action? before = null)
    {
        var sim = GameScenes.CreateSimulation(1, Folder);
        sim.Load(GameScenes.Farm);
        if (machineBought) Machine1.machineLevel = 1;
        before?.Invoke();
        sim.Step();
        return sim;
    }

    private static void Stand(Simulation sim, Vector3 at, Func<bool> until, float maxSeconds, string what)
    {
        FarmIndex.Current.Player!.transform.position = at;
        Assert.True(sim.RunUntil(until, maxSeconds), what);
        FarmIndex.Current.Player!.transform.position = FarmLayout.PlayerStart;
        sim.Step(2);
    }

    private static Vector3 Where(string name) => World.Current.ActiveScene.Find(name)!.transform.position;

    [Fact]
    public void The_resources_carried_into_a_machine_are_in_it_again_after_a_restart()
    {
        using (var sim = Start(machineBought: true, before: () => { Preferences.SetInt("Cow", 3); Preferences.SetInt("Ox", 2); }))
        {
            Stand(sim, Where(FarmLayout.Names.MachineIntake(1)), () => Pack.cowLeather + Pack.oxLeather == 0, 5f, "the machine took nothing");
            Assert.Equal((3, 2), (Machine1.firstResourceStock, Machine1.secondResourceStock));
        }

        using (Start(machineBought: true))
        {
            Assert.Equal((3, 2), (Machine1.firstResourceStock, Machine1.secondResourceStock));
            Assert.Equal((0, 0), (Pack.cowLeather, Pack.oxLeather));
        }
    }

    [Fact]
    public void A_chosen_product_is_chosen_again_after_a_restart_and_the_machine_goes_on_making_it()
    {
        using (var sim = Start(machineBought: true))
            Stand(sim, Where(FarmLayout.Names.MachinePad(1, 1)), () => Machine1.playerSelection == 1, 3f, "the pad chose nothing");

        using (var sim = Start(machineBought: true))
        {
            Assert.Equal(1, Machine1.playerSelection);
            Machine1.firstResourceStock = 2;
            Assert.Equal(1f, Machine1._productSelection[0]!.fillImage!.fillAmount);
            // Nobody stands on a pad: the machine makes product 1 from its stock on its own.
            Assert.True(sim.RunUntil(() => Machine1.firstResourceStock == 1, ResourceCatalogue.Machines[0].FirstProductTime + 0.5f), "nothing was made");
            Assert.Single(Component.FindAllWithTag("Clothes"));
        }
    }

    [Fact]
    public void The_clothes_on_a_showcase_are_on_it_again_after_a_restart()
    {
        ShowCase Showcase1() => FarmIndex.Current.Showcases[0].GetComponent<ShowCase>()!;
        using (var sim = Start(machineBought: true))
        {
            var showcase = Showcase1();
            for (int i = 0; i < 3; i++) showcase.StockControl(1);
            showcase.StockControl(2);
            showcase.StockControl(2);
            showcase.firstItemStock--; // as a customer takes one
            sim.Step();
        }

        using (var sim = Start(machineBought: true))
        {
            var showcase = Showcase1();
            sim.Step(); // a bought machine's showcase is shown in the first frame and starts in the next
            Assert.Equal((2, 2), (showcase.firstItemStock, showcase.secondItemStock));
            Assert.Equal([true, true, false], showcase.firstClothes.Take(3).Select(o => o!.activeSelf));
            Assert.Equal([true, true, false], showcase.secondClothes.Take(3).Select(o => o!.activeSelf));
        }
    }

    /// <summary>A stand-in for a customer: only its tag and a moving body matter to the register.</summary>
    private static SceneObject Payer()
    {
        var o = new SceneObject("Payer") { tag = "Customer" };
        o.transform.position = FarmLayout.Cashier + new Vector3(0f, 0f, -6f);
        o.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.7f, 1.8f, 0.7f), center = new Vector3(0f, 0.9f, 0f) });
        o.Add(new Rigidbody { useGravity = false });
        return o;
    }

    [Fact]
    public void The_notes_customers_left_on_the_counter_are_there_after_a_restart_and_hand_over_exactly_their_money()
    {
        using (var sim = Start())
        {
            var payer = Payer();
            var outside = payer.transform.position;
            for (int i = 0; i < 3; i++)
            {
                payer.transform.position = FarmLayout.Cashier;
                sim.Run(0.2f);
                payer.transform.position = outside;
                sim.Run(0.2f);
            }
            Assert.Equal(N - 4, Register.index);
        }

        using (var sim = Start())
        {
            Assert.Equal(N - 4, Register.index);
            Assert.Equal(Enumerable.Range(N - 4, 4), Enumerable.Range(0, N).Where(k => Register.moneyList[k].activeSelf));
            FarmIndex.Current.Player!.transform.position = AtCounter;
            sim.Run(3f);
            Assert.Equal(N - 1, Register.index);
            Assert.Equal(500f + 3 * 20f, Pack.money);
        }
    }

    [Fact]
    public void Starting_again_and_again_with_nothing_sold_adds_no_money()
    {
        for (int run = 0; run < 3; run++)
        {
            using var sim = Start();
            Assert.Equal(N - 1, Register.index);
            FarmIndex.Current.Player!.transform.position = AtCounter;
            sim.Run(3f);
            Assert.True(Register.filled, "the character never stood at the register");
            Assert.Equal(500f, Pack.money);
            sim.Quit();
        }
    }

    public static TheoryData<string> Stations => new() { "machine purchase", "area upgrade", "new area" };

    /// <summary>A pay station of the farm: where to stand, what it still asks for, whether it is paid for.</summary>
    private static (Vector3 at, Func<float> owed, Func<bool> done) Station(string kind)
    {
        switch (kind)
        {
            case "machine purchase":
                return (Where(FarmLayout.Names.MachineUpgrade(1)), () => Machine1.upgradeCost[0], () => Machine1.machineLevel == 1);
            case "area upgrade":
                var pen = World.Current.ActiveScene.Find(FarmLayout.Names.CowPen)!.GetComponent<ResourceArea>()!;
                var station = pen.sceneObject.GetComponentsInChildren<AnimalAreaUpgrade>()[0];
                return (station.transform.position, () => pen.upgradeCost[1], () => pen.areaLevel == 2);
            default:
                var land = FarmIndex.Current.NewArea!;
                return (land.transform.position, () => land.areaOpenCost, () => land.isOpened);
        }
    }

    [Theory]
    [MemberData(nameof(Stations))]
    public void Money_paid_into_a_station_counts_after_a_restart_and_only_the_rest_is_asked_for(string kind)
    {
        float money, owed, price;
        using (var sim = Start(before: () => Preferences.SetFloat("Money", 3000f)))
        {
            var (at, owedNow, _) = Station(kind);
            price = owedNow();
            Stand(sim, at, () => owedNow() < price * 0.6f, 5f, "nothing was paid");
            (money, owed) = (Pack.money, owedNow());
            Assert.InRange(money + (price - owed), 3000f - 10f, 3000f);
        }

        using (var sim = Start())
        {
            var (at, owedNow, done) = Station(kind);
            Assert.Equal((money, owed), (Pack.money, owedNow()));
            Stand(sim, at, done, 6f, "the rest was not paid");
            // The last frame of a payment may take up to a frame's worth (500 a second) over the price.
            Assert.InRange(Pack.money, money - owed - 500f / 60f - 0.01f, money - owed + 0.01f);
        }
    }
}
