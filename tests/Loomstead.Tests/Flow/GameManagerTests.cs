/*
 * Checks what GameManager does on a win or a loss, in order, and how the game's singletons treat a
 * second copy. The flow tests build their scene with FlowScene, clear the recorded analytics after
 * the start events, call Win or Lose and compare the events that follow. Progress is read back
 * from Preferences, which the level manager writes through its own listener.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void A_win_runs_the_listeners_then_reports_the_level_won_then_its_token_then_shows_the_camera_child()
    {
        // The counter has to be set before the scene loads, since the level manager picks its
        // level from it when it starts.
        var (sim, scene) = FlowScene.Start(before: () => Preferences.SetInt("currentLevel", 2));
        using var _ = sim;
        Assert.Equal(2, scene.levels.currentLevelIndex);
        Assert.Equal(new[] { "attribution l2_start", "game Level 2 start" }, FlowScene.Events());

        var seen = new List<string>();
        // Notes the counter and the number of events at the moment the listener runs, which is
        // what proves the order.
        scene.game.onWin += () => seen.Add($"listener counter={Preferences.GetInt("currentLevel")} events={FlowScene.Events().Count}");
        Analytics.Clear();
        scene.game.Win();

        Assert.Equal(GameManager.GameState.Win, scene.game.state);
        // The level manager's listener came first (counter 3), ours ran before any event was sent.
        Assert.Equal(new[] { "listener counter=3 events=0" }, seen);
        // On a win the game event goes before the attribution token; on a loss it is the other way
        // round.
        Assert.Equal(new[] { "game Level 2 complete", "attribution l2_complete" }, FlowScene.Events());
        Assert.True(scene.cameraChild.activeSelf);
    }

    [Fact]
    public void A_loss_sends_the_fail_token_before_the_fail_event_and_without_a_holder_only_the_event()
    {
        var (sim, scene) = FlowScene.Start();
        using (sim)
        {
            int heard = 0;
            scene.game.onLose += () => heard++;
            Analytics.Clear();
            scene.game.Lose();
            Assert.Equal(GameManager.GameState.Lose, scene.game.state);
            Assert.Equal(1, heard);
            Assert.Equal(new[] { "attribution l0_fail", "game Level 0 fail" }, FlowScene.Events());
            Assert.False(scene.cameraChild.activeSelf);
            // A loss does not move the counter, so the same level comes up again.
            Assert.Equal(0, Preferences.GetInt("currentLevel"));
        }

        // Without the holder there is nothing to send the token through, so only the game event
        // remains.
        var (bare, noHolder) = FlowScene.Start(holder: false);
        using (bare)
        {
            Analytics.Clear();
            noHolder.game.Lose();
            Assert.Equal(new[] { "game Level 0 fail" }, FlowScene.Events());
        }
    }

    [Fact]
    public void Two_wins_send_two_completes_and_count_two_levels()
    {
        var (sim, scene) = FlowScene.Start();
        using var _ = sim;
        Analytics.Clear();
        scene.game.Win();
        scene.game.Win();
        // Both wins report level 0 because no new level is loaded between them, though the counter
        // moves each time.
        Assert.Equal(new[] { "game Level 0 complete", "attribution l0_complete", "game Level 0 complete", "attribution l0_complete" },
            FlowScene.Events());
        Assert.Equal(2, Preferences.GetInt("currentLevel"));
        // Each win appends the index of the level played and a comma, so two wins of level 0 give
        // "0,0,".
        Assert.Equal("0,0,", Preferences.GetString("levelIndexes"));
    }

    [Fact]
    public void The_frame_rate_cap_is_set_only_when_asked()
    {
        var (sim, _) = FlowScene.Start();
        using (sim) Assert.Equal(60, Application.targetFrameRate);

        using var sim2 = GameScenes.CreateSimulation();
        sim2.LoadScene("Uncapped", () =>
        {
            new SceneObject("LevelManager").AddComponent(new LevelManager { testMode = true });
            new SceneObject("GameManager").AddComponent(new GameManager { isFPSLimited = false, LimitedFPS = 30 });
        });
        sim2.Step();
        // -1 is the frame rate left alone: the 30 in LimitedFPS has no effect while isFPSLimited
        // is false.
        Assert.Equal(-1, Application.targetFrameRate);
    }

    public static IEnumerable<object[]> Singletons() => new[]
    {
        new object[] { typeof(GameManager) },
        new object[] { typeof(StageManager) },
        new object[] { typeof(LevelManager) },
        new object[] { typeof(UIManager) },
        new object[] { typeof(ShopSystem) },
    };

    /// <summary>
    /// LevelManager gets testMode because it has no levels here; the other types need a public
    /// constructor without parameters.
    /// </summary>
    private static Component Make(Type type) => type == typeof(LevelManager)
        ? new LevelManager { testMode = true }
        : (Component)Activator.CreateInstance(type)!;

    /// <summary>
    /// Any type not named falls through to ShopSystem, so a new row in Singletons needs its own
    /// branch here.
    /// </summary>
    private static Component? InstanceOf(Type type) =>
        type == typeof(GameManager) ? GameManager.Instance
        : type == typeof(StageManager) ? StageManager.Instance
        : type == typeof(LevelManager) ? LevelManager.Instance
        : type == typeof(UIManager) ? UIManager.Instance
        : ShopSystem.Instance;

    [Theory]
    [MemberData(nameof(Singletons))]
    public void A_second_copy_destroys_its_own_object_and_a_destroyed_instance_counts_as_absent(Type type)
    {
        using var sim = GameScenes.CreateSimulation();
        SceneObject first = null!, second = null!;
        sim.LoadScene("Two", () =>
        {
            // The game and the level manager need each other when they start.
            if (type != typeof(LevelManager)) new SceneObject("Levels").AddComponent(new LevelManager { testMode = true });
            // The type under test is left out of these helpers; otherwise First would already be
            // the second copy.
            if (type != typeof(GameManager)) new SceneObject("Game").AddComponent(new GameManager());
            first = new SceneObject("First");
            first.AddComponent(Make(type));
            second = new SceneObject("Second");
            second.AddComponent(Make(type));
        });
        // Taken before the step, so it can be compared with the instance that wins.
        var firstComponent = first.Components[0];
        sim.Step();
        Assert.Same(firstComponent, InstanceOf(type));
        Assert.True(first.IsAlive);
        // The whole object of the second copy goes, not just its component.
        Assert.False(second.IsAlive);

        sim.World.Destroy(first);
        sim.Step();
        // Instance must read as null once its object is destroyed, which is also what lets the
        // third copy take the place.
        Assert.Null(InstanceOf(type));
        var third = new SceneObject("Third").AddComponent(Make(type));
        sim.Step();
        Assert.Same(third, InstanceOf(type));
    }
}
