/*
 * Checks how a resource area is bought and upgraded by a character standing on its station, and
 * what the area shows at each level. OxPen builds the usual scene: a pen, the character placed on
 * the station if asked, and a sum of money saved before the first step. The tests then let time
 * pass without steering. Their timings rest on two rates: the bar needs one second to fill, after
 * which money is paid in at 500 a second, about 8.3 per step.
 */
using System.Globalization;
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Player;
using static Loomstead.Tests.Production.Yard;

namespace Loomstead.Tests.Production;

public class AreaTests
{
    /// <summary>An ox pen (area 4) east of the character, with the character put on its station's centre plus an offset.</summary>
    private static Simulation OxPen(out ResourceArea area, int level = 0, float money = 500f, Vector3? standAt = null, Action? extra = null)
    {
        // A lambda cannot capture an out parameter, so the area is kept in a local and handed out
        // once loading has run the callback.
        ResourceArea built = null!;
        var sim = Farmhand.Load(_ =>
        {
            built = AreaFactory.Build(ProducerKind.Ox, 4, Start + new Vector3(12f, 0f, 0f), level, new[] { 200f, 400f, 800f, 0f }, null, Start);
            // Moved while the scene is being built, so the character is on the station from the
            // first step; null leaves it at its own start.
            if (standAt is Vector3 offset) Body.transform.position = Station(built).transform.position + offset;
            extra?.Invoke();
        });
        // Written before the test's first step; the tests expect to find this sum in Pack.money.
        Preferences.SetFloat("Money", money);
        area = built;
        return sim;
    }

    [Theory]
    [InlineData(ProducerKind.Ox, 0, 0, "PURCHASE", "200")]
    [InlineData(ProducerKind.Ox, 1, 2, "UPGRADE", "400")]
    [InlineData(ProducerKind.Ox, 2, 4, "UPGRADE", "800")]
    [InlineData(ProducerKind.Ox, 3, 6, "UPGRADE", null)]
    [InlineData(ProducerKind.Cotton, 0, 0, "PURCHASE", "200")]
    [InlineData(ProducerKind.Cotton, 1, 2, "UPGRADE", "400")]
    [InlineData(ProducerKind.Cotton, 2, 3, "UPGRADE", "800")]
    [InlineData(ProducerKind.Cotton, 3, 4, "UPGRADE", null)]
    public void Each_level_shows_its_own_model_with_its_producers_and_the_panel_for_it(ProducerKind kind, int level, int producers, string title, string? price)
    {
        ResourceArea area = null!;
        using var sim = Farmhand.Load(_ => area = AreaFactory.Build(kind, 9, Start + new Vector3(12f, 0f, 0f), level, new[] { 200f, 400f, 800f, 0f }));
        sim.Run(0.1f);

        // The level is also the index of its model, and the other three models must be off.
        for (int i = 0; i <= 3; i++) Assert.Equal(i == level, area.resourceAreaObjects[i]!.activeSelf);
        var shown = area.resourceAreaObjects[level]!;
        // Counts inside the shown model alone, so producers belonging to other levels do not enter
        // the number.
        int count = ProducerFactory.IsAnimal(kind) ? shown.GetComponentsInChildren<Animal>().Length : shown.GetComponentsInChildren<Plant>().Length;
        Assert.Equal(producers, count);
        Assert.Equal(title, area.upgradeText!.text);
        Assert.All(area.canvas, c => Assert.Equal(level > 0, c!.activeSelf));
        // At level 3 there is nothing left to buy: the expected price is null and the panel must
        // be hidden.
        Assert.Equal(price != null, area.upgradePanel!.activeSelf);
        if (price != null) Assert.Equal(price, Station(area).upgradePriceText!.text);
    }

    [Fact]
    public void Standing_on_the_station_buys_and_upgrades_the_pen_level_by_level_up_to_3_and_then_the_panel_is_gone()
    {
        using var sim = OxPen(out var area, money: 5000f, standAt: Vector3.Zero);
        var effect = Station(area).upgradeParticle!;
        Assert.True(sim.RunUntil(() => area.areaLevel == 1, 2f));
        // One second for the bar, then 200 at 500 per second.
        Assert.InRange(Time.time, 1.35f, 1.5f);
        Assert.True(effect.activeSelf);
        // Read in the very step of the level-up; 0.05 is about three frames of filling.
        Assert.True(Station(area).upgradeBarImage!.fillAmount < 0.05f, "the bar starts again from empty");
        // Title, models and panel are checked one step after the level changes, whereas the level,
        // effect and bar are checked in the step itself.
        sim.Step();
        Assert.Equal("UPGRADE", area.upgradeText!.text);
        Assert.True(area.resourceAreaObjects[1]!.activeSelf);
        Assert.False(area.resourceAreaObjects[0]!.activeSelf);

        // Two more levels take 1 + 400/500 and 1 + 800/500 seconds, 4.4 together, within the 6
        // allowed.
        Assert.True(sim.RunUntil(() => area.areaLevel == 3, 6f));
        float top = Time.time;
        Assert.True(effect.activeSelf);
        sim.Step();
        Assert.False(area.upgradePanel!.activeSelf);
        Assert.True(area.resourceAreaObjects[3]!.activeSelf);
        Assert.Equal(6, Producers<Animal>(area, 3).Length);

        // The character stays where the station was: nothing more is paid, and the effect ends on time.
        sim.RunUntil(() => !effect.activeSelf, 4f);
        Assert.InRange(Time.time - top, 2.95f, 3.1f);
        sim.Run(2f);
        Assert.Equal(3, area.areaLevel);
        Assert.Equal(new[] { "resourceNode_4_upgrade_1", "resourceNode_4_upgrade_2", "resourceNode_4_upgrade_3" }, AreaEvents());
        // The three levels cost 1400. Paying in steps of about 8.3 can overshoot by up to one step
        // per level, some 25 in all, hence the slack of 30.
        Assert.InRange(Pack.money, 5000f - 1400f - 30f, 5000f - 1400f);
        Assert.Equal(Pack.money, Preferences.GetFloat("Money"));
        Assert.False(Preferences.HasKey("Tutorial"));
        Assert.Equal(1, Tutorial.tutorialState);
    }

    [Fact]
    public void When_the_money_runs_out_the_last_step_lowers_the_money_but_not_the_cost_and_the_rest_waits()
    {
        using var sim = OxPen(out var area, money: 300f, standAt: Vector3.Zero);
        // Searches the scene afresh at each call, so it sees notes appear and vanish.
        int Notes() => Component.FindObjectsOfType<MeshRenderer>().Count(r => r.name == "Note");
        Assert.True(sim.RunUntil(() => area.areaLevel == 1, 2f));
        Assert.True(sim.RunUntil(() => Notes() > 0, 1.5f), "money drops onto the station while paying");
        Assert.True(sim.RunUntil(() => Pack.money == 0f, 2f));
        sim.Step();
        // Roughly 400 - 100 + 8.3 = 308.3: the last step's share leaves the pack without lowering
        // the cost.
        float left = area.upgradeCost[1];
        // 100 was left after the purchase; the step that took the last of it paid nothing in.
        Assert.InRange(left, 305f, 315f);

        sim.Run(2f);
        Assert.Equal(left, area.upgradeCost[1]);
        Assert.Equal(1, area.areaLevel);
        Assert.Equal(0f, Preferences.GetFloat("Money"));
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), Station(area).upgradePriceText!.text);
        Assert.Equal(0, Notes());   // nothing drops without money
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.9f, false)]
    [InlineData(1.3f, false)]
    public void The_bar_fills_only_within_0_8_units_of_the_station_centre(float offset, bool fills)
    {
        using var sim = OxPen(out var area, standAt: new Vector3(-offset, 0f, 0f));
        var station = Station(area);
        // Starting half full lets the bar show either direction: in 0.3 seconds it climbs to about
        // 0.8 or drains to about 0.2.
        station.upgradeBarImage!.fillAmount = 0.5f;
        sim.Run(0.3f);
        // Holds even at an offset of 1.3, so it is the distance to the centre, not being in the
        // volume, that decides about filling.
        Assert.True(station.isTrigger, "the character is inside the station's volume");
        Assert.InRange(station.upgradeBarImage.fillAmount, fills ? 0.75f : 0.15f, fills ? 0.85f : 0.25f);

        if (fills)
        {
            Assert.True(sim.RunUntil(() => area.areaLevel == 1, 1.5f));
            Assert.InRange(Pack.money, 290f, 300f);
        }
        else
        {
            sim.Run(2f);
            // Two more seconds without any payment: level, money and cost are as at the start, and
            // the bar has drained to exactly zero.
            Assert.Equal((0, 500f, 200f, 0f), (area.areaLevel, Pack.money, area.upgradeCost[0], station.upgradeBarImage.fillAmount));
        }
    }
}
