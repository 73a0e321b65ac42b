/*
 * Runs the built program in a real window and judges it by its screenshot, its exit code and the
 * files it leaves in a temporary data folder. The pause test presses Escape from outside with
 * xdotool, then lays out the same farm scene in this process to learn which pixels to sample. The
 * size tests write a placement file before the start and read it again after the exit. A last test
 * checks the placement parser alone, with no window.
 */
using System.Diagnostics;
using System.Numerics;
using Loomstead.Desktop.Window;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Desktop;

/// <summary>The real program in a window: Escape opens the pause panel; the window comes back at its last size.</summary>
public class PauseWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Colours are compared as bytes, channel by channel, so a channel of 0.5 becomes 128 and
    /// anything from 120 to 136 passes at the default tolerance.
    /// </summary>
    private static void AssertNear(PngImage png, int x, int y, Color expected, string what, int tolerance = 8)
    {
        var px = png[x, y];
        int r = (int)MathF.Round(expected.r * 255), g = (int)MathF.Round(expected.g * 255), b = (int)MathF.Round(expected.b * 255);
        Assert.True(Math.Abs(px.r - r) <= tolerance && Math.Abs(px.g - g) <= tolerance && Math.Abs(px.b - b) <= tolerance,
            $"{what} at ({x}, {y}): expected ({r}, {g}, {b}), found ({px.r}, {px.g}, {px.b})");
    }

    /// <summary>
    /// The exit code and error text are returned rather than asserted, so a failed key press shows
    /// up in the message of the pixel check that follows.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var said = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) p.Kill();
        return $"xdotool exit {p.ExitCode}: {said.Result}";
    }

    [WindowInputFact]
    public void Escape_in_the_window_opens_the_pause_panel_over_the_farm()
    {
        using var dir = new TempFolder();
        // The program runs on another task because the call returns only when it exits, and Escape
        // has to arrive while it is still running.
        var file = Path.Combine(dir, "paused.png");
        // The shot is taken after 4 simulated seconds; Escape is pressed a second after the window shows.
        var run = Task.Run(() => DesktopProcess.Run(Timeout, "--screenshot", file, "--seconds", "4", "--data-dir", dir));
        // The search waits for a visible window with exactly this title, and %1 stands for the
        // window it found. The key is held for 0.3 seconds so that the press spans several frames
        // instead of falling between two.
        string typed = Xdotool("search", "--sync", "--onlyvisible", "--name", "^Loomstead$", "windowfocus", "--sync", "%1", "sleep", "1", "keydown", "Escape", "sleep", "0.3", "keyup", "Escape");
        var result = run.GetAwaiter().GetResult();
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.stderr}");

        var png = PngImage.Read(file);
        // Beside each button's label, where only the button's own colour shows; the places as the farm lays them out.
        using var sim = GameScenes.CreateSimulation();
        // The size must match the screenshot's, since the rectangles computed here are used
        // directly as pixel positions in it.
        Engine.UI.Screen.SetSize(1280, 720);
        sim.Load(GameScenes.Farm);
        // Gives a point at half the button's height and the fraction u of its width. For a button
        // 200 wide, the default 0.06 is 12 pixels in from its left edge.
        Vector2 Edge(string path, float u = 0.06f)
        {
            var t = sim.World.ActiveScene.Find("PauseCanvas")!.transform;
            foreach (var name in path.Split('/')) t = t.Find(name)!;
            var (min, size) = t.sceneObject.GetComponent<Engine.UI.Button>()!.ScreenRect();
            return min + size * new Vector2(u, 0.5f);
        }
        foreach (var (path, colour) in new[] { ("PausePanel/Box/Resume", PauseBuilder.ResumeGreen), ("PausePanel/Box/Quit", PauseBuilder.QuitRed),
                     ("PausePanel/Box/ResetProgress", PauseBuilder.ResetOrange), ("PausePanel/Box/FullScreen", PauseBuilder.Cream) })
        {
            var at = Edge(path);
            AssertNear(png, (int)at.X, (int)at.Y, colour, $"{path} ({typed})");
        }
        // The corner button hides while the panel shows.
        var cornerAt = Edge("PauseButton", 0.5f);
        // Sampled 20 pixels below the button's middle; a bright red and green together would mean
        // the button is still drawn there.
        var corner = png[(int)cornerAt.X, (int)cornerAt.Y + 20];
        Assert.False(corner.r > 240 && corner.g > 230, $"the corner button still shows: ({corner.r}, {corner.g}, {corner.b})");
    }

    [DisplayFact]
    public void The_window_opens_at_the_size_it_had_when_it_was_last_closed()
    {
        using var dir = new TempFolder();
        new WindowPlacement(30, 20, 900, 560).Save(dir);
        var file = Path.Combine(dir, "shot.png");
        var run = DesktopProcess.Run(Timeout, "--screenshot", file, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        var png = PngImage.Read(file);
        Assert.Equal((900, 560), (png.Width, png.Height));
        // A missing or unreadable placement loads as null, which makes both compared values null
        // and fails the test.
        var kept = WindowPlacement.Load(dir);
        Assert.Equal((900, 560), (kept?.width, kept?.height));
    }

    [DisplayFact]
    public void A_window_that_goes_full_screen_keeps_its_windowed_size_for_the_next_run()
    {
        using var dir = new TempFolder();
        new WindowPlacement(30, 20, 900, 560).Save(dir);
        // The store is disposed before the program starts, so the setting is written and the file
        // closed by then.
        using (var store = new SqlitePreferenceStore(Path.Combine(dir, Preferences.FileName)))
            store.SetInt(GameSettings.FullScreenKey, 1);
        var file = Path.Combine(dir, "shot.png");
        var run = DesktopProcess.Run(Timeout, "--screenshot", file, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        // The shot shows the full screen; the size kept is the window's before it went full screen.
        var png = PngImage.Read(file);
        Assert.NotEqual((900, 560), (png.Width, png.Height));
        var kept = WindowPlacement.Load(dir);
        Assert.Equal((900, 560), (kept?.width, kept?.height));
    }

    /// <summary>
    /// A placement is four numbers: x, y, width and height. Too few fields, a field that is not a
    /// number, or a width of 100 gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("30 20 900 560", true)]
    [InlineData("30 20 100 560", false)]   // narrower than a window can be
    [InlineData("30 20 900", false)]
    [InlineData("x 20 900 560", false)]
    [InlineData("", false)]
    public void A_kept_placement_is_read_only_when_it_makes_sense(string text, bool taken)
    {
        Assert.Equal(taken, WindowPlacement.Parse(text) != null);
    }
}
