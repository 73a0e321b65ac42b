/*
 * Checks how the program reads its command line and what it prints, returns and leaves on disk.
 * Refusals and help run inside the test process through DesktopProgram.Run with string writers,
 * while runs that reach the real console or a window start a child process through DesktopProcess.
 * One test drives a headless session directly so that it can put a probe component into the scene.
 * Tests that may touch the disk work in a TempFolder of their own.
 */
using System.Text.RegularExpressions;
using Loomstead.Desktop.Hosting;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover an unknown flag, missing or malformed values, negative and non-finite times,
    /// a headless run without a length, a screenshot without a window, and repeated flags. A flag
    /// name is not accepted as another flag's value, as with the data folder followed by
    /// --headless, and 31536001 is one second over the limit.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--scene", "two")]
    [InlineData("--scene", "-1")]
    [InlineData("--seconds", "soon", "--headless")]
    [InlineData("--headless", "--seconds", "-3")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless")]
    [InlineData("--data-dir", "--headless", "--seconds", "1")]
    [InlineData("--headless", "--seconds", "1", "--screenshot", "x.png")]
    [InlineData("--target-fps", "1.5")]
    [InlineData("--headless", "--seconds", "1e30")]
    [InlineData("--headless", "--seconds", "31536001")]
    [InlineData("--scene", "1", "--headless", "--seconds", "1", "--scene", "0")]
    [InlineData("--autoplay", "--autoplay")]
    [InlineData("--help", "-h")]
    public void A_bad_command_line_exits_with_2_and_prints_the_usage(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopProgram.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Loomstead", stderr.ToString());
        // Complaints go to the error stream only, so a script reading standard output gets nothing
        // from a refused run.
        Assert.Equal("", stdout.ToString());
    }

    [Theory]
    [InlineData("--scene 99", "the build list has scenes", "--headless", "--seconds", "1", "--scene", "99")]
    [InlineData("--seconds 1e30", "more than a year", "--headless", "--seconds", "1e30")]
    [InlineData("--scene", "given twice", "--scene", "0", "--scene", "0", "--headless", "--seconds", "1")]
    public void A_refused_command_line_says_why_and_makes_no_data_folder(string flag, string why, params string[] args)
    {
        using var parent = new TempFolder();
        // Only the parent exists at this point, so if this folder is there afterwards the program
        // made it.
        string data = Path.Combine(parent, "data");
        var stderr = new StringWriter();
        int code = DesktopProgram.Run([.. args, "--data-dir", data], new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains(flag, stderr.ToString());
        Assert.Contains(why, stderr.ToString());
        Assert.False(Directory.Exists(data), "the data folder was made for a refused command line");
    }

    [Fact]
    public void A_year_of_seconds_is_the_most_a_run_may_ask_for()
    {
        // 365 days of 86,400 seconds, and the limit itself is still allowed.
        Assert.Equal(31_536_000.0, ProgramOptions.Parse(new[] { "--headless", "--seconds", "31536000" }).Seconds);
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_cannot_be_made_fails_with_one_clear_line()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir, "not-a-folder");
        // An ordinary file stands where a folder would be needed, so the subfolder below it cannot
        // be created on any platform.
        File.WriteAllText(file, "");
        string shot = Path.Combine(file, "sub", "shot.png");
        var r = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.exitCode == 1, $"exit {r.exitCode}: {r.stderr}");
        // Exactly one line that isn't empty: a stack trace or a second message would fail here.
        string line = Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot save the screenshot to " + shot, line);
        Assert.False(Directory.Exists(Path.Combine(dir, "data")), "the data folder was made for a run that could not be");
    }

    [Fact]
    public void Every_flag_is_read_with_its_value_and_paths_become_full()
    {
        var o = ProgramOptions.Parse(new[]
        {
            "--data-dir", "rel/data", "--scene", "1", "--screenshot", "shot.png", "--seconds", "2.5",
            "--autoplay", "--target-fps", "0", "--boxes", "2000",
        });
        Assert.Null(o.Error);
        // Relative paths are resolved against the current folder of the process, which is the same
        // for the test and the parser here.
        Assert.Equal(Path.GetFullPath("rel/data"), o.DataDir);
        Assert.Equal(1, o.Scene);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
        Assert.Equal(2.5, o.Seconds);
        Assert.True(o.Autoplay);
        // Zero is accepted as a frame rate, while the fraction 1.5 is among the refused values
        // above.
        Assert.Equal(0, o.TargetFps);
        Assert.Equal(2000, o.Boxes);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var stdout = new StringWriter();
        // Help that was asked for goes to standard output, unlike the usage shown after a mistake.
        Assert.Equal(0, DesktopProgram.Run(new[] { "--help" }, stdout, new StringWriter()));
        Assert.Contains("--headless", stdout.ToString());
    }

    [Fact]
    public void Headless_for_5_seconds_exits_0_and_prints_its_one_line()
    {
        using var dir = new TempFolder();
        var r = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--seconds", "5", "--data-dir", dir);
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        var lines = r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = Assert.Single(lines, l => l.StartsWith("simulated", StringComparison.Ordinal));
        // Splitting on the line feed leaves a carriage return on Windows, which would keep the
        // pattern from matching at the end.
        Assert.Matches(new Regex(@"^simulated 5\.00 s, wall \d+\.\d{3} s, \d+\.\d frames per wall second$"), summary.TrimEnd('\r'));
        Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName)));
    }

    [Fact]
    public void Headless_runs_60_steps_per_simulated_second_then_quits_as_a_closed_window_does()
    {
        using var dir = new TempFolder();
        var options = ProgramOptions.Parse(new[] { "--headless", "--seconds", "0.5", "--scene", "1", "--data-dir", dir });
        var session = GameSession.Start(options, 1, out var error)!;
        Assert.Null(error);
        // Added after the session has started, so that the probe lands in the running scene and
        // counts from the first step of the run.
        var probe = new SceneObject("Quit Probe").Add(new QuitProbe());

        var result = HeadlessRunner.Run(session, 0.5f);

        // Half a second at 60 steps is 30. The runner, the probe and the engine's clock must
        // agree, so a step too many or too few in one of them shows.
        Assert.Equal(30, result.frames);
        Assert.Equal(30, probe.frames);
        Assert.Equal(30, Time.frameCount);
        // The quit call's write reached the file: it ran before the preferences were committed and closed.
        using var store = new SqlitePreferenceStore(Path.Combine(dir, Preferences.FileName));
        Assert.True(store.TryGetInt("quitProbe", out var v) && v == 1);
    }

    [Fact]
    public void With_no_display_a_window_run_says_so_exits_1_and_keeps_the_data_folder()
    {
        // Elsewhere the test passes without checking anything, since removing these two variables
        // does not take away the display there.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var r = DesktopProcess.RunWithout(new[] { "DISPLAY", "WAYLAND_DISPLAY" }, TimeSpan.FromMinutes(2), "--seconds", "1", "--data-dir", dir);
        Assert.True(r.exitCode == 1, $"exit {r.exitCode}: {r.stderr}");
        Assert.Contains("could not open a window", r.stderr);
        // Unlike a refused command line, this run had valid arguments and got as far as creating
        // its preferences, so the file stays.
        Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName)));
    }

    private sealed class QuitProbe : Component, IUpdate, IApplicationQuit
    {
        public int frames;
        public void Update() => frames++;
        /// <summary>
        /// Writes at the last moment a component can, which makes the order of quitting and closing
        /// the store visible to the test.
        /// </summary>
        public void OnApplicationQuit() => Preferences.SetInt("quitProbe", 1);
    }
}
