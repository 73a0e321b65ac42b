/*
 * Plays the tutorial in the full farm scene, where the targets come from the layout and the cash
 * register itself writes the next step. Preferences carry the step between the register and the
 * Tutorial object, which points the arrow spawner or switches itself off. The second test runs two
 * simulations on one folder, because the end must survive a restart.
 */
using System.Numerics;
using Brindle.Util;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;

namespace Loomstead.Tests.Guidance;

/// <summary>The tutorial on the farm, with the real targets and step writers.</summary>
public class FarmTutorialTests : DataFolderTest
{
    [Fact]
    public void A_new_game_streams_arrows_from_the_character_to_the_cow_pen_and_each_step_has_its_target()
    {
        using var sim = GameScenes.CreateSimulation(1, Folder);
        sim.Load(GameScenes.Farm);
        var tutorial = sim.World.FindObjectOfType<Tutorial>()!;
        var scene = sim.World.ActiveScene;
        // The order matters as much as the objects: step n uses target[n - 1].
        Assert.Equal(GuidanceBuilder.TargetNames.Select(n => scene.Find(n)!.transform), tutorial.target);
        sim.Step();
        var cowPen = scene.Find(FarmLayout.Names.CowPen)!.transform;
        Assert.Same(cowPen, tutorial._targetPointerSpawner!.target);

        sim.Run(1f);
        var player = sim.World.FindWithTag("Player")!;
        var arrows = player.GetComponentsInChildren<PointerArrowController>();
        Assert.NotEmpty(arrows);
        Assert.All(arrows, a => Assert.Same(cowPen, a.target));
        var toPen = Vector3.Normalize(cowPen.position - player.transform.position);
        // For unit vectors 0.8 means within about 37 degrees. The direction is taken from the
        // character, while the arrows are already on their way, so they may differ a little.
        Assert.All(arrows, a => Assert.True(Vector3.Dot(a.transform.forward, toPen) > 0.8f, "an arrow heads away from the pen"));
        Assert.Empty(Logged(LogLevel.Warning));
    }

    [Fact]
    public void Collecting_at_the_register_at_step_2_ends_the_tutorial_for_good()
    {
        using (var sim = GameScenes.CreateSimulation(1, Folder))
        {
            Preferences.SetInt("Tutorial", 2);
            sim.Load(GameScenes.Farm);
            var tutorial = sim.World.FindObjectOfType<Tutorial>()!;
            sim.Step();
            Assert.Same(tutorial.target[1], tutorial._targetPointerSpawner!.target);

            var register = sim.World.ActiveScene.Find(FarmLayout.Names.CashRegister)!;
            var volume = register.GetComponentsInChildren<Collider>().First(c => c.isTrigger).bounds;
            var player = sim.World.FindWithTag("Player")!;
            // The middle of the trigger volume, at ground height, so the character is inside it
            // wherever the register is placed.
            player.transform.position = new Vector3(volume.center.X, 0f, volume.center.Z);
            Assert.True(sim.RunUntil(() => Preferences.GetInt("Tutorial") == 6, 3f), "the register wrote no step");
            // The tutorial may have run before the register in the frame that wrote 6, so it gets
            // one more to react.
            sim.Step();
            Assert.False(tutorial.sceneObject.activeSelf);
            Assert.False(tutorial.tutorialArrowGo!.activeSelf);
            Assert.Equal(1, Preferences.GetInt("TutorialComplete"));
        }

        using (var sim = GameScenes.CreateSimulation(1, Folder))
        {
            sim.Load(GameScenes.Farm);
            // The tutorial is expected to be switched off, and a plain search would not find it.
            var tutorial = sim.World.FindObjectOfType<Tutorial>(includeInactive: true)!;
            sim.Step();
            Assert.False(tutorial.sceneObject.activeSelf);
            Assert.Equal(1, Tutorial.tutorialState);
        }
    }
}
