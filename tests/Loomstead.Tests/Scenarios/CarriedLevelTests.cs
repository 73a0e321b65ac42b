/*
 * Plays the runner's bridge, market and meadow levels from the start button to a loss or a win.
 * Level loads one of them and steps a single frame; the tests then press buttons by name, feed
 * pointer and key input, and read the runner and the game state through the lookups below. In each
 * level a rig takes over from the runner's own walker: the bridge and the market carry the runner
 * on a seat, the meadow by a swerve component.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using TarlPlayer.Swerve;

namespace Loomstead.Tests.Scenarios;

/// <summary>The run's bridge, market and meadow: what carries the runner, and how each is lost or won.</summary>
public class CarriedLevelTests
{
    /// <summary>
    /// The index counts from 0 while the builders count from 1, so Level(1) is built by
    /// RunLevel2Builder. It has to be saved before the scene loads. The caller disposes the
    /// simulation.
    /// </summary>
    private static Simulation Level(int index)
    {
        var sim = GameScenes.CreateSimulation(frameTime: 1f / 60f);
        Preferences.SetInt("currentLevel", index);
        sim.Load(GameScenes.Run);
        sim.Step();
        return sim;
    }

    /// <summary>
    /// Single throws when no active object has the name, or when several do, so a press on a hidden
    /// or doubled button fails at once.
    /// </summary>
    private static void Press(string name) =>
        World.Current.ActiveScene.Objects.Single(o => o.name == name && o.activeInHierarchy).GetComponent<Button>()!.Click();

    /// <summary>
    /// Looked up anew at each use, so after a retry it gives the new level's runner and not the
    /// destroyed one.
    /// </summary>
    private static Transform Runner => Component.FindWithTag("Player")!.transform;
    private static GameManager.GameState State => GameManager.Instance!.state;

    [Fact]
    public void On_the_bridge_mud_halves_the_speed_for_a_second_and_an_unheld_lean_on_the_plank_drops_the_runner_in_the_river()
    {
        using var sim = Level(1);
        var rig = Component.FindObjectOfType<BridgeRig>()!;
        Assert.Same(rig.seat, Runner.parent);
        // The walker must be off, or it and the rig would both move the runner.
        Assert.False(Runner.sceneObject.GetComponent<RunWalker>()!.enabled);
        Vibration.vibrated += () => { };
        Press("StartPanel");

        var follower = rig.follower!;
        Assert.True(sim.RunUntil(() => follower.speed < RunLevel2Builder.FollowerSpeed, 20f), "the runner never reached the mud");
        Assert.Equal(RunLevel2Builder.FollowerSpeed / 2f, follower.speed, 3);
        // Just over the one second that the mud lasts, after which the speed must be back in full.
        sim.Run(1.1f);
        Assert.Equal(RunLevel2Builder.FollowerSpeed, follower.speed, 3);

        Assert.True(sim.RunUntil(() => rig.balance!.IsActive, 30f), "the plank's balance never began");
        Assert.True(sim.RunUntil(() => State == GameManager.GameState.Lose, 5f), "the runner never fell");
        Assert.True(rig.fell);
        Assert.Equal(BridgeRig.FellTitle, Component.FindObjectOfType<RunSession>()!.loseTitleText!.text);
        // The plank may tip to either side, so the angle is compared without its sign.
        Assert.True(MathF.Abs(rig.balance!.angle) >= rig.balance.angleLimitToFall);
        Assert.False(rig.balance.IsActive);
        Assert.False(follower.isActive);
        Assert.Equal(1, Vibration.Count);
        sim.Run(1.5f);
        Assert.True(Runner.position.Y < -1.5f, $"the runner is at {Runner.position}");
    }

    [Fact]
    public void In_the_market_one_swipe_moves_one_lane_to_the_edge_and_standing_in_a_blocked_lane_loses()
    {
        using var sim = Level(2);
        var rig = Component.FindObjectOfType<LaneRig>()!;
        Press("StartPanel");
        sim.Step();
        // A drag of 200 pixels to the right by the pointer, then the right arrow twice.
        Input.SetPointer(new Vector2(500f, 400f), true); sim.Step();
        // The swipe takes three frames: down at 500, moved to 700, then released there. The half
        // second after it leaves time to slide across.
        Input.SetPointer(new Vector2(700f, 400f), true); sim.Step();
        Input.SetPointer(new Vector2(700f, 400f), false); sim.Run(0.5f);
        Assert.Equal(RunLevel3Builder.Lane, rig.seat!.localPosition.X, 3);
        Assert.Equal(RunLevel3Builder.Lane, Runner.position.X, 3);
        // One more press to the right finds the runner in the outermost lane and changes nothing;
        // one press to the left then brings it back to the middle, at 0.
        Input.SetKey(Key.Right, true); sim.Step(); Input.SetKey(Key.Right, false); sim.Run(0.5f);
        Assert.Equal(RunLevel3Builder.Lane, rig.seat.localPosition.X, 3);
        Input.SetKey(Key.Left, true); sim.Step(); Input.SetKey(Key.Left, false); sim.Run(0.5f);
        Assert.Equal(0f, rig.seat.localPosition.X, 3);

        // The first row of crates stands in the middle lane.
        Assert.True(sim.RunUntil(() => State == GameManager.GameState.Lose, 10f), "the crates did not stop the runner");
        // The runner has to stop at most 1.5 short of the row and never beyond it.
        Assert.InRange(Runner.position.Z, RunLevel3Builder.Crates[0].z - 1.5f, RunLevel3Builder.Crates[0].z);
    }

    [Fact]
    public void The_barn_opens_at_ten_coins_and_a_runner_waiting_at_its_door_then_wins()
    {
        using var sim = Level(4);
        var rig = Component.FindObjectOfType<MeadowRig>()!;
        Assert.Same(rig.swerve, Runner.sceneObject.GetComponent<FreeSwerveMovement>());
        Press("StartPanel");
        var gate = Component.FindObjectOfType<BarnGate>()!;
        var session = Component.FindObjectOfType<RunSession>()!;
        // One coin short, with the runner already placed at the door: standing there must neither
        // open the barn nor win.
        session.runCoins = RunLevel5Builder.CoinsNeeded - 1;
        Runner.position = gate.transform.position;
        sim.Run(1f);
        Assert.Equal(GameManager.GameState.Play, State);
        Assert.False(gate.isOpen);
        Assert.Equal("Coins 9 / 10", gate.counter!.text);

        // The tenth coin arrives while the runner stands still, so the gate must react to the
        // count itself and not only to someone walking up.
        session.runCoins++;
        sim.Run(0.5f);
        Assert.True(gate.isOpen);
        Assert.Equal(GameManager.GameState.Win, State);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void After_a_loss_and_a_retry_the_fresh_level_carries_the_runner_alone(int index)
    {
        // Index 1 covers a rig with a seat, index 4 the meadow's rig, which has none.
        using var sim = Level(index);
        Press("StartPanel");
        sim.Step();
        GameManager.Instance!.Lose();
        sim.Step();
        Press("RetryButton");
        sim.Run(0.5f);

        var rigs = Component.FindObjectsOfType<RunRig>();
        // Fails if the lost level's rig is still there beside the new one.
        var rig = Assert.Single(rigs);
        Assert.Same(rig.walker, Runner.sceneObject.GetComponent<RunWalker>());
        Assert.False(Runner.sceneObject.GetComponent<RunWalker>()!.enabled);
        // Without a seat the runner must have exactly one swerve component, the rig's own; a
        // second would move it twice.
        if (rig.seat != null) Assert.Same(rig.seat, Runner.parent);
        else Assert.Same(((MeadowRig)rig).swerve, Assert.Single(Runner.sceneObject.GetComponents<FreeSwerveMovement>()));
        Press("StartPanel");
        // For the meadow the condition holds at once, so only the bridge has to carry the runner
        // past 3 units.
        Assert.True(sim.RunUntil(() => Runner.position.Z > 3f || rig is MeadowRig, 3f));
    }
}
