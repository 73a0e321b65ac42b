/*
 * Follows machine 1 from its stocks to the thrown item, and checks what its level displays and
 * unlocks. Each test sets levels, stocks, costs or carried counts in the Workshop callback, which
 * runs before the first frame, then steps the simulation and reads the machine, the backpack, the
 * preferences and the scene. Only the intake tests move the character; the others leave it far
 * from the machines, where the Workshop constructor puts it.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Manufacturing;

public class ResourceMachineTests
{
    private static readonly string Intake = FarmLayout.Names.MachineIntake(1);

    /// <summary>
    /// The stock must be strictly greater than what an item uses, so at least one unit stays
    /// behind. Product 2 at level 3 uses 3 of the first kind and 2 of the second: stocks of 4 and 3
    /// make one item and leave 1 and 1, while 4 and 2 make none because 2 is not above 2. With
    /// selection 0 nothing is made, whatever the stock.
    /// </summary>
    [Theory]
    // level, first stock, second stock, selection, items made, stocks left
    [InlineData(1, 1, 0, 1, 0, 1, 0)]
    [InlineData(1, 2, 0, 1, 1, 1, 0)]
    [InlineData(2, 2, 5, 1, 0, 2, 5)]
    [InlineData(2, 3, 0, 1, 1, 1, 0)]
    [InlineData(3, 4, 2, 2, 0, 4, 2)]
    [InlineData(3, 3, 3, 2, 0, 3, 3)]
    [InlineData(3, 4, 3, 2, 1, 1, 1)]
    [InlineData(4, 4, 3, 2, 0, 4, 3)]
    [InlineData(4, 5, 4, 2, 1, 2, 1)]
    [InlineData(1, 9, 9, 0, 0, 9, 9)]
    public void A_machine_makes_an_item_only_from_stocks_above_the_requirement(
        int level, int first, int second, int selection, int items, int firstLeft, int secondLeft)
    {
        using var w = new Workshop(w =>
        {
            var m = w.Machine(1);
            m.machineLevel = level;
            m.firstResourceStock = first;
            m.secondResourceStock = second;
            m.playerSelection = selection;
        });
        var m = w.Machine(1);
        // One cycle of the chosen product plus 0.3 s: enough to finish one item, too short for a
        // second. Selection 0 waits for the first product's time.
        w.Sim.Run((selection == 2 ? ResourceCatalogue.Machines[0].SecondProductTime : ResourceCatalogue.Machines[0].FirstProductTime) + 0.3f);

        // Items are counted by their tag, which they carry from the moment they appear, so one
        // still riding the band counts.
        Assert.Equal(items, Workshop.ClothesCount());
        Assert.Equal(firstLeft, m.firstResourceStock);
        Assert.Equal(secondLeft, m.secondResourceStock);
        if (items == 0 && selection is 1 or 2)
        {
            // Waiting: no progress, and the chosen pad says it cannot be made.
            Assert.Equal(0f, m.timeBar!.fillAmount);
            // playerSelection counts from 1 and the pad array from 0.
            Assert.True(m._productSelection[selection - 1]!.lightRayEffectNegative!.activeSelf);
            Assert.Equal(StationBar.Red, m._productSelection[selection - 1]!.fillImage!.color);
        }
    }

    /// <summary>
    /// Both cases start with enough stock and lose it halfway. After the level-up the need rises
    /// from 1 to 2, and a stock of 2 is no longer above it. After the switch, product 2 also needs
    /// the second kind, of which there is none.
    /// </summary>
    [Theory]
    [InlineData("level-up")]
    [InlineData("switch to a product that falls short")]
    public void A_cycle_whose_stocks_stop_exceeding_the_requirement_is_lost(string change)
    {
        using var w = new Workshop(w =>
        {
            var m = w.Machine(1);
            m.machineLevel = change == "level-up" ? 1 : 3;
            m.firstResourceStock = change == "level-up" ? 2 : 4;
            m.playerSelection = 1;
        });
        var m = w.Machine(1);
        w.Sim.Run(1.5f);
        Assert.InRange(m.timeBar!.fillAmount, 0.45f, 0.55f);

        if (change == "level-up") m.machineLevel = 2;   // as the upgrade station does
        else m.playerSelection = 2;                      // as the second pad does; no second-kind stock
        w.Sim.Step();
        Assert.Equal(0f, m.timeBar.fillAmount);
        Assert.Equal(0f, m.currentTime);

        // Six seconds would hold two full cycles of the first product, so a cycle that resumed
        // would deliver an item. The unchanged stock below shows that a lost cycle costs no units.
        w.Sim.Run(6f);
        Assert.Equal(0, Workshop.ClothesCount());
        Assert.Equal(change == "level-up" ? 2 : 4, m.firstResourceStock);
    }

    [Fact]
    public void A_standing_character_gives_one_unit_per_0_4_seconds_first_kind_first()
    {
        using var w = new Workshop(w =>
        {
            w.Machine(1).machineLevel = 1;
            // The counts go in through the preferences, which the backpack reads on its first
            // frame, so this has to happen before the first step.
            Workshop.Carry(("Cow", 2), ("Ox", 2));
        });
        var m = w.Machine(1);
        w.Sim.Step();
        w.StandOn(Intake);
        float start = Time.time;
        var taken = new List<(float at, string kind)>();
        int cow = 2, ox = 2;
        // Compares the pack with the previous frame and dates each drop. Three seconds cover all
        // four units: about 0.67 s for the bar and three gaps of 0.4 s make some 1.9 s.
        while (Time.time - start < 3f)
        {
            w.Sim.Step();
            if (w.Pack.cowLeather < cow) taken.Add((Time.time - start, "Cow"));
            if (w.Pack.oxLeather < ox) taken.Add((Time.time - start, "Ox"));
            cow = w.Pack.cowLeather; ox = w.Pack.oxLeather;
        }

        Assert.Equal(["Cow", "Cow", "Ox", "Ox"], taken.Select(t => t.kind));
        // The bar fills at 1.5 per second, so the first unit comes after two thirds of a second.
        Assert.InRange(taken[0].at, 0.66f, 0.72f);
        // The upper limit leaves room for a gap of 0.4 s that ends between two frames and is seen
        // on the later one.
        for (int i = 1; i < taken.Count; i++) Assert.InRange(taken[i].at - taken[i - 1].at, 0.39f, 0.45f);
        // A level-1 machine still stocks the second kind.
        Assert.Equal(2, m.firstResourceStock);
        Assert.Equal(2, m.secondResourceStock);
        // The default of -1 tells a stored 0 from a key that is missing.
        Assert.Equal(0, Preferences.GetInt("Cow", -1));
        Assert.Equal(0, Preferences.GetInt("Ox", -1));
        // The first unit taken writes the tutorial step, once.
        Assert.Equal(4, Preferences.GetInt("Tutorial"));
        Assert.Equal(2, Tutorial.tutorialState);
    }

    [Fact]
    public void Leaving_the_intake_stops_it_at_once_and_the_bar_must_fill_again()
    {
        using var w = new Workshop(w =>
        {
            w.Machine(1).machineLevel = 1;
            Workshop.Carry(("Cow", 5));
        });
        var m = w.Machine(1);
        w.Sim.Step();
        w.StandOn(Intake);
        Assert.True(w.Sim.RunUntil(() => w.Pack.cowLeather == 4, 2f));

        w.Leave();
        // More than two of the 0.4 s gaps, so a transfer that went on after leaving would show in
        // the count.
        w.Sim.Run(1f);
        Assert.Equal(4, w.Pack.cowLeather);
        Assert.False(m.enterArea);
        Assert.Equal(0f, m.fillImage!.fillAmount);

        w.StandOn(Intake);
        float back = Time.time;
        Assert.True(w.Sim.RunUntil(() => w.Pack.cowLeather == 3, 2f));
        // The bar needs two thirds of a second; 0.65 s is that less one frame of 1/60 s.
        Assert.True(Time.time - back >= 0.65f, "a unit was taken before the bar was full again");
    }

    [Theory]
    [InlineData(0, 1)]   // not bought: the intake volume is off
    [InlineData(1, 7)]   // no such machine kind
    public void A_machine_that_cannot_take_takes_nothing(int level, int machineId)
    {
        using var w = new Workshop(w =>
        {
            w.Machine(1).machineLevel = level;
            w.Machine(1).machineId = machineId;
            Workshop.Carry(("Cow", 3), ("Ox", 3));
        });
        w.Sim.Step();
        w.StandOn(Intake);
        // Three times what a working intake needs for its first unit, so nothing taken by now
        // means nothing is taken at all.
        w.Sim.Run(2f);

        Assert.Equal(3, w.Pack.cowLeather);
        Assert.Equal(3, w.Pack.oxLeather);
        Assert.Equal(0, w.Machine(1).firstResourceStock + w.Machine(1).secondResourceStock);
        Assert.Equal(1, Tutorial.tutorialState);
    }

    [Fact]
    public void A_finished_item_rides_the_band_for_3_seconds_and_is_thrown_towards_minus_x()
    {
        using var w = new Workshop(w =>
        {
            var m = w.Machine(1);
            m.machineLevel = 1;
            m.firstResourceStock = 2;
            m.playerSelection = 1;
        });
        var m = w.Machine(1);
        // A cycle takes 3 s; RunUntil returns on the frame the item appears, which keeps the
        // position check below close to the start point.
        Assert.True(w.Sim.RunUntil(() => Workshop.ClothesCount() == 1, 3.2f));
        var item = Component.FindWithTag("Clothes")!;
        Assert.Equal(1, item.GetComponent<ClothesId>()!.id);
        Assert.True(Vector3Near(m.startPoint!.position, item.transform.position, 0.1f));
        Assert.Equal(0.4f, m.bandRenderer!.material.GetFloat("_ScroolSpeed"));
        Assert.False(m.clothesThrown);

        float spawned = Time.time;
        // The item gets its Rigidbody only when it leaves the band, so the component's arrival
        // marks the moment of the throw.
        Assert.True(w.Sim.RunUntil(() => item.GetComponent<Rigidbody>() != null, 3.2f));
        Assert.InRange(Time.time - spawned, 2.98f, 3.05f);
        Assert.True(Vector3Near(m.endPoint!.position, item.transform.position, 0.05f));
        Assert.True(m.clothesThrown);

        // One fixed step of the force (-200, 200, 10) on a body of mass 1.
        var body = item.GetComponent<Rigidbody>()!;
        Assert.True(w.Sim.RunUntil(() => body.velocity.X < -1f, 0.1f));
        // Velocity is force times step over mass: -200 x 0.02 / 1 = -4 along x and 10 x 0.02 = 0.2
        // along z. The same sum gives 4 along y, but gravity pulls against it, hence the range
        // below instead of one value.
        Assert.Equal(-4f, body.velocity.X, 1);
        Assert.Equal(0.2f, body.velocity.Z, 2);
        Assert.InRange(body.velocity.Y, 3.5f, 4.01f);

        // Nothing more can be made (one unit stays behind), so the band stops once the item is off.
        w.Sim.Step();
        Assert.Equal(0f, m.bandRenderer.material.GetFloat("_ScroolSpeed"));
        Assert.Equal(1, m.firstResourceStock);
    }

    /// <summary>
    /// The price is that of the next level, so level 4 has none left and shows 0 on a hidden panel.
    /// At level 3 the second and third cards, 2 x and 3 x, agree with the production rows above,
    /// where product 2 uses 2 units of the second kind and 3 of the first.
    /// </summary>
    [Theory]
    // level, panel title, price, first card, second card, third card, product-2 pad shown
    [InlineData(0, "PURCHASE", "150", "1 x", "2 x", "3 x", false)]
    [InlineData(1, "UPGRADE", "400", "1 x", "2 x", "3 x", false)]
    [InlineData(2, "UPGRADE", "900", "2 x", "2 x", "3 x", false)]
    [InlineData(3, "UPGRADE", "1800", "3 x", "2 x", "3 x", true)]
    [InlineData(4, "UPGRADE", "0", "3 x", "3 x", "3 x", true)]
    public void The_level_chooses_model_panel_texts_recipes_and_the_second_pad(
        int level, string title, string price, string first, string second, string third, bool pad2)
    {
        using var w = new Workshop(w => w.Machine(1).machineLevel = level);
        var m = w.Machine(1);
        w.Sim.Step();

        Assert.Equal(title, m.upgradeText!.text);
        Assert.Equal(price, m.upgradeCostText!.text);
        Assert.Equal(first, m.firstRequirementText!.text);
        Assert.Equal(second, m.secondRequirementText!.text);
        Assert.Equal(third, m.thirdRequirementText!.text);
        Assert.Equal(pad2, m.secondProductSelect!.activeSelf);
        // Index 0 belongs to the machine not yet bought, so five objects cover levels 0 to 4 and
        // exactly one of them may be active.
        for (int i = 0; i <= 4; i++) Assert.Equal(i == level, m.machineLevelObjects[i]!.activeSelf);
        Assert.Equal(level < 4, m.upgradePanel!.activeSelf);
    }

    [Fact]
    public void The_price_shows_the_remaining_cost_without_decimals()
    {
        // 149.6 tells rounding from cutting off, which would show 149.
        using var w = new Workshop(w => w.Machine(1).upgradeCost[0] = 149.6f);
        w.Sim.Step();
        Assert.Equal("150", w.Machine(1).upgradeCostText!.text);
    }

    /// <summary>
    /// Only the step from level 0 to 1 counts as buying. Going on to level 2 in the same run adds
    /// nothing to the 6, and a run that starts with a bought machine adds none.
    /// </summary>
    [Theory]
    // level at the start of the run, level reached in the run, "CustomerCount" afterwards
    [InlineData(0, 1, 6)]
    [InlineData(0, 2, 6)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 3, 0)]
    public void Buying_a_machine_lets_six_more_customers_in_once(int startLevel, int reached, int expected)
    {
        using var w = new Workshop(w => w.Machine(1).machineLevel = startLevel, store: true);
        var m = w.Machine(1);
        var generator = FarmIndex.Current.Generator!;
        w.Sim.Step();
        for (int level = startLevel + 1; level <= reached; level++)
        {
            m.machineLevel = level;
            // Each level gets frames of its own; without them the machine would go from 0 to 2
            // without level 1 ever being seen.
            w.Sim.Run(0.2f);
        }

        Assert.Equal(expected, Preferences.GetInt("CustomerCount", 0));
        // The saved number and the generator's live one have to agree.
        Assert.Equal(expected, generator.generatedCustomerCount);
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float tolerance)
        => System.Numerics.Vector3.Distance(a, b) <= tolerance;
}
