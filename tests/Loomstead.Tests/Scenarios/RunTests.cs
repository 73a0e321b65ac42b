/*
 * Plays the farm and the run through named buttons, from entering a run to winning, losing,
 * retrying and shopping. Press finds a button in the active scene and clicks it, and RunCourse
 * hands the level to RunPilot until it is won or lost. StartPanel must be pressed before
 * RunCourse, because the runner stands still while the state is Idle. A run's own figures must be
 * read before ContinueButton loads the farm or RetryButton sets the coins back to 0.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Scenarios;

/// <summary>The farm and the run together, played through the buttons a player presses.</summary>
public class RunTests
{
    private const float FrameTime = 1f / 30f;

    /// <summary>
    /// A button under an inactive parent is not found, so FindButton throws first; the assertion
    /// here catches one that is active but has its component disabled.
    /// </summary>
    private static void Press(string buttonName)
    {
        var button = FindButton(buttonName);
        Assert.True(button.isActiveAndEnabled, buttonName + " is not on screen");
        button.Click();
    }

    /// <summary>
    /// Single throws unless exactly one active object in the scene has the name, so two active
    /// namesakes fail a test just as a missing button does.
    /// </summary>
    private static Button FindButton(string name) =>
        World.Current.ActiveScene.Objects.Single(o => o.name == name && o.activeInHierarchy).GetComponent<Button>()!;

    private static Joystick Stick => Component.FindWithTag("Joystick")!.GetComponent<Joystick>()!;

    /// <summary>
    /// Runs down the course to the next coin ahead, steering clear of the obstacle (or into it),
    /// until the level ends.
    /// </summary>
    private static void RunCourse(Simulation sim, bool intoTheObstacle = false)
    {
        // True means won or lost within RunPilot's default 60 seconds, so callers check the game
        // state for which it was.
        bool ended = RunPilot.Run(sim, intoTheObstacle);
        Assert.True(ended, $"the run did not end; the runner is at {Component.FindWithTag("Player")!.transform.position}");
    }

    [Fact]
    public void A_won_run_pays_its_coins_into_the_shop_and_the_farm_comes_back_as_it_was()
    {
        using var sim = GameScenes.CreateSimulation(frameTime: FrameTime);
        sim.Load(GameScenes.Farm);
        sim.Run(1f);
        float money = FarmIndex.Current.Backpack!.money;
        // ToArray reads the levels now; a lazy query would be read only at the comparison, when
        // the farm has been loaded again.
        var areaLevels = FarmIndex.Current.Areas.Select(a => a.areaLevel).ToArray();
        var machineLevels = FarmIndex.Current.Machines.Select(m => m!.machineLevel).ToArray();
        // The farm's camera carries the confetti first, switched off; its money target comes after.
        var farmCamera = FarmIndex.Current.MainCamera!.transform;
        Assert.Equal(("Confetti", false), (farmCamera.GetChild(0).name, farmCamera.GetChild(0).sceneObject.activeSelf));
        Assert.NotNull(farmCamera.Find("MoneyTarget"));

        Press("RunButton");
        sim.Step(2);
        Assert.Equal(GameScenes.Run, sim.World.Scenes.buildIndex);
        var ui = UIManager.Instance!;
        Assert.True(ui.ShowStartPanel);
        Assert.Equal("Level 1", ui.levelText!.text);
        Assert.Equal(GameManager.GameState.Idle, GameManager.Instance!.state);

        // The runner waits for the tap.
        Stick.overrideAxes = new Vector2(0f, 1f);
        var runner = Component.FindWithTag("Player")!.transform;
        float startZ = runner.position.Z;
        // The stick is held full ahead all this time, so it is the Idle state that keeps the
        // runner in place and not a lack of input.
        sim.Run(0.5f);
        Assert.Equal(startZ, runner.position.Z, 0.01f);

        Press("StartPanel");
        Assert.Equal(GameManager.GameState.Play, GameManager.Instance.state);
        RunCourse(sim);
        sim.Run(1.5f); // the last coins arrive at the counter

        Assert.Equal(GameManager.GameState.Win, GameManager.Instance.state);
        var session = Component.FindObjectOfType<RunSession>()!;
        Assert.InRange(session.runCoins, 5, 40);
        // The shop started with no coins, so its whole balance equals this run's coins, and both
        // labels below show the same number.
        Assert.Equal(session.runCoins, ShopSystem.Instance!.Coins);
        Assert.Equal("+" + session.runCoins, session.winCoinsText!.text);
        Assert.Equal(session.runCoins.ToString(), session.counter!.moneyText!.text);
        Assert.True(ui.ShowWinPanel);
        Assert.True(Component.FindWithTag("MainCamera")!.transform.GetChild(0).sceneObject.activeSelf);
        Assert.Equal(1, Preferences.GetInt("currentLevel"));
        Assert.Equal("0,", Preferences.GetString("levelIndexes"));
        // Events count levels from 0 while the panel counts from 1, so the run shown as Level 1
        // reports Level 0, start first and then complete.
        Assert.Equal(new[] { "Level 0 start", "Level 0 complete" },
            Analytics.Events.Where(e => e.Client == "game" && e.Kind == "progression").Select(e => $"{e.Name} {e.Status}"));

        Press("ContinueButton");
        sim.Step(2);
        Assert.Equal(GameScenes.Farm, sim.World.Scenes.buildIndex);
        sim.Run(0.5f);
        // Exact equality: the farm's money may not change in the half second since it came back.
        Assert.Equal(money, FarmIndex.Current.Backpack!.money);
        Assert.Equal(areaLevels, FarmIndex.Current.Areas.Select(a => a.areaLevel));
        Assert.Equal(machineLevels, FarmIndex.Current.Machines.Select(m => m!.machineLevel));
        Assert.Equal(0, sim.World.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_level_can_be_won_and_gives_coins_and_its_own_tokens(int level)
    {
        using var sim = GameScenes.CreateSimulation(frameTime: FrameTime);
        Preferences.SetInt("currentLevel", level);
        sim.Load(GameScenes.Run);
        sim.Step();
        Assert.Equal(level, LevelManager.Instance!.currentLevelIndex);
        Assert.Equal("Level " + (level + 1), UIManager.Instance!.levelText!.text);
        Press("StartPanel");
        RunCourse(sim);
        Assert.Equal(GameManager.GameState.Win, GameManager.Instance!.state);
        Assert.InRange(Component.FindObjectOfType<RunSession>()!.runCoins, 10, 40);
        // For level 2 the label is Level 3 and the attribution names are run3_start and
        // run3_complete, while the game client gets Level 2 twice.
        Assert.Equal(new[] { $"run{level + 1}_start", $"run{level + 1}_complete" }, Analytics.Names("attribution"));
        Assert.Equal(new[] { $"Level {level}", $"Level {level}" }, Analytics.Names("game"));
    }

    [Fact]
    public void A_lost_run_keeps_no_coins_and_retry_plays_the_same_level_afresh_from_the_start_panel()
    {
        using var sim = GameScenes.CreateSimulation(frameTime: FrameTime);
        sim.Load(GameScenes.Run);
        sim.Step();
        var first = LevelManager.Instance!.LastSpawnedLevel!;
        Press("StartPanel");
        Vibration.vibrated += () => { };
        // The pilot aims for the middle of the nearest obstacle's span, e.g. 0.4 for a span from
        // -0.4 to 1.2.
        RunCourse(sim, intoTheObstacle: true);

        Assert.Equal(GameManager.GameState.Lose, GameManager.Instance!.state);
        Assert.True(UIManager.Instance!.ShowLosePanel);
        Assert.Equal(RunSession.BumpedTitle, Component.FindObjectOfType<RunSession>()!.loseTitleText!.text);
        Assert.Equal(1, Vibration.Count);
        Assert.Equal(0, ShopSystem.Instance!.Coins);

        Press("RetryButton");
        sim.Step();
        // Retry destroys the level and spawns a new one of the same name, so the old reference is
        // dead and the level must be looked up again.
        Assert.False(first.IsAlive);
        var second = LevelManager.Instance.LastSpawnedLevel!;
        Assert.True(second.IsAlive);
        Assert.Equal(first.name, second.name);
        Assert.True(UIManager.Instance.ShowStartPanel);
        Assert.False(UIManager.Instance.ShowLosePanel);
        Assert.Equal(0, Component.FindObjectOfType<RunSession>()!.runCoins);
        Assert.Equal(second.transform.Find("RunStart")!.position.Z, Component.FindWithTag("Player")!.transform.position.Z, 0.01f);

        Press("StartPanel");
        RunCourse(sim);
        Assert.Equal(GameManager.GameState.Win, GameManager.Instance.state);
        // The balance matches this run alone, which holds only if the lost run paid in nothing.
        Assert.Equal(Component.FindObjectOfType<RunSession>()!.runCoins, ShopSystem.Instance.Coins);
        Assert.Equal(1, Preferences.GetInt("currentLevel"));
    }

    [Fact]
    public void A_look_and_a_hat_bought_in_the_shop_are_worn_in_the_run_and_on_the_farm_after_a_restart()
    {
        // Both simulations are given this folder, which carries the coins and the choices over the
        // restart; the finally block deletes it even when an assertion fails.
        var dir = Loomstead.Tests.Player.Farmhand.TempFolder();
        try
        {
            using (var sim = GameScenes.CreateSimulation(dataFolder: dir, frameTime: FrameTime))
            {
                Preferences.SetInt("coins", 200);
                sim.Load(GameScenes.Run);
                sim.Step();
                Press("ShopButton");
                sim.Step();
                var store = Component.FindObjectOfType<StorePanelView>()!;
                Assert.Equal("200", store.balanceText!.text);
                var shepherd = store.cards.Single(c => c.EntryName == "Shepherd");
                var bonnet = store.cards.Single(c => c.EntryName == "Bonnet");
                var basket = store.cards.Single(c => c.EntryName == "Basket");
                Assert.Equal(("Buy", true), (shepherd.buttonText.text, shepherd.button.interactable));

                shepherd.button.Click();
                bonnet.button.Click();
                // 200 less 30: the two purchases cost 170 together. Buying also puts the entry on,
                // so Bonnet says Selected and its button is off; Basket still says Buy but cannot
                // be clicked with 30 left.
                Assert.Equal(30, ShopSystem.Instance!.Coins);
                Assert.Equal(("Selected", false), (bonnet.buttonText.text, bonnet.button.interactable));
                Assert.Equal(("Buy", false), (basket.buttonText.text, basket.button.interactable));
                Assert.Equal("30", store.balanceText.text);
                // Farmer gave way to Shepherd and is offered for selection, not for sale.
                Assert.Equal("Select", store.cards.Single(c => c.EntryName == "Farmer").buttonText.text);

                var runner = Component.FindWithTag("Player")!;
                AssertWears(runner, "Shepherd", "Bonnet");
                Press("CloseButton");
                Assert.False(UIManager.Instance!.ShowStorePanel);
                sim.Quit();
            }

            using (var sim = GameScenes.CreateSimulation(dataFolder: dir, frameTime: FrameTime))
            {
                sim.Load(GameScenes.Farm);
                sim.Step();
                AssertWears(FarmIndex.Current.Player!, "Shepherd", "Bonnet");
                Assert.Equal(30, Preferences.GetInt("coins"));
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Clothes are told by colour: the body must have the look's main colour and the crown the
    /// hat's second. Single also demands exactly one renderer of each name under the farmer.
    /// </summary>
    private static void AssertWears(SceneObject farmer, string look, string hat)
    {
        var body = farmer.GetComponentsInChildren<Loomstead.Engine.Looks.MeshRenderer>().Single(r => r.sceneObject.name == "Body");
        var crown = farmer.GetComponentsInChildren<Loomstead.Engine.Looks.MeshRenderer>().Single(r => r.sceneObject.name == "HatCrown");
        Assert.Equal(FarmerLook.Find(FarmerLook.Characters, look)!.main, body.material.color);
        Assert.Equal(FarmerLook.Find(FarmerLook.Items, hat)!.second, crown.material.color);
    }
}
