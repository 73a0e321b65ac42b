/*
 * Puts the character on the upgrade station of machine 1 and follows the payment: the bar fills
 * first, then the money in the backpack and the remaining upgradeCost fall together until the
 * level rises and the bar starts again. WithMoney prepares the purse and the first price before
 * the first frame, and the tests read the results from the machine, the backpack, the preferences
 * and the analytics. The last test sets the level directly and looks at what a bought machine
 * shows and hides.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Manufacturing;

public class UpgradeTests
{
    private static readonly string Station = FarmLayout.Names.MachineUpgrade(1);

    /// <summary>
    /// The money goes in through the preferences, where the backpack finds it at its start. Index 0
    /// is the price of the step from level 0 to 1; the later steps keep the 400, 900 and 1800 they
    /// are built with.
    /// </summary>
    private static Workshop WithMoney(float money, float cost, bool store = false) => new(w =>
    {
        Preferences.SetFloat("Money", money);
        w.Machine(1).upgradeCost[0] = cost;
    }, store);

    [Fact]
    public void Two_seconds_with_600_money_buy_a_500_level_and_leave_about_100()
    {
        using var w = WithMoney(600f, 500f);
        var m = w.Machine(1);
        var station = w.Find(Station).GetComponent<Upgrade>()!;
        w.Sim.Step();
        w.StandOn(Station);

        bool dropped = false;
        float start = Time.time;
        // About one second fills the bar and about one more pays the 500, so the level rises just
        // before this loop ends.
        while (Time.time - start < 2.05f)
        {
            w.Sim.Step();
            // Kept over all frames, so a model that exists for only part of the payment still
            // counts.
            dropped |= w.Sim.World.ActiveScene.Find("DropMoney") != null;
        }

        Assert.Equal(1, m.machineLevel);
        Assert.InRange(w.Pack.money, 85f, 105f);
        Assert.Equal(w.Pack.money, Preferences.GetFloat("Money"));
        Assert.True(dropped, "no money model dropped while paying");
        Assert.Equal(["machine_1_upgrade_1"], Analytics.Names("app").Where(n => n.StartsWith("machine_")));
        Assert.Equal(3, Preferences.GetInt("Tutorial"));
        Assert.Equal(2, Tutorial.tutorialState);
        Assert.True(station.upgradeParticle!.activeSelf);

        // The bar starts again; once full, the rest of the money goes into the next level, then nothing.
        Assert.True(station.upgradeBarImage!.fillAmount < 0.1f);
        w.Sim.Run(1.5f);
        Assert.Equal(0f, w.Pack.money);
        // The 85 to 105 left over from the first level come off the 400 of the second, which
        // leaves 295 to 315 and some slack.
        Assert.InRange(m.upgradeCost[1], 295f, 325f);
        float left = m.upgradeCost[1];
        w.Sim.Run(1f);
        Assert.Equal(left, m.upgradeCost[1]);
        Assert.Equal(1, m.machineLevel);
        Assert.False(station.upgradeParticle.activeSelf);
    }

    [Fact]
    public void Leaving_the_station_stops_the_payment_at_once_and_keeps_what_was_paid()
    {
        using var w = WithMoney(1000f, 500f);
        var m = w.Machine(1);
        var station = w.Find(Station).GetComponent<Upgrade>()!;
        w.Sim.Step();
        w.StandOn(Station);
        // One second for the bar and half a second of paying at about 500 a second leave near 250
        // of the 500.
        w.Sim.Run(1.5f);
        Assert.InRange(m.upgradeCost[0], 200f, 300f);

        w.Leave();
        // This frame lets the station notice that the character has gone before the amounts are
        // noted for comparison.
        w.Sim.Step();
        float money = w.Pack.money, cost = m.upgradeCost[0];
        w.Sim.Run(1.5f);
        Assert.Equal(money, w.Pack.money);
        Assert.Equal(cost, m.upgradeCost[0]);
        Assert.Equal(0f, station.upgradeBarImage!.fillAmount);
        // Money and cost fall together.
        Assert.Equal(500f, 1000f - money + cost, 0);

        // Back on the station, payment waits for the bar to fill again.
        w.StandOn(Station);
        // Just short of the second that the bar needs; the 0.3 s that follow take it past that
        // point.
        w.Sim.Run(0.9f);
        Assert.Equal(money, w.Pack.money);
        w.Sim.Run(0.3f);
        Assert.True(w.Pack.money < money);
    }

    [Fact]
    public void Standing_on_pays_level_after_level_up_to_the_top_and_no_further()
    {
        using var w = WithMoney(10000f, 150f);
        var m = w.Machine(1);
        w.Sim.Step();
        w.StandOn(Station);
        // Four fillings of the bar take about 4 s, and 3250 money at about 500 a second another
        // 6.5 s, so 20 s is ample.
        Assert.True(w.Sim.RunUntil(() => m.machineLevel == 4, 20f));
        // Time enough to fill the bar and pay again, if the top level still allowed it.
        w.Sim.Run(3f);

        Assert.Equal(4, m.machineLevel);
        Assert.False(m.upgradePanel!.activeSelf);
        Assert.Equal(["machine_1_upgrade_1", "machine_1_upgrade_2", "machine_1_upgrade_3", "machine_1_upgrade_4"],
            Analytics.Names("app").Where(n => n.StartsWith("machine_")));
        // The station writes its tutorial step once per run.
        Assert.Equal(2, Tutorial.tutorialState);
        Assert.Equal(3, Preferences.GetInt("Tutorial"));
        // 150 + 400 + 900 + 1800 were paid, with at most one frame's overshoot per level.
        Assert.InRange(10000f - w.Pack.money, 3250f, 3250f + 4 * 10f);
        // The effect of the last level-up goes off although the station is hidden with its panel.
        Assert.False(w.Find("UpgradeParticle").activeSelf);
    }

    [Fact]
    public void A_character_without_money_leaves_the_cost_as_it_is()
    {
        using var w = WithMoney(0f, 150f);
        w.Sim.Step();
        w.StandOn(Station);
        // Well past the bar's one second, so the payment would have begun if there were anything
        // to pay with.
        w.Sim.Run(3f);

        Assert.Equal(150f, w.Machine(1).upgradeCost[0]);
        Assert.Equal(0f, w.Pack.money);
        Assert.Null(w.Sim.World.ActiveScene.Find("DropMoney"));
        Assert.Equal(0, w.Machine(1).machineLevel);
    }

    /// <summary>
    /// Level 0 is bought during the run and must change the display; level 2 is already bought, so
    /// the first frame alone must get it right.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_bought_machine_shows_its_showcase_and_the_rest_and_hides_the_ghost(int startLevel)
    {
        using var w = new Workshop(w => w.Machine(1).machineLevel = startLevel, store: true);
        var m = w.Machine(1);
        var unlockable = m.GetComponent<PurchaseControl>()!.unlockable;
        var showcase = FarmIndex.Current.Showcases[0];
        var ghost = FarmIndex.Current.GhostShowcases[0];
        // Makes sure that the list is not empty and holds this showcase, since Assert.All passes
        // on an empty list.
        Assert.Contains(showcase, unlockable);
        w.Sim.Step();

        if (startLevel == 0)
        {
            Assert.All(unlockable, o => Assert.False(o!.activeSelf));
            Assert.True(ghost.activeSelf);
            m.machineLevel = 1;   // as the station does
            w.Sim.Step();
        }
        Assert.All(unlockable, o => Assert.True(o!.activeSelf));
        Assert.False(ghost.activeSelf);
        Assert.Same(m, showcase.GetComponent<ShowCase>()!.resourceMachine);
    }
}
