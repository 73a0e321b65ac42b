/*
 * Drives the pause menu through real key presses and clicks in the farm and run scenes. Farm loads
 * the farm, Menu and Button find the parts, and Press sends a key; after that the tests read the
 * menu's flags, the time and the widgets' rectangles. Tests about stored data open two simulations
 * in turn on the same Folder, so the second one sees what the first wrote. Input, Screen, Audio
 * and Time are static, so a scene's size and state are set up before they are relied on.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;
using Loomstead.Tests.Platform;
using Loomstead.Tests.Player;

namespace Loomstead.Tests.Flow;

/// <summary>The pause panel on the farm: time stands still, the settings are kept, and starting over.</summary>
public class PauseMenuTests : DataFolderTest
{
    private static PauseMenu Menu(Simulation sim) => sim.World.FindObjectOfType<PauseMenu>(true)!;

    /// <summary>
    /// Walks down from PauseCanvas one child name at a time, so "PausePanel/Box/Resume" takes three
    /// lookups. A wrong name makes the test fail with a null reference instead of finding some
    /// other button of that name.
    /// </summary>
    private static UiElement Button(Simulation sim, string path)
    {
        var t = sim.World.ActiveScene.Find("PauseCanvas")!.transform;
        foreach (var name in path.Split('/')) t = t.Find(name)!;
        return t.sceneObject.GetComponent<Button>()!;
    }

    /// <summary>
    /// Press and release each get a step of their own, so that a second Press of the same key
    /// counts as a new press and not as a held key.
    /// </summary>
    private static void Press(Simulation sim, Key key)
    {
        Input.SetKey(key, true);
        sim.Step();
        Input.SetKey(key, false);
        sim.Step();
    }

    /// <summary>
    /// Two calls with the same folder stand for a restart of the game, as the second reads the
    /// files left by the first.
    /// </summary>
    private static Simulation Farm(string? folder = null)
    {
        var sim = GameScenes.CreateSimulation(1, folder);
        Screen.SetSize(1280, 720);
        sim.Load(GameScenes.Farm);
        return sim;
    }

    [Fact]
    public void While_paused_a_bar_does_not_fill_customers_do_not_move_and_Resume_goes_on()
    {
        using var sim = GameScenes.CreateSimulation();
        // Stored before the scene is loaded, so that the farm starts with customers for the test
        // to watch.
        Preferences.SetInt("CustomerCount", 6);
        Screen.SetSize(1280, 720);
        sim.Load(GameScenes.Farm);
        var player = sim.World.FindWithTag("Player")!;
        sim.Run(3f);
        var station = sim.World.ActiveScene.Find(FarmLayout.Names.MachineUpgrade(1))!;
        // Standing on the upgrade spot is what fills the bar.
        player.transform.position = station.transform.position;
        sim.Run(0.3f);
        var bar = station.GetComponent<Upgrade>()!.upgradeBarImage!;
        var customers = Component.FindAllWithTag("Customer");
        Assert.NotEmpty(customers);
        // The bar must be partly filled: an empty one would show no standstill, and a full one
        // could not grow after Resume.
        Assert.InRange(bar.fillAmount, 0.05f, 0.95f);

        Press(sim, Key.Escape);
        var menu = Menu(sim);
        Assert.True(menu.isOpen && menu.panel!.activeSelf);
        float fill = bar.fillAmount, clock = Time.time;
        // The positions are copied into an array now. A lazy Select would read them again at the
        // comparison and match whatever the customers had done.
        var where = customers.Select(c => c.transform.position).ToArray();
        // The simulation keeps stepping for these two seconds while Time.time stands still, so an
        // update that ignored the pause would show up here.
        sim.Run(2f);
        Assert.Equal(fill, bar.fillAmount);
        Assert.Equal(clock, Time.time);
        Assert.Equal(where, customers.Select(c => c.transform.position));

        Farmhand.Click(sim, Button(sim, "PausePanel/Box/Resume"));
        Assert.False(menu.isOpen || menu.panel!.activeSelf);
        sim.Run(0.3f);
        Assert.True(bar.fillAmount > fill);
        // One customer that has moved is enough to make the sequences differ; the others may be
        // standing still.
        Assert.NotEqual(where, customers.Select(c => c.transform.position));

        // The corner button opens it too; Escape closes it.
        Farmhand.Click(sim, Button(sim, "PauseButton"));
        Assert.True(menu.isOpen);
        Press(sim, Key.GamepadStart);
        Assert.False(menu.isOpen);
    }

    [Fact]
    public void In_the_run_Escape_closes_the_shop_first_and_pauses_only_when_pressed_again()
    {
        using var sim = GameScenes.CreateSimulation();
        Screen.SetSize(1280, 720);
        sim.Load(GameScenes.Run);
        sim.Step();
        // Filtering by activeInHierarchy picks the button on screen, and Single fails if there
        // isn't exactly one.
        sim.World.ActiveScene.Objects.Single(o => o.name == "ShopButton" && o.activeInHierarchy).GetComponent<Button>()!.Click();
        sim.Step();
        Assert.True(UIManager.Instance!.ShowStorePanel);
        var menu = Menu(sim);
        // The first Escape is used up by the open shop and must not reach the pause menu in the
        // same press.
        Press(sim, Key.Escape);
        Assert.False(UIManager.Instance.ShowStorePanel);
        Assert.False(menu.isOpen);
        Press(sim, Key.Escape);
        Assert.True(menu.isOpen);
    }

    [Fact]
    public void The_pause_panels_rows_line_up_with_its_buttons_on_both_sides()
    {
        using var sim = Farm();
        Press(sim, Key.Escape);
        // Paths in Edges are relative to this box, unlike those given to Button, which start at
        // the canvas.
        var box = sim.World.ActiveScene.Find("PausePanel")!.transform.Find("Box")!;
        (float left, float right) Edges(string path)
        {
            var t = box;
            foreach (var name in path.Split('/')) t = t.Find(name)!;
            var (min, size) = t.sceneObject.GetComponent<UiElement>()!.ScreenRect();
            return (min.X, min.X + size.X);
        }
        // The Resume button gives the reference edges. Every other widget may differ from them by
        // less than half a pixel, which allows for rounding.
        var (left, right) = Edges("Resume");
        foreach (var path in new[] { "SoundRow/Down", "SoundRow/Label", "MusicRow/Down", "FullScreenLabel", "PurchaseMarkerLabel", "Quit" })
            Assert.True(Math.Abs(Edges(path).left - left) < 0.5f, $"{path} starts at {Edges(path).left}, the buttons at {left}");
        foreach (var path in new[] { "SoundRow/Up", "SoundRow/Value", "MusicRow/Up", "FullScreen", "PurchaseMarker", "Quit" })
            Assert.True(Math.Abs(Edges(path).right - right) < 0.5f, $"{path} ends at {Edges(path).right}, the buttons at {right}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1600, 900)]
    public void In_the_run_the_shops_close_button_is_clear_of_the_pause_corner_button(int width, int height)
    {
        using var sim = GameScenes.CreateSimulation();
        Screen.SetSize(width, height);
        // The screen size is static, so it is put back even when an assertion throws; otherwise
        // the odd size would carry over into later tests.
        try { Close_the_shop_clear_of_the_corner_button(sim); }
        finally { Screen.SetSize(1280, 720); }
    }

    private static void Close_the_shop_clear_of_the_corner_button(Simulation sim)
    {
        sim.Load(GameScenes.Run);
        sim.Step();
        sim.World.ActiveScene.Objects.Single(o => o.name == "ShopButton" && o.activeInHierarchy).GetComponent<Button>()!.Click();
        sim.Step();
        var close = sim.World.ActiveScene.Objects.Single(o => o.name == "CloseButton" && o.activeInHierarchy).GetComponent<Button>()!;
        var (a, asz) = close.ScreenRect();
        var (b, bsz) = Button(sim, "PauseButton").ScreenRect();
        // Two rectangles are apart when one ends before the other begins on at least one axis.
        // Touching counts as apart: a close button spanning 0 to 100 and a corner button starting
        // at 100 satisfy 100 <= 100.
        bool apart = a.X + asz.X <= b.X || b.X + bsz.X <= a.X || a.Y + asz.Y <= b.Y || b.Y + bsz.Y <= a.Y;
        Assert.True(apart, $"close {a} {asz} overlaps the corner button {b} {bsz}");

        // The click goes through the screen position, so it also shows that the close button
        // receives it and the corner button doesn't open the pause menu.
        Farmhand.Click(sim, close);
        Assert.False(UIManager.Instance!.ShowStorePanel);
        Assert.False(Menu(sim).isOpen);
    }

    [Fact]
    public void The_volumes_and_full_screen_set_on_the_panel_are_there_after_a_restart()
    {
        using (var sim = Farm(Folder))
        {
            sim.Step();
            Menu(sim).Open();
            sim.Step();
            Farmhand.Click(sim, Button(sim, "PausePanel/Box/SoundRow/Down"));
            Farmhand.Click(sim, Button(sim, "PausePanel/Box/SoundRow/Down"));
            Farmhand.Click(sim, Button(sim, "PausePanel/Box/MusicRow/Up"));
            Farmhand.Click(sim, Button(sim, "PausePanel/Box/FullScreen"));
            // Two presses of Down lead to 80% here, the same value that is read back as 0.8 after
            // the restart.
            Assert.Equal("80%", sim.World.ActiveScene.Find("PausePanel")!.transform.Find("Box")!.Find("SoundRow")!.Find("Value")!.sceneObject.GetComponent<Text>()!.text);
            Farmhand.Click(sim, Button(sim, "PausePanel/Box/Quit"));
            // The Quit button just raises a request; the simulation is ended by the call below,
            // before the second one opens the folder.
            Assert.True(Application.quitRequested);
            sim.Quit();
        }
        using (var sim = Farm(Folder))
        {
            Assert.Equal(0.8f, Audio.soundVolume, 3);
            Assert.Equal(0.7f, Audio.musicVolume, 3);
            Assert.True(Screen.fullScreen);
        }
    }

    [Fact]
    public void Starting_over_asks_first_then_moves_the_files_aside_and_the_farm_is_new_again_after_a_restart_too()
    {
        using (var sim = Farm(Folder))
        {
            sim.Step();
            var pack = sim.World.FindWithTag("Player")!.GetComponent<Backpack>()!;
            // Enough money to pay for the upgrade, and different from the 500 that AssertFresh
            // expects of a new farm.
            pack.money = 3000f;
            var machine = sim.World.FindObjectsOfType<ResourceMachine>(true).Single(m => m.machineId == 1);
            var player = sim.World.FindWithTag("Player")!;
            player.transform.position = sim.World.ActiveScene.Find(FarmLayout.Names.MachineUpgrade(1))!.transform.position;
            Assert.True(sim.RunUntil(() => machine.machineLevel == 1, 5f));
            // Moved off the upgrade spot, so that standing there plays no part in what follows.
            player.transform.position = FarmLayout.PlayerStart;
            sim.Step(2);
            // The save must exist before the reset, or there would be nothing to move aside.
            Assert.True(File.Exists(Path.Combine(Folder, "Xsave")));
            // An unusual volume that has to survive the reset: progress is dropped but settings
            // are kept, and AssertFresh looks for this 0.3.
            GameSettings.SetSoundVolume(0.3f);

            var menu = Menu(sim);
            menu.Open();
            sim.Step();
            Farmhand.Click(sim, Button(sim, "PausePanel/Box/ResetProgress"));
            Assert.True(menu.isAsking);
            Assert.Equal(PauseMenu.ResetQuestion, sim.World.ActiveScene.Find("Question")!.GetComponent<Text>()!.text);
            // Escape takes back one layer at a time: it answers the question with no, leaves the
            // panel open and resets nothing, as the machine level shows.
            Press(sim, Key.Escape);
            Assert.False(menu.isAsking);
            Assert.True(menu.isOpen, "Escape from the question goes back to the panel");
            Assert.Equal(1, machine.machineLevel);

            Farmhand.Click(sim, Button(sim, "PausePanel/Box/ResetProgress"));
            Farmhand.Click(sim, Button(sim, "ResetConfirm/Box/StartOver"));
            AssertFresh(sim);
            // The store goes aside with its last good copy beside it (".bak"), which is not a second store.
            Assert.Single(Directory.GetFiles(Folder, Preferences.FileName + ProgressReset.AsideInfix + "*"), f => !f.EndsWith(".bak", StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(Folder, "Xsave" + ProgressReset.AsideInfix + "*"));
            // The reset was started from a paused game, so time has to be running again in the new
            // farm.
            Assert.Equal(1f, Time.timeScale);
            Assert.False(Menu(sim).isOpen);
            sim.Quit();
        }
        // Opening the same folder again shows that the files moved aside aren't read back and that
        // the reset itself was stored.
        using (var again = Farm(Folder))
        {
            again.Step();
            AssertFresh(again);
        }
    }

    /// <summary>
    /// Describes a new farm with the volume chosen earlier. It is called right after the reset and
    /// again after a restart, so both must lead to the same state; the step lets a freshly loaded
    /// scene run once before it is read.
    /// </summary>
    private static void AssertFresh(Simulation sim)
    {
        sim.Step();
        var pack = sim.World.FindWithTag("Player")!.GetComponent<Backpack>()!;
        Assert.Equal(500f, pack.money);
        Assert.All(sim.World.FindObjectsOfType<ResourceMachine>(true), m => Assert.Equal(0, m.machineLevel));
        Assert.Equal(1, Tutorial.tutorialState);
        // The default is 1 as well, so both a missing key and a stored 1 pass.
        Assert.Equal(1, Preferences.GetInt("Tutorial", 1));
        Assert.Equal(0.3f, Audio.soundVolume, 3);
        Assert.Equal(0.3f, Preferences.GetFloat(GameSettings.SoundVolumeKey), 3);
    }
}
