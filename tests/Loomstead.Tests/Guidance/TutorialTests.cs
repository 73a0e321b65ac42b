/*
 * Drives the Tutorial object in a small scene with a player and five plain targets. The test plays
 * the part of the game's actions: it writes the step into Preferences, and the tutorial reads it
 * while stepping and redirects the arrow spawner or ends. A step stored before Build acts as one
 * left by an earlier run. The last test shares one folder between two simulations to show that the
 * end is kept.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Brindle.Util;
using Loomstead.Tests.Platform;

namespace Loomstead.Tests.Guidance;

/// <summary>The tutorial driver with its five targets and the arrows from the character.</summary>
public class TutorialTests : DataFolderTest
{
    private sealed class Scene
    {
        public Tutorial tutorial = null!;
        public Transform[] targets = null!;
        public SceneObject player = null!;
        /// <summary>
        /// Spawner and display are read through the tutorial on each use, so they are valid only
        /// once it has been built and has set them.
        /// </summary>
        public TargetPointerSpawner spawner => tutorial._targetPointerSpawner!;
        public SceneObject display => tutorial.tutorialArrowGo!;
    }

    private static Scene Build(Simulation sim)
    {
        var s = new Scene();
        sim.LoadScene("Tutorial", () =>
        {
            s.player = new SceneObject("Player") { tag = "Player" };
            // ToArray creates the objects here, inside the scene being loaded and before the
            // tutorial needs them. They stand at x = -12, -6, 0, 6 and 12.
            s.targets = Enumerable.Range(0, 5)
                .Select(i => new SceneObject("Target" + i, new Vector3(6f * i - 12f, 0f, 12f)).transform).ToArray();
            s.tutorial = GuidanceBuilder.BuildTutorial(s.targets);
        });
        return s;
    }

    /// <summary>
    /// Step n belongs to index n - 1, and with nothing stored the tutorial begins at step 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    public void A_stored_step_points_the_arrows_at_its_target_from_the_first_frame(int? stored, int target)
    {
        using var sim = GameScenes.CreateSimulation();
        if (stored is int step) Preferences.SetInt("Tutorial", step);
        var s = Build(sim);
        sim.Step();
        Assert.Same(s.targets[target], s.spawner.target);
        Assert.Equal(stored ?? 1, Tutorial.tutorialState);

        sim.Run(1f);
        var arrows = s.player.GetComponentsInChildren<PointerArrowController>();
        Assert.NotEmpty(arrows);
        Assert.All(arrows, a => Assert.Same(s.targets[target], a.target));
    }

    /// <summary>
    /// Step 0 would give index -1. Such values must be passed over, neither choosing a target nor
    /// counting as the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_stored_step_of_zero_or_less_sets_no_target_and_never_ends_the_tutorial(int stored)
    {
        using var sim = GameScenes.CreateSimulation();
        Preferences.SetInt("Tutorial", stored);
        var s = Build(sim);
        sim.Run(3f);
        Assert.Null(s.spawner.target);
        Assert.Empty(s.player.GetComponentsInChildren<PointerArrowController>());
        Assert.True(s.tutorial.sceneObject.activeSelf);
        Assert.False(Preferences.HasKey("TutorialComplete"));
    }

    [Fact]
    public void A_step_written_by_an_action_moves_the_arrows_in_the_next_frame()
    {
        using var sim = GameScenes.CreateSimulation();
        var s = Build(sim);
        sim.Step();
        Preferences.SetInt("Tutorial", 2);
        // An action moves both records: the stored step becomes 2 and the counter goes from 1 to
        // 2. The tutorial must not count the step a second time.
        Tutorial.tutorialState++;
        sim.Step();
        Assert.Same(s.targets[1], s.spawner.target);
        Assert.Equal(2, Tutorial.tutorialState);
    }

    [Fact]
    public void Step_six_ends_the_tutorial_for_good_and_the_next_run_hides_it_at_once()
    {
        using (var sim = GameScenes.CreateSimulation(1, Folder))
        {
            Preferences.SetInt("Tutorial", 2);
            var s = Build(sim);
            sim.Run(0.5f);
            Assert.True(s.display.activeInHierarchy);

            // What the register writes when money is collected at step 2.
            Preferences.SetInt("Tutorial", 6);
            sim.Step();
            Assert.False(s.tutorial.sceneObject.activeSelf);
            Assert.False(s.display.activeSelf);
            Assert.Equal(1, Preferences.GetInt("TutorialComplete"));
            // Arrows already flying may finish, so the test waits four seconds; any left after
            // that would be newly spawned.
            sim.Run(4f);
            Assert.Empty(s.player.GetComponentsInChildren<PointerArrowController>());

            // Writers keep writing after the end; the tutorial no longer reads.
            Preferences.SetInt("Tutorial", 3);
            sim.Step();
            Assert.False(s.tutorial.sceneObject.activeSelf);
        }

        using (var sim = GameScenes.CreateSimulation(1, Folder))
        {
            var s = Build(sim);
            sim.Step();
            Assert.False(s.tutorial.sceneObject.activeSelf);
            Assert.False(s.display.activeSelf);
            // The last run left step 3 in the store, yet the state is 1: a completed tutorial does
            // not take up the stored step.
            Assert.Equal(1, Tutorial.tutorialState);
            sim.Run(2f);
            Assert.Empty(s.player.GetComponentsInChildren<PointerArrowController>());
        }
    }
}
