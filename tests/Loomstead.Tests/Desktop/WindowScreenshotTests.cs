using System.Numerics;
using Loomstead.Desktop.Rendering;
using Loomstead.Engine.Core;
using Loomstead.Engine.Looks;
using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Tests.Desktop;

/// <summary>
/// The real program in a real window: a screenshot of the look-book, checked for the colours the
/// scene puts at known places on the HUD, on floor canvases, on canvases turned to the camera and on meshes.
/// </summary>
public class WindowScreenshotTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static (byte r, byte g, byte b) Rgb(Color c) =>
        ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));

    private static void AssertColor(PngImage png, Vector2 at, Color expected, string what, int tolerance = 6)
    {
        var (r, g, b) = Rgb(expected);
        var px = png[(int)at.X, (int)at.Y];
        bool ok = Math.Abs(px.r - r) <= tolerance && Math.Abs(px.g - g) <= tolerance && Math.Abs(px.b - b) <= tolerance;
        Assert.True(ok, $"{what} at ({at.X:0}, {at.Y:0}): expected ({r}, {g}, {b}), found ({px.r}, {px.g}, {px.b})");
    }

    /// <summary>The look-book as the program builds it, headless, for where things are.</summary>
    private static Simulation LookBook()
    {
        var sim = GameScenes.CreateSimulation();
        Screen.SetSize(1280, 720);
        sim.Load(GameScenes.LookBook);
        sim.Step();
        return sim;
    }

    private static Image Fill(Simulation sim, string bar) => sim.World.ActiveScene.Find(bar)!.transform.Find("Fill")!.sceneObject.GetComponent<Image>()!;

    /// <summary>A point of a world canvas (in its pixels) on the screen, placed as the renderer places it.</summary>
    private static Vector2 OnScreen(CameraMath cam, Canvas canvas, Vector2 canvasPixel)
    {
        var t = canvas.transform;
        Vector3 right = canvas.facing == CanvasFacing.Floor ? Vector3.UnitX : cam.right;
        Vector3 up = canvas.facing == CanvasFacing.Floor ? Vector3.UnitZ : cam.up;
        var centre = t.position + (canvas.facing == CanvasFacing.Floor ? new Vector3(0, UiRenderer.FloorLift, 0) : Vector3.Zero);
        var world = centre + right * canvas.unitsPerPixel * (canvasPixel.X - canvas.size.X / 2) + up * canvas.unitsPerPixel * (canvasPixel.Y - canvas.size.Y / 2);
        return cam.WorldToScreen(world, new Vector2(1280, 720))!.Value;
    }

    [DisplayFact]
    public void A_screenshot_of_the_look_book_shows_its_colours_where_the_scene_puts_them()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir, "look-book.png");
        var run = DesktopProcess.Run(Timeout, "--scene", "1", "--screenshot", file, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        var png = PngImage.Read(file);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        using var sim = LookBook();
        // HUD bars at 0, 0.5 and 1: the fill colour covers that share of the bar from the left.
        foreach (var (name, fill) in new[] { ("HudBar0", 0f), ("HudBar50", 0.5f), ("HudBar100", 1f) })
        {
            var (min, size) = sim.World.ActiveScene.Find(name)!.GetComponent<Image>()!.ScreenRect();
            for (float u = 0.1f; u < 1f; u += 0.2f)
            {
                var at = min + size * new Vector2(u, 0.5f);
                AssertColor(png, at, u < fill ? LookBookScene.HudBarFill : LookBookScene.HudBarBack, $"{name} at {u:0.0}");
            }
        }
        var (bMin, bSize) = sim.World.ActiveScene.Find("Button")!.GetComponent<Button>()!.ScreenRect();
        AssertColor(png, bMin + bSize * new Vector2(0.12f, 0.5f), LookBookScene.ButtonColor, "button");

        // World canvases: the floor bars lie flat in front of the camera; the sheep's bars face it.
        var cam = CameraMath.For(Camera.main!, 1280f / 720f);
        foreach (var (name, fill) in new[] { ("FloorBar0", 0f), ("FloorBar100", 1f), ("CameraBar0", 0f), ("CameraBar100", 1f) })
        {
            var bar = sim.World.ActiveScene.Find(name)!.GetComponent<Image>()!;
            var (min, size) = bar.Rect();
            var at = OnScreen(cam, bar.canvas!, min + size / 2);
            bool floor = name.StartsWith("Floor", StringComparison.Ordinal);
            var expected = fill > 0 ? (floor ? LookBookScene.FloorBarFill : LookBookScene.CameraBarFill) : (floor ? LookBookScene.FloorBarBack : LookBookScene.CameraBarBack);
            AssertColor(png, at, expected, name, tolerance: 10);
        }

        // Lit meshes: the terracotta box reads red, shaded or not; the ground reads green.
        var box = cam.WorldToScreen(LookBookScene.MeshRowPosition(0) + new Vector3(0, 0.75f, 0), new Vector2(1280, 720))!.Value;
        var bp = png[(int)box.X, (int)box.Y];
        Assert.True(bp.r > bp.g + 40 && bp.r > bp.b + 40, $"the box should be red, found ({bp.r}, {bp.g}, {bp.b})");
        var ground = cam.WorldToScreen(new Vector3(-9.5f, 0, -1.5f), new Vector2(1280, 720))!.Value;
        var gp = png[(int)ground.X, (int)ground.Y];
        Assert.True(gp.g > gp.r && gp.g > gp.b + 40, $"the ground should be green, found ({gp.r}, {gp.g}, {gp.b})");

        // The title's text is drawn: dark pixels of the text colour inside its rectangle.
        var (tMin, tSize) = sim.World.ActiveScene.Find("Title")!.GetComponent<Text>()!.ScreenRect();
        int dark = 0;
        var (tr, tg, tb) = Rgb(LookBookScene.TextColor);
        for (int y = (int)tMin.Y; y < tMin.Y + tSize.Y; y++)
            for (int x = (int)tMin.X; x < tMin.X + tSize.X; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.r - tr) < 24 && Math.Abs(p.g - tg) < 24 && Math.Abs(p.b - tb) < 24) dark++;
            }
        Assert.True(dark > 400, $"the title should be drawn, found {dark} text-coloured pixels");
    }

    [DisplayFact]
    public void A_timed_window_run_ends_as_a_closed_window_does_and_prints_its_line()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(Timeout, "--scene", "1", "--seconds", "1", "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.stderr}");
        Assert.Matches(@"simulated \d+\.\d\d s, wall \d+\.\d{3} s, \d+\.\d frames per wall second, first frame \d+ ms after start", run.stdout);
        Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName)));
    }

    [DisplayFact]
    public void A_game_that_cannot_start_while_the_window_opens_ends_with_its_own_message_and_code()
    {
        // The game loads on another thread while the window opens: its failures must still come out
        // as they do without a window, and the program must not wait for a first frame that never comes.
        using var dir = new TempFolder();
        var notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "in the way");
        var cases = new (string[] args, int code, string says)[]
        {
            (new[] { "--scene", "9", "--seconds", "1", "--data-dir", dir }, 2, "--scene 9"),
            (new[] { "--seconds", "1", "--data-dir", Path.Combine(notAFolder, "data") }, 1, "cannot use the data folder"),
        };
        foreach (var (args, code, says) in cases)
        {
            var run = DesktopProcess.Run(Timeout, args);
            Assert.True(run.exitCode == code, $"{string.Join(' ', args)}: exit {run.exitCode}, expected {code}: {run.stderr}");
            Assert.Contains(says, run.stderr);
            Assert.DoesNotContain("simulated", run.stdout);
        }
    }
}
