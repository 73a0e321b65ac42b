using Loomstead.Engine.Platform;
using Loomstead.Tests.Desktop;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

public class FullDiskTests : DataFolderTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private static int MachineLevel(string file, int id) =>
        (int)((Dictionary<string, object?>)SaveFileCodec.Decode(File.ReadAllBytes(file))[$"machine_{id}"]!)[nameof(ResourceMachine)]!;

    /// <summary>
    /// The disk fills while the farm is played: the save fails, the player is told on screen (once in
    /// the log), the last save stays whole, and once there is room the retried save goes through and
    /// the notice goes away.
    /// </summary>
    [SmallDiskFact]
    public void On_a_full_disk_the_player_is_told_the_last_save_stays_whole_and_saving_resumes_when_room_returns()
    {
        using var disk = new SmallDisk(1024);
        string file = Path.Combine(disk, "Xsave");
        using var sim = GameScenes.CreateSimulation(1, disk);
        sim.Load(GameScenes.Farm);
        sim.Step(3);
        var machine = sim.World.FindObjectsOfType<ResourceMachine>(true).Single(m => m.machineId == 2);
        var notice = sim.World.FindObjectOfType<SaveNotice>()!;
        machine.machineLevel = 2;
        sim.SetFocus(false);
        byte[] saved = File.ReadAllBytes(file);
        Assert.False(notice.panel!.activeSelf);

        disk.Fill();
        machine.machineLevel = 3;
        sim.SetFocus(true);
        sim.SetFocus(false);
        sim.Step();

        Assert.True(notice.panel.activeSelf, "no notice on screen");
        Assert.Equal("Progress cannot be saved: the disk is full", notice.label!.text);
        Assert.Equal(saved, File.ReadAllBytes(file));
        Assert.False(File.Exists(file + ".tmp"), "a partial file was left");
        sim.Run(3 * SavingWrapper.RetrySeconds);
        Assert.Single(Log.Entries, e => e.Message.StartsWith("Save file:", StringComparison.Ordinal));

        disk.Free();
        sim.Run(SavingWrapper.RetrySeconds + 0.5f);

        Assert.False(notice.panel.activeSelf, "the notice stayed after the disk had room again");
        Assert.Null(StorageHealth.notice);
        Assert.Equal(3, MachineLevel(file, 2));
    }

    /// <summary>
    /// The program on a disk with no room left: it plays and ends without a crash, says at the end that
    /// this run's progress was lost (exit 1), and the files stored before are whole; once there is room
    /// the next run saves as usual.
    /// </summary>
    [SmallDiskFact]
    public void The_program_on_a_full_disk_ends_cleanly_says_so_and_keeps_the_files_stored_before()
    {
        using var disk = new SmallDisk(2048);
        string[] args = ["--headless", "--seconds", "30", "--autoplay", "--data-dir", disk];
        var first = ProgramChild.Run(Patience, args);
        Assert.True(first.exitCode == 0, $"exit {first.exitCode}: {first.stderr}");
        string file = Path.Combine(disk, "Xsave");
        int level = MachineLevel(file, 1);
        float money;
        using (var store = new SqlitePreferenceStore(Path.Combine(disk, Preferences.FileName)))
            Assert.True(store.TryGetFloat("Money", out money));

        disk.Fill();
        var starved = ProgramChild.Run(Patience, args);

        Assert.True(starved.exitCode == 1, $"exit {starved.exitCode}: {starved.stderr}");
        Assert.DoesNotContain("Unhandled", starved.stderr);
        Assert.Single(starved.stderr.Split('\n'), l => l.StartsWith("Loomstead: Progress cannot be saved: the disk is full", StringComparison.Ordinal));
        Assert.True(MachineLevel(file, 1) >= level);
        Assert.Empty(Directory.GetFiles(disk, "*.damaged-*"));

        disk.Free();
        var after = ProgramChild.Run(Patience, ["--headless", "--seconds", "2", "--data-dir", disk]);
        Assert.True(after.exitCode == 0, $"exit {after.exitCode}: {after.stderr}");
        Assert.DoesNotContain("damaged", after.stderr);
        using (var store = new SqlitePreferenceStore(Path.Combine(disk, Preferences.FileName)))
        {
            Assert.True(store.TryGetFloat("Money", out float now));
            Assert.True(now >= 0f && (now != 500f || money == 500f), $"money {now}, stored before {money}");
        }
    }
}
