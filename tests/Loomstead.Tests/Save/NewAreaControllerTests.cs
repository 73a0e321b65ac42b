/*
 * Runs the whole farm scene in a simulation and checks how standing on the land station turns the
 * character's money into a lower price and finally opened land. Each test gets a started farm with
 * a set amount of money from Open, moves the player by writing its position, and lets simulated
 * time pass before reading the station and the backpack. The bar has to fill first, which takes
 * about a second, and only then does money flow. Opening is also checked through static state, the
 * analytics names and the stored preferences.
 */
using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;

namespace Loomstead.Tests.Save;

/// <summary>The new-land station on the farm, paid by the character standing on it.</summary>
public class NewAreaControllerTests : DataFolderTest
{
    private sealed class Farm
    {
        public Simulation sim = null!;
        public SceneObject player = null!;
        public Backpack backpack = null!;
        public NewAreaController station = null!;
    }

    /// <summary>
    /// The first frame runs before the money is set, because the backpack takes its stored amount
    /// during that frame and would replace an earlier value. The caller must dispose the returned
    /// sim.
    /// </summary>
    private Farm Open(float money)
    {
        var sim = GameScenes.CreateSimulation(1, Folder);
        sim.Load(GameScenes.Farm);
        var player = sim.World.FindWithTag("Player")!;
        var farm = new Farm
        {
            sim = sim, player = player, backpack = player.GetComponent<Backpack>()!,
            station = sim.World.FindObjectOfType<NewAreaController>()!,
        };
        sim.Step();
        farm.backpack.money = money;
        return farm;
    }

    /// <summary>
    /// Keeps the full names, minute suffix included, so an empty array means the land never opened
    /// and a second opening would show as an extra element.
    /// </summary>
    private static string[] OpenedEvents() =>
        Analytics.Names("app").Where(n => n.StartsWith(NewAreaController.OpenedEventPrefix)).ToArray();

    [Fact]
    public void With_1000_money_a_price_of_300_is_paid_after_the_bar_fills_and_opens_the_land_once()
    {
        var farm = Open(1000f);
        using var _ = farm.sim;
        var station = farm.station;
        station.areaOpenCost = 300f;
        farm.player.transform.position = station.transform.position;

        // Just short of a full bar, so nothing may have been paid yet.
        farm.sim.Run(0.95f);
        Assert.Equal(300f, station.areaOpenCost);
        Assert.Equal(1000f, farm.backpack.money);

        farm.sim.Run(0.3f);
        Assert.InRange(station.areaOpenCost, 100f, 250f);
        Assert.Equal(station.areaOpenCost.ToString(CultureInfo.InvariantCulture), station.upgradePriceText!.text);
        Assert.False(station.isOpened);

        // The minute of the run goes into the event's name.
        Assert.True(farm.sim.RunUntil(() => { Backpack.currentGameTime = 7f; return station.isOpened; }, 1f));
        // The exact result would be 1000 - 300 = 700; the room below it allows for a last frame
        // that takes more than was still owed.
        Assert.InRange(farm.backpack.money, 690f, 705f);
        Assert.Equal(0f, station.upgradeBarImage!.fillAmount);
        // The run condition sets the static game time to 7 whenever it is checked, hence the
        // suffix.
        Assert.Equal(new[] { "newArea_2_open__minutes_7" }, OpenedEvents());
        Assert.Equal(farm.backpack.money, Preferences.GetFloat("Money"));
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, false)]
    public void The_bar_fills_only_near_the_station_s_centre(float offset, bool fills)
    {
        var farm = Open(3000f);
        using var _ = farm.sim;
        var station = farm.station;
        // Inside the 2 x 2 volume either way, beside the centre.
        farm.player.transform.position = station.transform.position + new Vector3(offset, 0f, 0f);
        farm.sim.Run(2f);
        // Both offsets touch the trigger, so the bar depends on a tighter distance limit somewhere
        // between 0.5 and 0.9.
        Assert.True(station.isTrigger);
        Assert.Equal(fills ? 1f : 0f, station.upgradeBarImage!.fillAmount);
        Assert.Equal(fills, station.areaOpenCost < FarmValues.AreaOpenCost);
        Assert.Equal(fills, farm.backpack.money < 3000f);
    }

    [Fact]
    public void Leaving_during_payment_stops_it_at_once_and_the_price_keeps_the_part_paid()
    {
        var farm = Open(3000f);
        using var _ = farm.sim;
        var station = farm.station;
        farm.player.transform.position = station.transform.position;
        Assert.True(farm.sim.RunUntil(() => station.areaOpenCost < FarmValues.AreaOpenCost - 500f, 3f));

        farm.player.transform.position = FarmLayout.PlayerStart;
        // Lets the station notice the departure before the price and money are taken as the
        // reference.
        farm.sim.Step(2);
        float price = station.areaOpenCost, money = farm.backpack.money;
        // The player may lose slightly more than the price drops, but not less: a drop of 510
        // leaves between 2480 and 2490.
        Assert.InRange(money, 3000f - (FarmValues.AreaOpenCost - price) - 10f, 3000f - (FarmValues.AreaOpenCost - price));
        farm.sim.Run(2f);
        Assert.Equal(price, station.areaOpenCost);
        Assert.Equal(money, farm.backpack.money);
        Assert.Equal(0f, station.upgradeBarImage!.fillAmount);
        Assert.Empty(OpenedEvents());
    }

    [Fact]
    public void A_player_without_money_leaves_the_price_where_it_is()
    {
        var farm = Open(0f);
        using var _ = farm.sim;
        farm.player.transform.position = farm.station.transform.position;
        farm.sim.Run(3f);
        // Filling the bar needs only presence, not money, so a full bar proves the payment stage
        // was reached with nothing to pay.
        Assert.Equal(1f, farm.station.upgradeBarImage!.fillAmount);
        Assert.Equal(FarmValues.AreaOpenCost, farm.station.areaOpenCost);
        Assert.Equal(0f, farm.backpack.money);
        Assert.False(farm.station.isOpened);
    }
}
