using Loomstead.Engine.Platform;
using Loomstead.Tests.Desktop;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

public class DamagedSaveTests : DataFolderTest
{
    private static Dictionary<string, object?> Levels(params (string id, string component, object value)[] entries)
    {
        var state = new Dictionary<string, object?> { [SavingSystem.LastSceneKey] = GameScenes.Farm };
        foreach (var (id, component, value) in entries)
            state[id] = new Dictionary<string, object?> { [component] = value };
        return state;
    }

    /// <summary>
    /// A save file the program may not read: the program goes on from the backup (not from the scene's
    /// values), sets the unreadable file aside with one warning, and its own saves work again.
    /// </summary>
    [Fact]
    public void An_unreadable_save_file_gives_way_to_its_backup_and_saving_goes_on()
    {
        if (!OperatingSystem.IsLinux() || !ProgramChild.CanHonourPermissions) return;
        string file = Path.Combine(Folder, "Xsave");
        File.WriteAllBytes(file + ".bak", SaveFileCodec.Encode(Levels(("machine_1", nameof(ResourceMachine), 3))));
        File.WriteAllBytes(file, SaveFileCodec.Encode(Levels(("machine_1", nameof(ResourceMachine), 4))));
        File.SetUnixFileMode(file, UnixFileMode.None);

        var r = ProgramChild.Run(TimeSpan.FromMinutes(2), ["--headless", "--seconds", "2", "--data-dir", Folder], honourPermissions: true);

        Assert.True(r.exitCode == 0, $"exit {r.exitCode}: {r.stderr}");
        var warning = Assert.Single(r.stderr.Split('\n'), l => l.StartsWith("[warning] Save file:", StringComparison.Ordinal));
        Assert.Contains("Xsave could not be read", warning);
        string aside = Assert.Single(Directory.GetFiles(Folder, "Xsave.damaged-*"));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(aside));
        // The quit save wrote what the backup held.
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(file));
        Assert.Equal(3, ((Dictionary<string, object?>)saved["machine_1"]!)[nameof(ResourceMachine)]);
    }

    /// <summary>A file that passes its checksum yet holds levels no object can have: each is set to the
    /// nearest possible one, with one warning for the file.</summary>
    [Fact]
    public void Impossible_levels_in_a_sound_file_are_kept_within_range_with_one_warning()
    {
        File.WriteAllBytes(Path.Combine(Folder, "Xsave"), SaveFileCodec.Encode(Levels(
            ("machine_1", nameof(ResourceMachine), 99),
            ("machine_2", nameof(ResourceMachine), 2),
            (AreaFactory.SaveId(ProducerKind.Cow), nameof(ResourceArea), -1),
            (AreaFactory.SaveId(ProducerKind.Sheep), nameof(ResourceArea), 7))));

        using var sim = GameScenes.CreateSimulation(1, Folder);
        sim.Load(GameScenes.Farm);
        sim.Step(2);

        var machines = sim.World.FindObjectsOfType<ResourceMachine>(true);
        Assert.Equal(ResourceMachine.MaxLevel, machines.Single(m => m.machineId == 1).machineLevel);
        Assert.Equal(2, machines.Single(m => m.machineId == 2).machineLevel);
        var areas = sim.World.FindObjectsOfType<ResourceArea>(true);
        Assert.Contains(areas, a => a.areaLevel == ResourceArea.MaxLevel);
        Assert.DoesNotContain(areas, a => a.areaLevel < 0 || a.areaLevel > ResourceArea.MaxLevel);
        var warning = Assert.Single(Logged(LogLevel.Warning));
        Assert.Contains("level 99, set to 4", warning.Message);
        Assert.Contains("level -1, set to 0", warning.Message);
        Assert.Contains("level 7, set to 3", warning.Message);
    }
}
