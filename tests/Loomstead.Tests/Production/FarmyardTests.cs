/*
 * Plays the farmyard as a whole: its starting state, walks from the start into pens and fields,
 * the fence, wandering animals and a restart from saved data. Farm loads the complete scene and
 * runs an optional setup before the first step; the wandering test builds a single pen in the
 * Farmhand scene instead. Walks go by way of points from Opening, because the fence blocks a
 * straight line. The restart test runs two simulations one after the other on the same data
 * folder, so what the second one finds must have been saved by the first.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Player;
using Tarlow.Save;
using static Loomstead.Tests.Production.Yard;

namespace Loomstead.Tests.Production;

public class FarmyardTests
{
    /// <summary>
    /// Setup runs after the scene is loaded and before any step, so it can move objects and set
    /// preferences that the first step will see. Passing the same folder twice makes the second
    /// simulation continue from the first one's data.
    /// </summary>
    private static Simulation Farm(string? dataFolder = null, Action? setup = null)
    {
        var sim = GameScenes.CreateSimulation(1, dataFolder);
        sim.Load(GameScenes.Farm);
        setup?.Invoke();
        return sim;
    }

    [Fact]
    public void The_farmyard_starts_with_a_ready_cow_pen_and_cotton_field_and_three_pens_for_sale()
    {
        using var sim = Farm();
        sim.Run(0.5f);

        var areas = FarmIndex.Current.Areas;
        // Fixes the order cow, cotton, ox, sheep, goose, which the arrays of levels, titles,
        // prices and identifiers below rely on.
        Assert.Equal(new[] { FarmIndex.Current.CowPen!, FarmIndex.Current.CottonField!, FarmIndex.Current.OxPen!, FarmIndex.Current.SheepPen!, FarmIndex.Current.GoosePen! }, areas);
        Assert.Equal(FarmLayout.Names.CowPen, FarmIndex.Current.CowPen!.name);
        Assert.All(areas, a => Assert.Null(a.transform.parent));
        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, areas.Select(a => a.areaLevel));
        Assert.Equal(new[] { "UPGRADE", "UPGRADE", "PURCHASE", "PURCHASE", "PURCHASE" }, areas.Select(a => a.upgradeText!.text));
        // The second number is the area's starting level, which is also the index of the next
        // price: cow and cotton stand at 1 and so show their second cost.
        var prices = new[] { (ProducerKind.Cow, 1), (ProducerKind.Cotton, 1), (ProducerKind.Ox, 0), (ProducerKind.Sheep, 0), (ProducerKind.Goose, 0) }
            .Select(k => FarmValues.AreaUpgradeCost(k.Item1)[k.Item2].ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(prices, areas.Select(a => Station(a).upgradePriceText!.text));
        Assert.Equal(new[] { "area_cow", "area_cotton", "area_ox", "area_sheep", "area_goose" },
            areas.Select(a => a.GetComponent<SaveableEntity>()!.uniqueIdentifier));
        // Compares the count of distinct ids with the count of areas, so two areas sharing an id
        // would fail here.
        Assert.Equal(areas.Count, areas.Select(a => a.id).Distinct().Count());

        var cows = Producers<Animal>(FarmIndex.Current.CowPen, 1);
        Assert.Equal(2, cows.Length);
        Assert.All(cows, c => Assert.Equal((1, 100f), (c.animalId, c.amountOfResource)));
        var cotton = Producers<Plant>(FarmIndex.Current.CottonField!, 1);
        Assert.Equal(2, cotton.Length);
        Assert.All(cotton, p => Assert.Equal((1, 100f), (p.plantId, p.amountOfResource)));
    }

    [Fact]
    public void From_the_start_the_character_walks_into_the_cow_pen_through_its_opening_and_takes_leather_from_a_cow()
    {
        using var sim = Farm();
        sim.Step();
        var pen = FarmIndex.Current.CowPen!;
        var cows = Producers<Animal>(pen, 1);

        // Aims 1.5 units outside the gap first, so that the next leg leads straight through it and
        // not into the fence.
        Assert.True(WalkTo(sim, () => Opening(pen, 1.5f), 6f), "reached the opening");
        Assert.True(WalkTo(sim, () => pen.transform.position, 3f, until: () => Inside(pen, Body.transform.position, 0.5f)), "went in");
        // Chosen after going in, when the nearest cow is the one with the shortest way left.
        var cow = cows.OrderBy(c => Vector3.Distance(c.transform.position, Body.transform.position)).First();
        // The target is passed as a function, so the position of a wandering cow can be read anew
        // during the walk.
        Assert.True(WalkTo(sim, () => cow.transform.position, 8f, until: () => Pack.cowLeather == 1), "reached a cow");
        // The first leather must also show in the saved values: one cow harvested and the tutorial
        // moved on to 2.
        Assert.Equal(1, Preferences.GetInt("Cow"));
        Assert.Equal(2, Preferences.GetInt("Tutorial"));
    }

    [Fact]
    public void From_the_start_the_character_reaches_a_cotton_patch_and_the_ox_pen_station_and_buys_the_pen()
    {
        using var sim = Farm();
        sim.Step();
        var field = FarmIndex.Current.CottonField!;
        Assert.True(WalkTo(sim, () => Opening(field, 1.5f), 6f), "reached the opening");
        var patch = Producers<Plant>(field, 1).OrderBy(p => Vector3.Distance(p.transform.position, Body.transform.position)).First();
        Assert.True(WalkTo(sim, () => patch.transform.position, 6f, until: () => Pack.cotton == 1), "reached a cotton patch");

        var ox = FarmIndex.Current.OxPen!;
        var station = Station(ox);
        // Goes back the way it came, from 1 unit inside the gap to 1.5 outside, before turning to
        // the station; a direct line could end at the fence.
        Assert.True(WalkTo(sim, () => Opening(field, -1f), 3f), "back at the opening");
        Assert.True(WalkTo(sim, () => Opening(field, 1.5f), 3f), "out of the field");
        // The bar fills only near the station's centre, so the walk has to end much closer to it
        // than merely inside its volume.
        Assert.True(WalkTo(sim, () => station.transform.position, 10f, reach: 0.15f), "reached the ox pen's station");
        Assert.True(sim.RunUntil(() => ox.areaLevel == 1, 2f), "bought the ox pen");
        Assert.Equal(2, Producers<Animal>(ox, 1).Length);
    }

    [Fact]
    public void The_fence_stops_the_character()
    {
        var ox = FarmLayout.OxPen;
        float south = ox.Z - FarmLayout.PenSize.Y / 2f;
        // Starts 2 units south of the fence line and walks north for 2 seconds, long enough to end
        // far inside the pen if nothing stopped it.
        using var sim = Farm(setup: () => Body.transform.position = new Vector3(ox.X - 1f, 0f, south - 2f));
        sim.Step();
        Farmhand.Steer(0f, 1f);
        sim.Run(2f);
        Farmhand.LetGo();
        // The position is the character's centre, so it comes to rest a little short of the line,
        // by its own half depth and the fence's.
        Assert.InRange(Body.transform.position.Z, south - 1f, south - 0.4f);
    }

    [Fact]
    public void Animals_wander_inside_their_pen_choosing_a_new_goal_at_most_every_five_seconds()
    {
        ResourceArea pen = null!;
        using var sim = Farmhand.Load(_ => pen = AreaFactory.Build(ProducerKind.Cow, 1, Start + new Vector3(0f, 0f, 8f), 3, AreaFactory.DefaultCosts(ProducerKind.Cow)));
        sim.Step();
        var cows = Producers<Animal>(pen, 3);
        Assert.Equal(6, cows.Length);
        var ground = cows[0].ground!.GetComponent<Loomstead.Engine.Looks.MeshRenderer>()!.bounds;
        var starts = cows.Select(c => c.transform.position).ToArray();
        // Shortest starts at MaxValue, so a cow that keeps its first goal throughout passes the
        // interval check.
        var goals = cows.Select(c => (goal: c.agent!.destination, at: Time.time, shortest: float.MaxValue)).ToArray();
        bool walked = false, strode = false;
        var hadPath = cows.Select(c => c.agent!.hasPath).ToArray();

        for (int frame = 0; frame < 40 * 60; frame++)
        {
            sim.Step();
            for (int i = 0; i < cows.Length; i++)
            {
                var c = cows[i];
                var p = c.transform.position;
                // The ground's bounds are widened by half a unit on each side, and height is
                // ignored.
                Assert.True(p.X > ground.min.X - 0.5f && p.X < ground.max.X + 0.5f && p.Z > ground.min.Z - 0.5f && p.Z < ground.max.Z + 0.5f,
                    $"cow {i} at {p} left its ground {ground.min}..{ground.max}");
                // "Walking" is set from the path as the cow's frame sees it; an agent arriving later in the frame lets it lag a frame.
                Assert.Equal(c.agent!.hasPath || hadPath[i], c.animator!.GetBool("Walking"));
                // Stored after the comparison above, so that in the next frame it holds the path
                // state of the frame before.
                hadPath[i] = c.agent.hasPath;
                walked |= c.agent.hasPath;
                strode |= c.GetComponent<AnimalWalk>()!.stride > 0.5f;
                if (c.agent.destination != goals[i].goal)
                {
                    var d = c.agent.destination;
                    // The goal's height is replaced by that of the ground's centre, which makes
                    // Contains judge x and z alone.
                    Assert.True(ground.Contains(new Vector3(d.X, ground.center.Y, d.Z)), "goals lie on the ground");
                    // Restarts the clock for the new goal and keeps the smallest gap so far:
                    // changes at 5 and 11 seconds after the start give gaps of 5 and 6, and 5 is
                    // kept.
                    goals[i] = (d, Time.time, MathF.Min(goals[i].shortest, Time.time - goals[i].at));
                }
            }
        }
        Assert.True(walked && strode, "the cows walked, and their legs moved");
        Assert.All(goals, g => Assert.True(g.shortest >= 4.99f, $"a goal changed after {g.shortest} s"));
        // Takes the largest displacement, so one cow ending more than a unit from its start is
        // enough.
        Assert.True(cows.Select((c, i) => Vector3.Distance(c.transform.position, starts[i])).Max() > 1f);
    }

    [Fact]
    public void A_level_up_is_saved_at_once_so_a_run_killed_before_any_focus_loss_restarts_at_the_new_level()
    {
        // The folder has to outlive the first simulation. The second is declared inside the try
        // block and so is disposed before finally deletes the folder.
        var dir = Farmhand.TempFolder();
        try
        {
            using (var first = Farm(dir, () =>
                   {
                       // Pays for exactly two levels with 100 to spare.
                       Preferences.SetFloat("Money", OxCost[0] + OxCost[1] + 100f);
                       Body.transform.position = Station(FarmIndex.Current.OxPen!).transform.position;
                   }))
            {
                var ox = FarmIndex.Current.OxPen!;
                Assert.True(first.RunUntil(() => ox.areaLevel == 2, 5f), "paid for two levels");
                // A single step more: the bar has to fill for a second before the next payment, so
                // nothing is paid towards level 3.
                first.Step();
                // The process ends here: no focus loss, no quit.
            }

            using var sim = Farm(dir);
            sim.Run(0.2f);
            var pen = FarmIndex.Current.OxPen!;
            Assert.Equal(2, pen.areaLevel);
            // The model at index 2 is the shown one, matching the restored level.
            Assert.Equal(new[] { false, false, true, false }, pen.resourceAreaObjects.Select(o => o!.activeSelf));
            Assert.Equal(4, Producers<Animal>(pen, 2).Length);
            // A run that starts at level 2 leaves the title and the sign as the scene holds them.
            Assert.Equal("UPGRADE", pen.upgradeText!.text);
            Assert.All(pen.canvas, c => Assert.True(c!.activeSelf));
            // The cost of the level starts again from the scene's value; the money paid stays spent.
            Assert.Equal(OxCost[2].ToString(System.Globalization.CultureInfo.InvariantCulture), Station(pen).upgradePriceText!.text);
            // Of the 100 to spare, two levels can each swallow up to one step's overpayment of
            // about 8.3, which leaves at least some 83.
            Assert.InRange(Pack.money, 80f, 100f);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Indexed by the level being left: entry 0 buys the pen, entry 1 takes it from level 1 to 2.
    /// </summary>
    private static readonly float[] OxCost = FarmValues.AreaUpgradeCost(ProducerKind.Ox);

    /// <summary>The side of an area that faces the workshop, where its opening must be.</summary>
    private static Vector3 Front(ResourceArea area) => FarmyardBuilder.Front;

    /// <summary>A point <paramref name="out"/> units outside the middle of the area's front fence (negative: inside).</summary>
    private static Vector3 Opening(ResourceArea area, float @out)
    {
        var front = Front(area);
        // PenSize is two-dimensional: its X runs along world x and its Y along world z. The half
        // size is taken along the axis the front faces, so the point lies on the fence line before
        // the offset is added.
        float depth = front.X != 0f ? FarmLayout.PenSize.X / 2f : FarmLayout.PenSize.Y / 2f;
        return area.transform.position + front * (depth + @out);
    }

    private static bool Inside(ResourceArea area, Vector3 p, float margin)
    {
        var c = area.transform.position;
        // Shrinks the pen by the margin on all four sides and ignores height. It compares along
        // the world axes, so it fits a pen that is not rotated.
        return MathF.Abs(p.X - c.X) < FarmLayout.PenSize.X / 2f - margin && MathF.Abs(p.Z - c.Z) < FarmLayout.PenSize.Y / 2f - margin;
    }
}
