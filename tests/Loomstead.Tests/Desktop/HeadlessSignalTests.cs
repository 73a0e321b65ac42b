using Loomstead.Engine.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Desktop;

public class HeadlessSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>TERM (a logout, a service stop) and INT (Ctrl+C) end a headless run as its last second
    /// does: the quit save, the committed preferences, the summary line, exit 0.</summary>
    [Fact]
    public void TERM_ends_a_headless_run_with_its_quit_save_and_summary() => EndsWithQuitSave(Posix.SIGTERM);

    [InterruptibleFact]
    public void INT_ends_a_headless_run_with_its_quit_save_and_summary() => EndsWithQuitSave(Posix.SIGINT);

    private static void EndsWithQuitSave(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        using var child = ProgramChild.Start(["--headless", "--seconds", "100000", "--autoplay", "--data-dir", dir]);
        child.WaitUntil(() => File.Exists(Path.Combine(dir, Preferences.FileName)), Patience, "preferences file");
        Thread.Sleep(1500);

        child.Signal(signal);
        var r = child.WaitForExit(Patience);

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        Assert.Matches(@"(?m)^simulated \d+\.\d\d s, wall", r.stdout);
        // The quit save wrote the file, and the quit calls' play time reached the preferences.
        var save = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "Xsave")));
        Assert.True(save.ContainsKey(SavingSystem.LastSceneKey));
        using var store = new SqlitePreferenceStore(Path.Combine(dir, Preferences.FileName));
        Assert.True(store.TryGetFloat("GameTime", out _), "the quit calls did not run");
    }
}
