/*
 * Runs the save system inside whole simulations, with scenes built from the SaveScenes helpers,
 * and judges it by the files it leaves and the warnings it logs. The usual path is to load a
 * scene, change a level, lose focus so that the driver saves, and then decode the file or start a
 * second simulation on the same folder. The data folder and the static log are the state shared
 * between the runs of one test. The other tests hand the system damaged, foreign or unwritable
 * files, call the codec directly, or measure what a save allocates.
 */
using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

/// <summary>The save driver and the save file, in small scenes of saveable objects.</summary>
public class SavingSystemTests : DataFolderTest
{
    private string PathOf(string name = "Xsave") => Path.Combine(Folder, name);
    private Dictionary<string, object?> ReadSave(string name = "Xsave") => SaveFileCodec.Decode(File.ReadAllBytes(PathOf(name)));
    /// <summary>
    /// A save maps each entity's identifier to a dictionary, and that one maps a component's full
    /// type name to its captured state. A missing entity or component throws here, which fails the
    /// test just as a wrong value would.
    /// </summary>
    private static object? StateOf(Dictionary<string, object?> save, string id, string component)
        => ((Dictionary<string, object?>)save[id]!)[component];
    private static int Warnings => Logged(LogLevel.Warning).Count();
    private static readonly string LevelKey = SaveScenes.Key<TestLevel>();
    private static readonly string FlagKey = SaveScenes.Key<TestFlag>();

    /// <summary>
    /// Each call is a new run on the same folder, so a test that plays two runs disposes the first
    /// before it starts the second.
    /// </summary>
    private Simulation Start() => GameScenes.CreateSimulation(1, Folder);

    [Fact]
    public void Without_a_file_nothing_is_restored_and_the_first_focus_loss_writes_every_entity()
    {
        using var sim = Start();
        TestLevel a = null!; TestFlag b = null!;
        sim.LoadScene("AB", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 3); b = SaveScenes.Flag("B", true); });
        sim.Step(3);
        Assert.Equal(3, a.level);
        // Loading and stepping a scene must not save by themselves; only the focus loss below
        // creates the file.
        Assert.False(File.Exists(PathOf()));
        Assert.Empty(Log.Entries);

        sim.SetFocus(false);
        var save = ReadSave();
        Assert.Equal(3, StateOf(save, "A", LevelKey));
        Assert.Equal(true, StateOf(save, "B", FlagKey));
        // The scene comes from a builder given to LoadScene and not from the scene list, and is
        // recorded as -1.
        Assert.Equal(-1, save[SavingSystem.LastSceneKey]);
        // Three entries: A, B and the last scene.
        Assert.Equal(3, save.Count);
    }

    [Fact]
    public void The_next_run_has_every_saved_value_in_place_before_any_component_starts()
    {
        using (var sim = Start())
        {
            TestLevel a = null!, hidden = null!;
            // H is inactive from the start, so both the save and the restore have to reach
            // entities that are switched off.
            sim.LoadScene("S", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 0); hidden = SaveScenes.Level("H", 0, active: false); });
            sim.Step();
            a.level = 3;
            hidden.level = 2;
            sim.SetFocus(false);
        }

        using (var sim = Start())
        {
            TestLevel a = null!, hidden = null!;
            StartProbe probe = null!;
            sim.LoadScene("S", () =>
            {
                // The probe comes first in the scene: its Start is the first of all.
                probe = new SceneObject("Probe").Add(new StartProbe());
                // The driver comes after the probe, so restoring in the driver's own Start would
                // be too late for what the probe reads.
                SaveScenes.Driver();
                a = SaveScenes.Level("A", 0);
                hidden = SaveScenes.Level("H", 0, active: false);
                // Set last because the lambda reads a and hidden, which are null until the lines
                // above have run.
                probe.read = () => (a.level, hidden.level);
            });
            // No step has run yet: the value is already in place when LoadScene returns.
            Assert.Equal(3, a.level);
            sim.Step();
            Assert.Equal((3, 2), probe.atStart);
            Assert.Equal(2, hidden.level);
            Assert.Empty(Log.Entries);
        }
    }

    [Fact]
    public void A_save_in_a_scene_without_an_entity_keeps_that_entity_s_entry()
    {
        using var sim = Start();
        sim.LoadScene("AB", () => { SaveScenes.Driver(); SaveScenes.Level("A", 1); SaveScenes.Flag("B", true); });
        sim.SetFocus(false);

        TestLevel a = null!;
        // B does not exist in this scene, so its entry can survive the next save only by being
        // carried over from the file.
        sim.LoadScene("A only", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 0); });
        Assert.Equal(1, a.level);
        a.level = 5;
        sim.SetFocus(false);

        var save = ReadSave();
        Assert.Equal(5, StateOf(save, "A", LevelKey));
        Assert.Equal(true, StateOf(save, "B", FlagKey));
    }

    [Fact]
    public void Each_save_replaces_the_file_whole_and_keeps_the_one_before_as_the_backup()
    {
        using var sim = Start();
        TestLevel a = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.SetFocus(false);
        a.level = 2;
        sim.SetFocus(false);

        Assert.Equal(2, StateOf(ReadSave(), "A", LevelKey));
        // The second save turned the first file, with level 1, into the backup. The temporary file
        // must be gone once the save is done.
        Assert.Equal(1, StateOf(ReadSave("Xsave.bak"), "A", LevelKey));
        Assert.False(File.Exists(PathOf("Xsave.tmp")));
    }

    [Fact]
    public void Deleting_twice_is_no_error_and_takes_the_backup_too_so_the_next_start_is_fresh()
    {
        using var sim = Start();
        TestLevel a = null!;
        SavingWrapper driver = null!;
        sim.LoadScene("A", () => { driver = SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.SetFocus(false);
        a.level = 2;
        // The second save is there to create a backup. If Delete left it behind, the next load
        // would recover from it and A would come back as 1 instead of 0.
        sim.SetFocus(false);

        driver.Delete();
        driver.Delete();
        Assert.Empty(Directory.GetFiles(Folder, "Xsave*"));

        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 0); });
        sim.Step();
        Assert.Equal(0, a.level);
        Assert.Empty(Log.Entries);
    }

    /// <summary>Files that are not a save the game can use, each built from a sound save of A at 4.</summary>
    public static TheoryData<string> DamagedFiles() => new(DamagedBytes.Keys);

    /// <summary>
    /// The theory passes only the key, and the bytes are built when the case runs. The last two
    /// cases are well-formed files whose content does not fit: true where TestLevel casts to int,
    /// which throws, and a number where an entity's dictionary belongs. They can't be caught by
    /// checking the bytes alone, only by looking at the values.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> DamagedBytes = new()
    {
        ["an empty file"] = () => [],
        ["random bytes"] = () => { var b = new byte[200]; new Random(3).NextBytes(b); return b; },
        ["a cut-off file"] = () => Sound()[..^6],
        ["a changed byte"] = () => { var b = Sound(); b[12] ^= 0x40; return b; },
        ["a file of a later version"] = () => { var b = Sound(); b[4] = 9; return b; },
        ["a root that is not a dictionary"] = () => SaveFileCodec.Seal([3, 4, 0, 0, 0]),
        ["an entry of the wrong type"] = () => SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["A"] = new Dictionary<string, object?> { [LevelKey] = true },
            [SavingSystem.LastSceneKey] = -1,
        }),
        ["an entity entry that is not a dictionary"] = () => SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["A"] = 4,
            [SavingSystem.LastSceneKey] = -1,
        }),
    };

    /// <summary>
    /// Level 4 differs from the 7 that the damaged-file test builds its scene with, so a value
    /// taken from a damaged file would show. Cases change the returned array in place, so each call
    /// encodes anew.
    /// </summary>
    private static byte[] Sound() => SaveFileCodec.Encode(new Dictionary<string, object?>
    {
        ["A"] = new Dictionary<string, object?> { [LevelKey] = 4 },
        [SavingSystem.LastSceneKey] = -1,
    });

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_later_saves_work(string what)
    {
        byte[] damaged = DamagedBytes[what]();
        File.WriteAllBytes(PathOf(), damaged);

        using (var sim = Start())
        {
            TestLevel a = null!;
            sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 7); });
            sim.Step();
            // There is no backup to fall back on, so the scene keeps the level it was built with.
            Assert.Equal(7, a.level);
            var warning = Assert.Single(Logged(LogLevel.Warning));
            Assert.Contains("Xsave", warning.Message);
            Assert.Empty(Logged(LogLevel.Error));
            string aside = Assert.Single(Directory.GetFiles(Folder, "Xsave.damaged-*"));
            // The file set aside must hold the damaged bytes unchanged, and the warning must name
            // it so that a player can find it.
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), warning.Message);

            a.level = 8;
            sim.SetFocus(false);
            Assert.Equal(8, StateOf(ReadSave(), "A", LevelKey));
            // Still one: the save after the damage must not warn again.
            Assert.Equal(1, Warnings);
        }

        using (var sim = Start())
        {
            TestLevel a = null!;
            sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 7); });
            // 8 can only come from the file, as the scene is built with 7. The empty log shows
            // that the earlier warning is not carried into this run and that the new file reads
            // without trouble.
            Assert.Equal(8, a.level);
            Assert.Empty(Log.Entries);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_or_missing_file_goes_on_from_a_good_backup(bool damaged)
    {
        using (var sim = Start())
        {
            TestLevel a = null!;
            sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
            sim.SetFocus(false);
            a.level = 2;
            // Now the file holds 2 and the backup 1, so the 1 expected in the next run proves
            // which of them was read.
            sim.SetFocus(false);
        }
        if (damaged) File.WriteAllBytes(PathOf(), [1, 2, 3]);
        else File.Delete(PathOf());

        using (var sim = Start())
        {
            TestLevel a = null!;
            sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 0); });
            Assert.Equal(1, a.level);
            Assert.Contains("Xsave.bak", Assert.Single(Logged(LogLevel.Warning)).Message);
            // A deleted file leaves nothing to set aside, yet the warning about the backup is
            // given in both cases.
            Assert.Equal(damaged ? 1 : 0, Directory.GetFiles(Folder, "Xsave.damaged-*").Length);
        }
    }

    [Fact]
    public void Asking_for_a_save_writes_once_at_the_end_of_the_frame_however_many_ask()
    {
        using var sim = Start();
        TestLevel a = null!;
        EveryFrame caller = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); caller = new SceneObject("Caller").Add(new EveryFrame()); });
        sim.Step();
        bool writtenDuringTheFrame = false;
        caller.action = () =>
        {
            a.level = 2;
            SavingWrapper.RequestSave();
            SavingWrapper.RequestSave();
            SavingWrapper.RequestSave();
            writtenDuringTheFrame = File.Exists(PathOf());
            // The action removes itself, so the requests come from one frame only and a later save
            // would be one nobody asked for.
            caller.action = null;
        };
        sim.Step();

        Assert.False(writtenDuringTheFrame);
        Assert.Equal(2, StateOf(ReadSave(), "A", LevelKey));
        // A backup appears only when a save replaces an earlier file, so its absence proves there
        // was a single write.
        Assert.False(File.Exists(PathOf("Xsave.bak")), "saved more than once");
        sim.Step(5);
        Assert.False(File.Exists(PathOf("Xsave.bak")), "saved again without being asked");
    }

    [Fact]
    public void Quitting_saves()
    {
        using var sim = Start();
        TestLevel a = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.Step();
        a.level = 4;
        sim.Quit();
        Assert.Equal(4, StateOf(ReadSave(), "A", LevelKey));
    }

    [Fact]
    public void Losing_focus_twice_saves_twice_and_gaining_it_restores_nothing()
    {
        using var sim = Start();
        TestLevel a = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.SetFocus(false);
        sim.SetFocus(true);
        a.level = 2;
        sim.SetFocus(false);
        Assert.Equal(2, StateOf(ReadSave(), "A", LevelKey));
        a.level = 3;
        sim.SetFocus(true);
        Assert.Equal(3, a.level);
        // The backup at 1 shows there were exactly two saves. Had gaining focus saved as well, the
        // level 2 file would have become the backup; had it restored, a.level would have gone back
        // to 2.
        Assert.Equal(1, StateOf(ReadSave("Xsave.bak"), "A", LevelKey));
    }

    [Fact]
    public void Another_file_name_is_used_by_every_operation()
    {
        using var sim = Start();
        TestLevel a = null!;
        SavingWrapper driver = null!;
        sim.LoadScene("A", () => { driver = SaveScenes.Driver("Other"); a = SaveScenes.Level("A", 1); });
        a.level = 6;
        driver.Save();
        Assert.True(File.Exists(PathOf("Other")));
        // Cleared so that the 6 below must come from Load.
        a.level = 0;
        driver.Load();
        Assert.Equal(6, a.level);
        driver.Delete();
        Assert.Empty(Directory.GetFiles(Folder, "Other*"));
        Assert.False(File.Exists(PathOf()));
    }

    [Fact]
    public void A_file_that_names_another_scene_loads_it_and_restores_it_before_it_starts()
    {
        using var sim = Start();
        TestLevel x = null!;
        StartProbe probe = null!;
        // The count before adding is the index the next scene gets: with 5 scenes listed, "First"
        // becomes 5 and "Second" 6, which is the first + 1 written to the file.
        int first = sim.World.Scenes.sceneCountInBuildSettings;
        sim.World.Scenes.Add("First", () => SaveScenes.Driver());
        sim.World.Scenes.Add("Second", () =>
        {
            probe = new SceneObject("Probe").Add(new StartProbe());
            x = SaveScenes.Level("X", 0);
            probe.read = () => x.level;
        });
        File.WriteAllBytes(PathOf(), SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["X"] = new Dictionary<string, object?> { [LevelKey] = 7 },
            [SavingSystem.LastSceneKey] = first + 1,
        }));

        sim.Load(first);
        // Load itself stays in the requested scene; the move to the one named in the file happens
        // during the next step.
        Assert.Equal(first, sim.World.Scenes.buildIndex);
        sim.Step();
        Assert.Equal(first + 1, sim.World.Scenes.buildIndex);
        Assert.Equal(7, x.level);
        // One more step, after which the probe's Start has run and recorded what it saw. The probe
        // stands before X in its scene, so 7 means the restore came before the first Start.
        sim.Step();
        Assert.Equal(7, probe.atStart);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_in_the_log_and_the_game_goes_on()
    {
        // A folder where the file should be: it can be neither read nor replaced.
        Directory.CreateDirectory(PathOf());
        using var sim = Start();
        TestLevel a = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.SetFocus(false);
        // Exactly one warning for the whole run, so the unreadable folder found at load must not
        // add its own.
        Assert.Contains("could not be written", Assert.Single(Logged(LogLevel.Warning)).Message);
        // A failed save must also clear away its temporary file.
        Assert.False(File.Exists(PathOf("Xsave.tmp")));
        sim.Step(3);
        Assert.Equal(1, a.level);
    }

    [Fact]
    public void A_run_without_a_data_folder_keeps_its_save_in_memory_and_writes_no_file()
    {
        Application.SetDataPath("");
        // Where a bare file name would end up if the save were written after all. The check
        // compares with the state before, since such a file may already be there.
        string here = Path.Combine(Directory.GetCurrentDirectory(), "Xsave");
        bool before = File.Exists(here);
        using var sim = GameScenes.CreateSimulation();
        TestLevel a = null!;
        SavingWrapper driver = null!;
        sim.LoadScene("A", () => { driver = SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        a.level = 5;
        sim.SetFocus(false);
        // Cleared so that the 5 has to come back from the save kept in memory.
        a.level = 0;
        driver.Load();
        Assert.Equal(5, a.level);
        Assert.Equal(before, File.Exists(here));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Each_save_merges_into_the_file_as_it_is_now_even_when_it_was_written_over_since_the_last()
    {
        using var sim = Start();
        TestLevel a = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.Step();
        sim.SetFocus(false);
        sim.SetFocus(true);
        a.level = 2;
        sim.SetFocus(false);
        sim.SetFocus(true);
        Assert.Equal(2, StateOf(ReadSave(), "A", LevelKey));

        // Another build wrote the file in between, with an entity this scene does not have: it is kept.
        var other = ReadSave();
        // The scene has no such entity, so its entry survives only if the save reads the file
        // again instead of trusting what it wrote last.
        other["Elsewhere"] = new Dictionary<string, object?> { [LevelKey] = 4 };
        File.WriteAllBytes(PathOf(), SaveFileCodec.Encode(other));
        a.level = 3;
        // This save makes the file written from outside the backup, so "Elsewhere" is in both
        // files when the main one is damaged below.
        sim.SetFocus(false);
        sim.SetFocus(true);
        var merged = ReadSave();
        Assert.Equal(3, StateOf(merged, "A", LevelKey));
        Assert.Equal(4, StateOf(merged, "Elsewhere", LevelKey));

        // A damaged file in between is set aside at the next save as ever, and the save is whole.
        File.WriteAllBytes(PathOf(), new byte[] { 1, 2, 3 });
        a.level = 2;
        sim.SetFocus(false);
        Assert.Single(Directory.GetFiles(Folder, "Xsave" + SavingSystem.DamagedInfix + "*"));
        Assert.Equal(1, Warnings);
        // It merged into the backup, the file before the damage.
        Assert.Equal(4, StateOf(ReadSave(), "Elsewhere", LevelKey));
    }

    [Fact]
    public void A_kept_buffer_of_any_size_encodes_the_bytes_a_new_one_does()
    {
        var state = SaveFileCodec.Decode(Sound());
        // Letters outside ASCII take more than one byte in UTF-8, so a length counted in
        // characters would be too small.
        state["Text"] = "ünïcode and a longer text than the rest, " + new string('x', 300);
        var expected = SaveFileCodec.Encode(state);
        // Sizes on both sides of the limit: empty, far too small, one byte short, an exact fit and
        // far too large. The buffer goes by ref so that EncodeInto can put a larger array in its
        // place.
        foreach (int size in new[] { 0, 3, expected.Length - 1, expected.Length, expected.Length * 3 })
        {
            // Filled with 0xEE so that any byte the encoder skips, relying on a new array being
            // zero, shows up in the comparison.
            var buffer = Enumerable.Repeat((byte)0xEE, size).ToArray();
            int length = SaveFileCodec.EncodeInto(state, ref buffer);
            Assert.Equal(expected, buffer.AsSpan(0, length).ToArray());
        }
    }

    [Fact]
    public void A_file_grown_past_what_was_written_is_read_again_and_set_aside_when_damaged()
    {
        using var sim = Start();
        TestLevel a = null!;
        sim.LoadScene("A", () => { SaveScenes.Driver(); a = SaveScenes.Level("A", 1); });
        sim.Step();
        sim.SetFocus(false);
        sim.SetFocus(true);
        // The same bytes with one more after them: not the file the last save wrote.
        File.AppendAllText(PathOf(), "x");
        a.level = 2;
        sim.SetFocus(false);
        Assert.Single(Directory.GetFiles(Folder, "Xsave" + SavingSystem.DamagedInfix + "*"));
        Assert.Equal(1, Warnings);
        // Only one save came before, so there was no backup to merge into; the new file takes A's
        // level from the scene.
        Assert.Equal(2, StateOf(ReadSave(), "A", LevelKey));
    }

    [Fact]
    public void A_save_after_the_first_makes_no_garbage()
    {
        using var sim = Start();
        // TestLevel would not do here: its CaptureState boxes an int on each call, and that alone
        // would count as garbage.
        KeptLevel a = null!;
        sim.LoadScene("A", () =>
        {
            SaveScenes.Driver();
            var o = new SceneObject("Kept A");
            o.Add(new SaveableEntity { uniqueIdentifier = "A" });
            a = o.Add(new KeptLevel { level = 1 });
        });
        sim.Step();
        var system = sim.World.FindObjectOfType<SavingSystem>()!;
        system.Save("Xsave");
        a.level = 2;
        // Two saves come before the measured one, so that the file, its backup and whatever the
        // system keeps between saves already exist.
        system.Save("Xsave");
        a.level = 3;
        // The counter covers this thread alone. Nothing but the save may stand between the two
        // readings, which is why the files are decoded only afterwards.
        long before = GC.GetAllocatedBytesForCurrentThread();
        system.Save("Xsave");
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, StateOf(ReadSave(), "A", SaveScenes.Key<KeptLevel>()));
        // The measured save must have done the full work, with 3 in the file and 2 moved to the
        // backup; a save that skipped writing would also allocate nothing.
        Assert.Equal(2, StateOf(SaveFileCodec.Decode(File.ReadAllBytes(PathOf("Xsave" + SavingSystem.BackupSuffix))), "A", SaveScenes.Key<KeptLevel>()));
        Assert.Equal(0, made);
    }

    /// <summary>A level handed over in the save's kept boxes, as the game's machines hand theirs.</summary>
    private sealed class KeptLevel : Component, ISaveable
    {
        public int level;
        /// <summary>
        /// Returning level directly as an object would box it anew each time; SavedValue.Of
        /// supplies the box instead.
        /// </summary>
        public object CaptureState() => SavedValue.Of(level);
        public void RestoreState(object state) => level = (int)state;
        public int Order => 0;
    }
}
