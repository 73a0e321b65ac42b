/*
 * Checks which level a scene load picks, and what wins, restarts and a level's render settings
 * leave behind. Values go into Preferences, FlowScene loads a scene, and the outcome is read from
 * the LevelManager, the store or static engine state. Two keys steer the choice: currentLevel
 * counts wins, and levelIndexes lists the levels won, newest in front. A count inside the level
 * list serves as the index; from the list's end on, the choice is random and avoids recent
 * entries. Draws makes that random choice testable by collecting the picks of many seeds into a
 * set.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>The level index chosen on a scene load, for many seeds, with the store prepared.</summary>
    private static HashSet<int> Draws(int levelCount, Action prefs, Action<LevelManager>? configure = null, int seeds = 40)
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            // The store is prepared again for each seed, so a draw can't be influenced by the one
            // before it.
            var (sim, scene) = FlowScene.Start(levelCount, seed: seed, before: prefs, configure: configure);
            using (sim)
            {
                // The index and the spawned copy must agree, otherwise the set would describe a
                // choice that never reached the scene.
                Assert.Equal("Content " + scene.levels.currentLevelIndex, scene.Spawned!.name);
                seen.Add(scene.levels.currentLevelIndex);
            }
        }
        return seen;
    }

    [Fact]
    public void Five_wins_in_turn_play_the_list_in_order_then_draw_only_the_two_levels_not_won_last()
    {
        using var sim = GameScenes.CreateSimulation();
        // One simulation serves all five loads, so each win's stored count selects the next level:
        // count 0 loads level 0, and after the fifth win the count is 5. Each win also puts its
        // index in front, which is why the list reads backwards.
        for (int i = 0; i < 5; i++)
        {
            var scene = FlowScene.Load(sim);
            Assert.Equal(i, scene.levels.currentLevelIndex);
            Assert.Equal("Content " + i, scene.Spawned!.name);
            scene.game.Win();
        }
        Assert.Equal(5, Preferences.GetInt("currentLevel"));
        Assert.Equal("4,3,2,1,0,", Preferences.GetString("levelIndexes"));

        // Count 5 is just past the last index, 4, so the choice turns random. The first three
        // entries, 4, 3 and 2, are avoided, which leaves 0 and 1.
        var drawn = Draws(5, () => { Preferences.SetInt("currentLevel", 5); Preferences.SetString("levelIndexes", "4,3,2,1,0,"); });
        Assert.Equal(new HashSet<int> { 0, 1 }, drawn);
    }

    [Fact]
    public void A_random_level_won_goes_in_front_and_is_avoided_next()
    {
        var (sim, scene) = FlowScene.Start(seed: 3, before: () =>
        {
            Preferences.SetInt("currentLevel", 5);
            Preferences.SetString("levelIndexes", "4,3,2,1,0,");
        });
        using (sim)
        {
            // The draw can give 0 or 1 here, so the expected text is built from the level found
            // instead of a fixed number.
            int won = scene.levels.currentLevelIndex;
            scene.game.Win();
            Assert.StartsWith(won + ",4,3,", Preferences.GetString("levelIndexes"));
            Assert.Equal(6, Preferences.GetInt("currentLevel"));
        }
        // This is the store as it stands after level 1 was won at random. The three newest entries
        // are now 1, 4 and 3, so level 2 is free again and the draw is between 0 and 2.
        var next = Draws(5, () => { Preferences.SetInt("currentLevel", 6); Preferences.SetString("levelIndexes", "1,4,3,2,1,0,"); });
        Assert.Equal(new HashSet<int> { 0, 2 }, next);
    }

    /// <summary>
    /// The replay number says how many entries from the front of the list are avoided. In "x,,4,"
    /// the three front entries are x, an empty one and 4, so just level 4 drops out. In the rows
    /// with two levels, "1," leaves level 0, while an empty list leaves both.
    /// </summary>
    [Theory]
    // Nothing avoided: any level, also the one just won.
    [InlineData(5, 0, "4,3,2,1,0,", new[] { 0, 1, 2, 3, 4 })]
    // Three levels with the default 3: every draw is avoided and the answer is 0.
    [InlineData(3, 3, "2,1,0,", new[] { 0 })]
    // An edited store: entries that are not numbers avoid nothing; the list still gives valid levels.
    [InlineData(5, 3, "x,,4,", new[] { 0, 1, 2, 3 })]
    [InlineData(5, 3, "9999999999999,-1,banana", new[] { 0, 1, 2, 3, 4 })]
    // Fewer levels than the replay count, and fewer entries than it.
    [InlineData(2, 3, "1,", new[] { 0 })]
    [InlineData(2, 3, "", new[] { 0, 1 })]
    public void The_random_choice_avoids_the_recent_levels_and_always_gives_a_level_of_the_list(int levels, int replay, string recent, int[] expected)
    {
        var drawn = Draws(levels, () =>
        {
            // A count of 50 lies past the end of both list sizes used here and so forces the
            // random choice.
            Preferences.SetInt("currentLevel", 50);
            Preferences.SetString("levelIndexes", recent);
        }, lm => lm.lastLevelReplayIndex = replay);
        // Comparing whole sets works in both directions: a forbidden level fails the test, and so
        // does an allowed level that none of the 40 seeds produced.
        Assert.Equal(expected.ToHashSet(), drawn);
    }

    [Fact]
    public void A_counter_edited_below_zero_draws_a_level_instead_of_failing()
    {
        // With ten seeds, just the range is checked, because so few draws need not hit every
        // level.
        var drawn = Draws(5, () => Preferences.SetInt("currentLevel", -4), seeds: 10);
        Assert.All(drawn, i => Assert.InRange(i, 0, 4));
    }

    [Fact]
    public void In_test_mode_nothing_is_chosen_or_spawned_but_a_win_still_counts()
    {
        // The index set by hand must survive the load. It then appears in the start event and in
        // the win list, although nothing was spawned for it.
        var (sim, scene) = FlowScene.Start(configure: lm => { lm.testMode = true; lm.currentLevelIndex = 3; });
        using var _ = sim;
        Assert.Null(scene.Spawned);
        Assert.Equal(3, scene.levels.currentLevelIndex);
        Assert.DoesNotContain(FlowScene.Events(), e => e.StartsWith("attribution"));
        Assert.Contains("game Level 3 start", FlowScene.Events());

        scene.game.Win();
        Assert.Equal(1, Preferences.GetInt("currentLevel"));
        Assert.Equal("3,", Preferences.GetString("levelIndexes"));
    }

    [Fact]
    public void A_restart_without_reload_replaces_the_level_copy_and_sends_the_start_token_again()
    {
        // A stored count of 1 selects level index 1, hence "Content 1" and the token l1_start
        // further down.
        var (sim, scene) = FlowScene.Start(before: () => Preferences.SetInt("currentLevel", 1));
        using var _ = sim;
        var old = scene.Spawned!;
        // The first load has already sent its own start token. Clearing it here makes the single
        // event expected below the restart's.
        Analytics.Clear();

        scene.levels.OnResetButtonClicked();
        sim.Step();

        Assert.False(old.IsAlive);
        Assert.True(scene.Spawned!.IsAlive);
        Assert.NotSame(old, scene.Spawned);
        Assert.Equal("Content 1", scene.Spawned.name);
        Assert.Equal(new[] { "attribution l1_start" }, FlowScene.Events());
        // Counting objects by name prefix catches a copy left in the scene even when the scene
        // field already points to the new one.
        Assert.Single(sim.World.ActiveScene.Objects, o => o.name.StartsWith("Content"));
    }

    [Fact]
    public void A_restart_with_reload_loads_the_first_scene()
    {
        var (sim, scene) = FlowScene.Start(configure: lm => lm.sceneReload = true);
        using var _ = sim;
        // The game's build list: scene 0 is the farm.
        scene.levels.OnResetButtonClicked();
        sim.Step();
        Assert.Equal(0, sim.World.Scenes.buildIndex);
        // A restart isn't a win, so the counter stays where it was.
        Assert.Equal(0, Preferences.GetInt("currentLevel"));
    }

    [Fact]
    public void Each_level_sets_its_fog_and_sky_and_a_level_without_fog_turns_it_off()
    {
        var sky = new SkyMaterial { name = "Dusk" };
        // With nothing stored the first level is loaded, so changing levels[0] is enough to reach
        // the settings applied on start.
        var (sim, _) = FlowScene.Start(configure: lm =>
        {
            lm.levels[0].useSkyboxSettings = true;
            lm.levels[0].skyboxSettings = new SkyboxSettings { intensity = 1.4f, material = sky };
        });
        using (sim)
        {
            Assert.True(RenderSettings.fog);
            Assert.Equal(FogMode.Exponential, RenderSettings.fogMode);
            Assert.Equal(0.05f, RenderSettings.fogDensity);
            Assert.Same(sky, RenderSettings.skybox);
            Assert.Equal(1.4f, RenderSettings.ambientIntensity);
            Assert.Equal(1, RenderSettings.environmentUpdates);
        }

        // The first simulation is disposed before this one starts, since RenderSettings is static.
        // The update count of 0 shows that a level without sky settings leaves the environment
        // alone.
        var (sim2, _) = FlowScene.Start(configure: lm => lm.levels[0].useFogSettings = false);
        using (sim2)
        {
            Assert.False(RenderSettings.fog);
            Assert.Equal(0, RenderSettings.environmentUpdates);
        }
    }

    [Fact]
    public void The_key_holder_survives_reloads_and_keeps_the_tokens_of_the_level_started_last()
    {
        using var sim = GameScenes.CreateSimulation();
        FlowScene.Load(sim);
        var holder = AdjustKeyHolder.Instance!;
        Assert.Equal("l0_start", holder.GetStartKey);
        // The key is set directly, without a win, so that the second load starts level 2 and has
        // to replace the l0 tokens in the surviving holder.
        Preferences.SetInt("currentLevel", 2);

        FlowScene.Load(sim);
        Assert.Same(holder, AdjustKeyHolder.Instance);
        // The second load must not leave another holder beside the first, or Instance and a search
        // could give different tokens.
        Assert.Single(Component.FindObjectsOfType<AdjustKeyHolder>());
        Assert.Equal(("l2_complete", "l2_fail", "l2_restart"), (holder.GetCompleteKey, holder.GetFailKey, holder.GetRestartKey));
    }
}
