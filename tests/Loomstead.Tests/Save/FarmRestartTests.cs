/*
 * Plays the real farm scene against a save folder, buys upgrades by standing the player on
 * stations, and then builds a second simulation on the same folder to see what comes back.
 * BuyEverything makes the purchases and AssertRestoredBeforeAnyStart examines the second run. The
 * two restart tests differ in how the first run ends, and each closes it before the next opens.
 * The last test stays within one run and shows what the scene looks like when the land is opened
 * by paying instead of by loading.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.Tweens;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

/// <summary>Progress bought on the farm survives a restart: machine, area and new land.</summary>
public class FarmRestartTests : DataFolderTest
{
    /// <summary>
    /// These references belong to the simulation they were looked up in, so a new simulation needs
    /// a new Find.
    /// </summary>
    private sealed class Farm
    {
        public SceneObject player = null!;
        public Backpack backpack = null!;
        public ResourceMachine machine1 = null!;
        public ResourceArea cowPen = null!;
        public NewAreaController newLand = null!;
    }

    private static Farm Find(Simulation sim)
    {
        // The lookups pass true to reach inactive objects as well, because an opened station goes
        // inactive with its tower. Single throws unless exactly one machine has id 1.
        var w = sim.World;
        return new Farm
        {
            player = w.FindWithTag("Player")!,
            backpack = w.FindWithTag("Player")!.GetComponent<Backpack>()!,
            machine1 = w.FindObjectsOfType<ResourceMachine>(true).Single(m => m.machineId == 1),
            cowPen = w.ActiveScene.Find(FarmLayout.Names.CowPen)!.GetComponent<ResourceArea>()!,
            newLand = w.FindObjectOfType<NewAreaController>(true)!,
        };
    }

    /// <summary>Puts the character on a station and keeps it there until <paramref name="done"/>, then walks it off.</summary>
    private static void StandUntil(Simulation sim, Farm farm, Vector3 station, Func<bool> done, float maxSeconds)
    {
        // Setting the position puts the player on the station at once, with no walk that could
        // cross another one.
        farm.player.transform.position = station;
        Assert.True(sim.RunUntil(done, maxSeconds), $"nothing happened on the station at {station}");
        // Leaving the station as soon as the goal is reached keeps it from going on to sell the
        // next level; the two frames let the departure take effect.
        farm.player.transform.position = FarmLayout.PlayerStart;
        sim.Step(2);
    }

    /// <summary>Buys machine 1, raises the cow pen to level 2 and opens the new land by standing on their stations.</summary>
    private static void BuyEverything(Simulation sim)
    {
        var farm = Find(sim);
        // One frame runs before the money is set, so the purse is filled after the scene has
        // started.
        sim.Step();
        farm.backpack.money = 5000f;
        var upgrade = sim.World.ActiveScene.Find(FarmLayout.Names.MachineUpgrade(1))!;
        StandUntil(sim, farm, upgrade.transform.position, () => farm.machine1.machineLevel == 1, 5f);
        var areaStation = farm.cowPen.sceneObject.GetComponentsInChildren<AnimalAreaUpgrade>()[0];
        StandUntil(sim, farm, areaStation.transform.position, () => farm.cowPen.areaLevel == 2, 5f);
        StandUntil(sim, farm, farm.newLand.transform.position, () => farm.newLand.isOpened, 10f);
        // Checked again after all the purchases: a station that had sold one level too many would
        // show here.
        Assert.Equal(1, farm.machine1.machineLevel);
        Assert.Equal(2, farm.cowPen.areaLevel);
        Assert.Single(Analytics.Names("app"), n => n.StartsWith(NewAreaController.OpenedEventPrefix));
    }

    private void AssertRestoredBeforeAnyStart()
    {
        using var sim = GameScenes.CreateSimulation(1, Folder);
        sim.Load(GameScenes.Farm);
        // Built and awake, not a frame run: restored already.
        var farm = Find(sim);
        Assert.Equal(1, farm.machine1.machineLevel);
        Assert.Equal(2, farm.cowPen.areaLevel);
        Assert.True(farm.newLand.isOpened);

        sim.Step();
        var station = farm.newLand;
        Assert.False(station.walls!.activeSelf);
        // A restored scene hides the trees too, whereas opening the land during play leaves them
        // standing.
        Assert.False(station.trees!.activeSelf);
        Assert.False(station.tower!.activeSelf);
        Assert.True(station.road!.activeSelf);
        Assert.All(station.newAreaResources, r => Assert.True(r!.activeInHierarchy));
        // The price is still whole, so the land was opened by the save and not by a payment.
        Assert.Equal(FarmValues.AreaOpenCost, station.areaOpenCost);
        // Two seconds give a late event or tween time to appear; loading must not report or play
        // the opening a second time.
        sim.Run(2f);
        Assert.DoesNotContain(Analytics.Names("app"), n => n.StartsWith(NewAreaController.OpenedEventPrefix));
        var opening = sim.World.FindObjectsOfType<TweenAnimation>(true).Where(t => t.id == NewAreaController.OpeningTweenId).ToArray();
        // Assert.All passes on an empty list, so the tweens must first be shown to exist. A null
        // current means that none was started.
        Assert.NotEmpty(opening);
        Assert.All(opening, t => Assert.Null(t.current));
        // Compared once more after two seconds of play, since start code could have put the levels
        // back to their first values.
        Assert.Equal(1, farm.machine1.machineLevel);
        Assert.Equal(2, farm.cowPen.areaLevel);
        Assert.Empty(Logged(LogLevel.Warning));
    }

    [Fact]
    public void Bought_levels_and_the_opened_land_are_back_at_the_next_start_before_anything_starts()
    {
        using (var sim = GameScenes.CreateSimulation(1, Folder))
        {
            sim.Load(GameScenes.Farm);
            BuyEverything(sim);
            // The loss of focus is what sets this run apart from the next test. The block then
            // disposes the simulation before the second one reads the folder.
            sim.SetFocus(false);
        }
        AssertRestoredBeforeAnyStart();
    }

    [Fact]
    public void A_game_that_ends_without_losing_focus_or_quitting_keeps_what_was_bought()
    {
        using (var sim = GameScenes.CreateSimulation(1, Folder))
        {
            sim.Load(GameScenes.Farm);
            BuyEverything(sim);
            // No focus loss, no quit: as a crash right after the purchases.
        }
        // The levels can come back here only if the purchases themselves wrote the save.
        AssertRestoredBeforeAnyStart();
    }

    [Fact]
    public void Opening_the_land_in_the_running_game_hides_walls_and_tower_but_leaves_the_trees()
    {
        using var sim = GameScenes.CreateSimulation(1, Folder);
        sim.Load(GameScenes.Farm);
        var farm = Find(sim);
        sim.Step();
        farm.backpack.money = 3000f;
        var station = farm.newLand;
        StandUntil(sim, farm, station.transform.position, () => station.isOpened, 10f);

        Assert.False(station.walls!.activeSelf);
        Assert.False(station.tower!.activeSelf);
        Assert.False(station.sceneObject.activeInHierarchy, "the station goes with its tower");
        Assert.True(station.trees!.activeSelf);
        Assert.True(station.road!.activeSelf);
        Assert.All(station.newAreaResources, r => Assert.True(r!.activeInHierarchy));
        // The money taken may exceed the price by up to 10, but may not fall short of it.
        Assert.InRange(farm.backpack.money, 3000f - FarmValues.AreaOpenCost - 10f, 3000f - FarmValues.AreaOpenCost);
        // The tweens "3" grow the road and raise the arch.
        var opening = sim.World.FindObjectsOfType<TweenAnimation>(true).Where(t => t.id == NewAreaController.OpeningTweenId).ToArray();
        // Paid for during play, the opening does start its tweens, unlike the one restored from a
        // save. After 2.5 seconds each must have reached full scale.
        Assert.All(opening, t => Assert.NotNull(t.current));
        sim.Run(2.5f);
        Assert.All(opening, t => Assert.Equal(Vector3.One, t.transform.localScale));
        // Kept at once: the file says open without a focus loss.
        var save = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(Folder, "Xsave")));
        Assert.Equal(true, ((Dictionary<string, object?>)save[NewAreaBuilder.SaveId]!)[nameof(NewAreaController)]);
    }
}
