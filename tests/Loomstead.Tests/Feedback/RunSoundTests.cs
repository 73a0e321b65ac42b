/*
 * Plays a whole run by steering the joystick into the level's obstacle until the game is lost,
 * then reads which sounds Audio recorded. The win is called directly afterwards, to show that it
 * has a sound of its own.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Feedback;

/// <summary>The run's sounds: coins on the way, the hit that loses, and the game state's win and loss.</summary>
public class RunSoundTests
{
    [Fact]
    public void Running_into_the_obstacle_plays_a_hit_and_the_loss_once_and_a_win_plays_its_own()
    {
        using var sim = GameScenes.CreateSimulation(frameTime: 1f / 30f);
        sim.Load(GameScenes.Run);
        sim.Step();
        // Single demands exactly one active start panel; the run begins with its click.
        World.Current.ActiveScene.Objects.Single(o => o.name == "StartPanel" && o.activeInHierarchy).GetComponent<Button>()!.Click();
        var runner = Component.FindWithTag("Player")!.transform;
        var obstacle = LevelManager.Instance!.LastSpawnedLevel!.transform.Find("Obstacle")!;
        var stick = Component.FindWithTag("Joystick")!.GetComponent<Joystick>()!;
        Assert.True(sim.RunUntil(() =>
        {
            // Steers at full speed ahead and sideways by the remaining offset, cut to -1..1: an
            // obstacle 0.3 to the right gives 0.3, one 4 to the right gives 1. It is worked out
            // anew at each check.
            stick.overrideAxes = new Vector2(Math.Clamp(obstacle.position.X - runner.position.X, -1f, 1f), 1f);
            return GameManager.Instance!.state == GameManager.GameState.Lose;
        }, 40f));
        // Lets go of the stick, then runs on so that a repeated hit or loss would be counted.
        stick.overrideAxes = null;
        sim.Run(0.5f);

        Assert.Equal(1, Audio.CountOf(nameof(GameSound.Hit)));
        Assert.Equal(1, Audio.CountOf(nameof(GameSound.Loss)));
        Assert.Equal(0, Audio.CountOf(nameof(GameSound.Win)));
        int coins = Component.FindObjectOfType<RunSession>()!.runCoins;
        // Several coins may share a sound: 0 coins demand 0 sounds, 5 coins allow 1 to 5.
        Assert.InRange(Audio.CountOf(nameof(GameSound.Coin)), Math.Min(1, coins), coins);
        Assert.Same(GameSounds.Music(GameMusic.Run), Audio.music);

        GameManager.Instance!.Win();
        Assert.Equal(1, Audio.CountOf(nameof(GameSound.Win)));
    }
}
