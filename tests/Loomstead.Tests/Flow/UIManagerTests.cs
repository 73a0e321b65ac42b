/*
 * Tests how UIManager switches the start and win panels, labels the level and reacts to its
 * buttons. Scene stores the win count, then builds a minimal scene with a level manager, a game
 * manager, two panels and a label, and steps once so that they have started. The panels follow the
 * ShowStartPanel and ShowWinPanel flags, which act on a change of value and not on the panel's
 * real state. GameManager is reached through its static Instance.
 */
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Flow;

public class UIManagerTests
{
    /// <summary>Counts how often its object was switched off.</summary>
    private sealed class OffCounter : Component, IDisable
    {
        public int offs;
        public void OnDisable() => offs++;
    }

    private static (Simulation sim, UIManager ui, SceneObject start, Text label) Scene(int wins = 0)
    {
        var sim = GameScenes.CreateSimulation();
        // Has to be stored before the scene is built, because the label is derived from it: 7 wins
        // give "Level 8".
        Preferences.SetInt("currentLevel", wins);
        UIManager ui = null!;
        SceneObject start = null!;
        Text label = null!;
        sim.LoadScene("Panels", () =>
        {
            // Test mode keeps the level manager from choosing or spawning a level, so it needs no
            // level list here.
            new SceneObject("Levels").AddComponent(new LevelManager { testMode = true });
            new SceneObject("Game").AddComponent(new GameManager());
            start = new SceneObject("Start");
            start.AddComponent(new OffCounter());
            var win = new SceneObject("Win");
            // Switched off before the manager exists, to match its win flag, which is false at the
            // start.
            win.SetActive(false);
            label = new SceneObject("Label").AddComponent(new Text());
            ui = new SceneObject("UI").AddComponent(new UIManager { startPanel = start, winPanel = win, levelText = label });
        });
        sim.Step();
        return (sim, ui, start, label);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 2")]
    // Past the end of the list the label still counts wins, whatever level is on screen.
    [InlineData(7, "Level 8")]
    public void The_label_shows_the_wins_plus_one(int wins, string expected)
    {
        var (sim, ui, start, label) = Scene(wins);
        using var _ = sim;
        Assert.Equal(expected, label.text);
        Assert.True(ui.ShowStartPanel);
        Assert.False(ui.ShowWinPanel);
        Assert.True(start.activeSelf);
    }

    [Fact]
    public void A_panel_is_touched_only_when_its_flag_changes()
    {
        var (sim, ui, start, _) = Scene();
        using var __ = sim;
        var counter = start.GetComponent<OffCounter>()!;
        ui.ShowStartPanel = false;
        start.SetActive(true); // switched on behind the manager's back: not noticed
        // The flag is already false, so this assignment does nothing: the counter stays at 1 and
        // the panel that was switched on by hand stays on.
        ui.ShowStartPanel = false;
        Assert.Equal(1, counter.offs);
        Assert.True(start.activeSelf);

        ui.OnWin();
        // A second win finds the flag already set and leaves the panel showing.
        ui.OnWin();
        Assert.True(ui.ShowWinPanel);
        Assert.True(ui.winPanel!.activeSelf);
    }

    [Fact]
    public void Tap_to_play_fires_on_start_before_play_then_hides_the_start_panel()
    {
        var (sim, ui, start, _) = Scene();
        using var __ = sim;
        string? seen = null;
        // The text is put together inside the handler, so it records the state at the moment of
        // the event. Reading it afterwards would give Play and a hidden panel.
        ui.onStart += () => seen = $"{GameManager.Instance!.state} start={start.activeSelf}";
        ui.OnTapToPlayClicked();
        Assert.Equal("Idle start=True", seen);
        Assert.Equal(GameManager.GameState.Play, GameManager.Instance!.state);
        Assert.False(start.activeSelf);
        Assert.False(ui.ShowStartPanel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_and_lose_buttons_load_the_farm_and_leave_the_counter(bool win)
    {
        var (sim, ui, _, _) = Scene(wins: 2);
        using var __ = sim;
        if (win) ui.OnWinButtonClicked(); else ui.OnLoseButtonClicked();
        // The button asks for the scene, and the step carries the load out before the build index
        // is read.
        sim.Step();
        Assert.Equal(GameScenes.Farm, sim.World.Scenes.buildIndex);
        // The win button alone doesn't count a win, so the two wins stored at the start remain
        // two.
        Assert.Equal(2, Preferences.GetInt("currentLevel"));
    }
}
