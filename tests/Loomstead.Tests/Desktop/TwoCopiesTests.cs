using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Desktop;

public class TwoCopiesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// A second copy on a folder in use says so and ends without touching a file (the first copy is
    /// held still meanwhile, so any change would be the second one's). Once the first is killed, the
    /// kernel has let go of the lock and the next copy plays on the same folder.
    /// </summary>
    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_touches_nothing_and_a_kill_leaves_no_stale_lock()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        using var first = ProgramChild.Start(["--headless", "--seconds", "100000", "--autoplay", "--data-dir", dir]);
        first.WaitUntil(() => File.Exists(Path.Combine(dir, Preferences.FileName)), Patience, "preferences file");
        Thread.Sleep(500);
        first.Signal(Posix.SIGSTOP);
        try
        {
            var before = Snapshot(dir);
            var second = ProgramChild.Run(Patience, ["--headless", "--seconds", "5", "--data-dir", dir]);
            Assert.True(second.exitCode == 1, $"exit {second.exitCode}: {second.stderr}");
            Assert.Equal($"Loomstead is already running with {dir.Path}", second.stderr.Trim());
            Assert.Equal("", second.stdout);
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            first.Signal(Posix.SIGCONT);
        }

        first.Signal(Posix.SIGKILL);
        first.WaitForExit(Patience);
        var next = ProgramChild.Run(Patience, ["--headless", "--seconds", "1", "--data-dir", dir]);
        Assert.True(next.exitCode == 0, $"exit {next.exitCode}: {next.stderr}");
        Assert.Contains("simulated 1.00 s", next.stdout);
    }

    /// <summary>Every file of the folder with its size and last write.</summary>
    private static string Snapshot(string dir) => string.Join("\n", Directory.GetFiles(dir).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}"));
}
