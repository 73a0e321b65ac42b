using Loomstead.Engine.Platform;
using Loomstead.Tests.Desktop;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

public class ReadOnlyFolderTests : DataFolderTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    /// <summary>Every file of the folder with its size and last write.</summary>
    private static string Snapshot(string dir) => string.Join("\n", Directory.GetFiles(dir).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}"));

    /// <summary>
    /// A data folder on a disk that went read-only: the farm plays on the stored money, tutorial step
    /// and levels (not a reset), the player is told once in the log and on screen that progress will
    /// not be saved, and nothing in the folder changes.
    /// </summary>
    [SmallDiskFact]
    public void A_read_only_folder_plays_on_the_stored_values_says_so_once_and_writes_nothing()
    {
        using var disk = new SmallDisk(1024);
        using (var store = new SqlitePreferenceStore(Path.Combine(disk, Preferences.FileName)))
        {
            store.SetFloat("Money", 1234f);
            store.SetInt("Tutorial", 4);
            store.SetInt("Cow", 7);
        }
        File.WriteAllBytes(Path.Combine(disk, "Xsave"), SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["machine_1"] = new Dictionary<string, object?> { [nameof(ResourceMachine)] = 3 },
            [SavingSystem.LastSceneKey] = GameScenes.Farm,
        }));
        disk.MakeReadOnly();
        string before = Snapshot(disk);

        using (var sim = GameScenes.CreateSimulation(1, disk))
        {
            sim.Load(GameScenes.Farm);
            sim.Step(3);
            var backpack = sim.World.FindWithTag("Player")!.GetComponent<Backpack>()!;
            Assert.Equal(1234f, backpack.money);
            Assert.Equal(7, backpack.cowLeather);
            Assert.Equal(4, Preferences.GetInt("Tutorial", 1));
            Assert.Equal(3, sim.World.FindObjectsOfType<ResourceMachine>(true).Single(m => m.machineId == 1).machineLevel);
            var notice = sim.World.FindObjectOfType<SaveNotice>()!;
            Assert.True(notice.panel!.activeSelf);
            Assert.Equal("Progress will not be saved: the data folder is read-only", notice.label!.text);

            backpack.money += 20f;
            sim.SetFocus(false);
            sim.Run(10f);
            sim.Quit();
        }

        var warning = Assert.Single(Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("read-only", warning.Message);
        Assert.Equal(before, Snapshot(disk));
    }

    /// <summary>The same with a folder whose permissions forbid writing: the program runs, tells it once and
    /// no more, and leaves every file as it was.</summary>
    [Fact]
    public void The_program_in_a_folder_it_may_not_write_runs_tells_it_once_and_changes_nothing()
    {
        if (!OperatingSystem.IsLinux() || !ProgramChild.CanHonourPermissions) return;
        using var dir = new TempFolder();
        var first = ProgramChild.Run(Patience, ["--headless", "--seconds", "20", "--autoplay", "--data-dir", dir]);
        Assert.True(first.exitCode == 0, $"exit {first.exitCode}: {first.stderr}");
        foreach (string f in Directory.GetFiles(dir)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        try
        {
            string before = Snapshot(dir);
            var r = ProgramChild.Run(Patience, ["--headless", "--seconds", "20", "--autoplay", "--data-dir", dir], honourPermissions: true);

            Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
            Assert.Single(r.stderr.Split('\n'), l => l.Contains("read-only"));
            Assert.DoesNotContain("[error]", r.stderr);
            Assert.DoesNotContain("disk I/O error", r.stderr);
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
