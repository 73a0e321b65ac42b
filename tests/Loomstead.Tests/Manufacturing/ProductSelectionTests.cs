/*
 * Drives the two choice pads of machine 1 by moving the character on and off them, stepping the
 * simulation and reading the machine's playerSelection, the pads' bars and the tutorial state.
 * Each test builds its own level-3 workshop with plenty of both resources, so stock does not hold
 * production back. At least one frame runs before the character steps on a pad, so the start-up
 * work of the scene is not part of the timing.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Manufacturing;

public class ProductSelectionTests
{
    private static readonly string Pad1 = FarmLayout.Names.MachinePad(1, 1);
    private static readonly string Pad2 = FarmLayout.Names.MachinePad(1, 2);

    /// <summary>
    /// Runs before the first frame. At level 3 an item uses at most 3 units of a kind, so 40 of
    /// each outlasts these short runs.
    /// </summary>
    private static Workshop LevelThree(int selection = 0) => new(w =>
    {
        var m = w.Machine(1);
        m.machineLevel = 3;
        m.firstResourceStock = 40;
        m.secondResourceStock = 40;
        m.playerSelection = selection;
    });

    [Fact]
    public void Leaving_a_pad_before_its_bar_is_full_selects_nothing()
    {
        using var w = LevelThree();
        var pad = w.Find(Pad1).GetComponent<ProductSelection>()!;
        w.Sim.Step();
        w.StandOn(Pad1);
        w.Sim.Run(0.6f);
        // The bar needs about one second, so 0.6 s leaves it near 0.6; the range tolerates a start
        // a few frames late.
        Assert.InRange(pad.fillImage!.fillAmount, 0.5f, 0.65f);
        Assert.True(pad.lightRayeffect!.activeSelf);

        w.Leave();
        w.Sim.Run(0.7f);
        Assert.Equal(0, w.Machine(1).playerSelection);
        Assert.Equal(0f, pad.fillImage.fillAmount);
        Assert.False(pad.lightRayeffect.activeSelf);
        Assert.Equal(1, Tutorial.tutorialState);
    }

    [Fact]
    public void Switching_products_takes_a_second_on_the_other_pad_and_holds_production_meanwhile()
    {
        using var w = LevelThree();
        var m = w.Machine(1);
        var pad1 = w.Find(Pad1).GetComponent<ProductSelection>()!;
        var pad2 = w.Find(Pad2).GetComponent<ProductSelection>()!;
        w.Sim.Step();

        w.StandOn(Pad1);
        Assert.True(w.Sim.RunUntil(() => m.playerSelection == 1, 1.2f));
        Assert.Equal(5, Preferences.GetInt("Tutorial"));
        w.Leave();
        w.Sim.Run(1.5f);
        Assert.Equal(1f, pad1.fillImage!.fillAmount);   // the selected pad stays full
        // currentTime is a fraction of the product time: 1.5 s of a 3 s product gives 0.5.
        Assert.InRange(m.currentTime, 0.4f, 0.6f);

        w.StandOn(Pad2);
        float on = Time.time;
        // Stepping by hand checks the hold on each frame, not just at the end. The 1.2 s limit
        // inside turns a pad that never completes into a failure instead of an endless loop.
        while (m.playerSelection == 1)
        {
            w.Sim.Step();
            // Held at 0 on every physics step; a frame's production step may follow the last one.
            Assert.True(m.currentTime < 0.02f || m.playerSelection == 2, "production went on while another pad was being chosen");
            Assert.True(Time.time - on < 1.2f, "the second pad took too long");
        }
        Assert.InRange(Time.time - on, 0.95f, 1.1f);
        // Each pad writes its tutorial step the first time it is full in a run.
        Assert.Equal(3, Tutorial.tutorialState);

        w.Leave();
        w.Sim.Run(1.1f);
        Assert.Equal(0f, pad1.fillImage.fillAmount);
        Assert.Equal(1f, pad2.fillImage!.fillAmount);
        Assert.True(m.currentTime > 0f);
    }

    [Fact]
    public void Standing_on_the_selected_pad_changes_nothing_in_the_machine_but_writes_its_tutorial_step()
    {
        using var w = LevelThree(selection: 1);
        var m = w.Machine(1);
        w.Sim.Run(0.5f);
        w.StandOn(Pad1);
        // Longer than the second a pad needs, so a pad that chose or reset anything on completion
        // would show it by now.
        w.Sim.Run(1.2f);

        Assert.Equal(1, m.playerSelection);
        Assert.InRange(m.currentTime, 0.5f, 0.6f);   // 1.7 s of 3 s, never reset
        Assert.Equal(5, Preferences.GetInt("Tutorial"));
        Assert.Equal(2, Tutorial.tutorialState);
    }

    [Fact]
    public void The_choice_panel_is_open_while_the_character_is_near()
    {
        using var w = LevelThree();
        var panel = w.Find("ProductionPanel").GetComponent<ShowProductionPanel>()!.selectProductionPanel!;
        w.Sim.Step();
        Assert.False(panel.activeSelf);

        w.StandOn(Pad1);
        w.Sim.Step();
        Assert.True(panel.activeSelf);
        w.Sim.Run(1.5f);
        // A new tween every frame: the panel keeps closing in on its full scale.
        Assert.InRange(panel.transform.localScale.X, 0.185f, 0.2f);

        w.Leave();
        w.Sim.Run(0.15f);
        Assert.False(panel.activeSelf);
    }
}
