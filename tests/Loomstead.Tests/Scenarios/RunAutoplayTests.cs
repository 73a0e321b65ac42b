/*
 * Lets RunAutoplay play whole levels, menus included, with fixed seeds and handBackOnInput off.
 * The first test presses only RunButton itself and waits for the bot to bring the farm back, five
 * times in one simulation, so the stored level, the coins and the bot's counters build up from run
 * to run. The second sets the slip chance to 1 and follows one loss through to the retry.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Scenarios;

/// <summary>The run's bot plays the levels as a player would, by the stick, the keys and the panels' buttons.</summary>
public class RunAutoplayTests
{
    private static Button Button(string name) =>
        World.Current.ActiveScene.Objects.Single(o => o.name == name && o.activeInHierarchy).GetComponent<Button>()!;

    [Fact]
    public void The_bot_wins_the_five_levels_in_a_row_from_the_farm_and_its_coins_reach_the_shop()
    {
        using var sim = GameScenes.CreateSimulation(seed: 5, frameTime: 1f / 60f);
        sim.World.RethrowExceptions = false;
        sim.Load(GameScenes.Farm);
        sim.Step();
        var bot = RunAutoplay.Attach(sim.World, handBackOnInput: false);
        var played = new List<string>();
        int shopCoins = 0;

        for (int run = 0; run < 5; run++)
        {
            Button("RunButton").Click();
            sim.Step(2);
            Assert.Equal(GameScenes.Run, sim.World.Scenes.buildIndex);
            int won = bot.levelsWon;
            // A run takes well under a minute; a few lost attempts are retried.
            Assert.True(sim.RunUntil(() => sim.World.Scenes.buildIndex == GameScenes.Farm, 300f),
                $"run {run + 1} did not end on the farm: {bot.currentGoal}; {string.Join("; ", bot.history)}");
            // However many attempts were lost and retried, a run ends on the farm with exactly one
            // more win.
            Assert.Equal(won + 1, bot.levelsWon);
            // The level's name is the part of the newest history entry before its first colon.
            played.Add(bot.history[^1].Split(':')[0]);
            Assert.True(Preferences.GetInt("coins") > shopCoins, "a win adds its coins to the shop");
            shopCoins = Preferences.GetInt("coins");
            sim.Step(2);
        }

        Assert.Equal(new[] { "Country road", "River bridge", "Market lanes", "Windmill hill", "Open meadow" }, played);
        Assert.Equal(5, Preferences.GetInt("currentLevel"));
        // Newest first, with a comma after each index; a single win of level 0 leaves "0,".
        Assert.Equal("4,3,2,1,0,", Preferences.GetString("levelIndexes"));
        Assert.Equal(bot.coinsWon, shopCoins);
        // 50 to 200 coins: 10 to 40 for each of the five wins.
        Assert.InRange(bot.coinsWon, 5 * 10, 5 * 40);
        Assert.Equal(0, sim.World.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_bot_that_slips_loses_the_level_and_tries_again_by_the_retry_button(int level)
    {
        using var sim = GameScenes.CreateSimulation(seed: 2, frameTime: 1f / 60f);
        Preferences.SetInt("currentLevel", level);
        sim.Load(GameScenes.Run);
        sim.Step();
        var bot = RunAutoplay.Attach(sim.World, handBackOnInput: false);
        bot.slipChance = 1f;
        var first = LevelManager.Instance!.LastSpawnedLevel!;
        Assert.True(sim.RunUntil(() => bot.levelsLost == 1, 60f), $"the bot did not lose: {bot.currentGoal}");
        // Retry brings back the start panel, so reaching Play means the bot has got past that too.
        Assert.True(sim.RunUntil(() => GameManager.Instance!.state == GameManager.GameState.Play, 5f), "the bot did not retry");
        Assert.False(first.IsAlive);
        Assert.Equal(0, ShopSystem.Instance!.Coins);
        Assert.Equal(0, bot.levelsWon);
    }
}
