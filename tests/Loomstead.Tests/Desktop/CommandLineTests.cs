using System.Text.RegularExpressions;
using Loomstead.Desktop.Hosting;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Desktop;

public class CommandLineTests
{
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
    public void A_bad_command_line_exits_with_2_and_prints_the_usage(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopProgram.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Loomstead", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_scene_outside_the_build_list_is_refused_like_a_bad_flag()
    {
        using var dir = new TempFolder();
        var stderr = new StringWriter();
        int code = DesktopProgram.Run(new[] { "--headless", "--seconds", "1", "--scene", "7", "--data-dir", dir }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains("--scene 7", stderr.ToString());
        Assert.Contains("Usage: Loomstead", stderr.ToString());
    }

    [Fact]
    public void Every_flag_is_read_with_its_value_and_paths_become_full()
    {
        var o = ProgramOptions.Parse(new[]
        {
            "--data-dir", "rel/data", "--scene", "1", "--screenshot", "shot.png", "--seconds", "2.5",
            "--autoplay", "--target-fps", "0", "--boxes", "2000",
        });
        Assert.Null(o.error);
        Assert.Equal(Path.GetFullPath("rel/data"), o.dataDir);
        Assert.Equal(1, o.scene);
        Assert.Equal(Path.GetFullPath("shot.png"), o.screenshot);
        Assert.Equal(2.5f, o.seconds);
        Assert.True(o.autoplay);
        Assert.Equal(0, o.targetFps);
        Assert.Equal(2000, o.boxes);
        Assert.False(o.headless);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var stdout = new StringWriter();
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
        var probe = new SceneObject("Quit Probe").Add(new QuitProbe());

        var result = HeadlessRunner.Run(session, 0.5f);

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
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var r = DesktopProcess.RunWithout(new[] { "DISPLAY", "WAYLAND_DISPLAY" }, TimeSpan.FromMinutes(2), "--seconds", "1", "--data-dir", dir);
        Assert.True(r.exitCode == 1, $"exit {r.exitCode}: {r.stderr}");
        Assert.Contains("could not open a window", r.stderr);
        Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName)));
    }

    private sealed class QuitProbe : Component, IUpdate, IApplicationQuit
    {
        public int frames;
        public void Update() => frames++;
        public void OnApplicationQuit() => Preferences.SetInt("quitProbe", 1);
    }
}
