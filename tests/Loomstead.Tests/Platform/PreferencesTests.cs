/*
 * Exercises the static Preferences store against a real SQLite file in the test's folder. The
 * usual path is to set keys in memory, Commit as a frame would, Reopen so that values must come
 * from the file, then read them back. Other tests make the file refuse a row, open it twice or put
 * it where no folder can be made, and check that memory keeps the values and the log reports the
 * trouble once. Preferences and Log are static, so a test depends on starting with both closed and
 * empty.
 */
using Loomstead.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Loomstead.Tests.Platform;

public class PreferencesTests : DataFolderTest
{
    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        Preferences.OpenFile(Folder);
        Preferences.SetInt("Money", int.MinValue);
        Preferences.SetInt("Tutorial", 4);
        Preferences.SetFloat("Speed", 0.1f);
        // Close to the smallest normal float (about 1.18e-38), so a store that rounds or goes
        // through short text would change it.
        Preferences.SetFloat("Tiny", -3.25e-38f);
        Preferences.SetFloat("Odd", float.NaN);
        Preferences.SetString("Name", "Zoë \"the weaver\"\n'; DROP TABLE prefs; --");
        Preferences.SetString("Empty", "");
        Preferences.SetInt("Switched", 5);
        Preferences.SetInt("SwitchedInFrame", 9);
        Preferences.SetInt("Zero", 0);
        Preferences.Commit();

        // Next frame: one key changes type, another changes type twice before the commit.
        Preferences.SetString("Switched", "five");
        Preferences.SetFloat("SwitchedInFrame", 1.5f);
        // The last write of the frame decides both value and type: stored as int 9, then 1.5f,
        // then 10, the key must read as int 10 and give no float.
        Preferences.SetInt("SwitchedInFrame", 10);
        // 0 and 0f are equal as numbers, so a change check that compared only values would skip
        // this write and leave the key an int.
        Preferences.SetFloat("Zero", 0f);
        Preferences.Commit();
        // Not committed by a frame: closing saves it.
        Preferences.SetInt("Tutorial", 5);
        Reopen();

        Assert.Equal(int.MinValue, Preferences.GetInt("Money"));
        Assert.Equal(5, Preferences.GetInt("Tutorial"));
        Assert.Equal(0.1f, Preferences.GetFloat("Speed"));
        Assert.Equal(-3.25e-38f, Preferences.GetFloat("Tiny"));
        Assert.True(float.IsNaN(Preferences.GetFloat("Odd")));
        Assert.Equal("Zoë \"the weaver\"\n'; DROP TABLE prefs; --", Preferences.GetString("Name"));
        // An empty string is a stored value, not a missing key, so the caller's default must not
        // replace it.
        Assert.True(Preferences.HasKey("Empty"));
        Assert.Equal("", Preferences.GetString("Empty", "default"));
        Assert.Equal("five", Preferences.GetString("Switched"));
        Assert.Equal(-1, Preferences.GetInt("Switched", -1));
        Assert.Equal(10, Preferences.GetInt("SwitchedInFrame"));
        Assert.Equal(-1f, Preferences.GetFloat("SwitchedInFrame", -1f));
        Assert.Equal(0f, Preferences.GetFloat("Zero", -1f));
        Assert.Equal(-1, Preferences.GetInt("Zero", -1));
    }

    [Fact]
    public void Deletes_survive_reopening()
    {
        Preferences.OpenFile(Folder);
        foreach (string key in new[] { "a", "b", "c" }) Preferences.SetInt(key, 1);
        Preferences.Commit();
        Preferences.DeleteKey("b");
        // Deleting an unknown key must neither throw nor disturb the other deletes of the frame.
        Preferences.DeleteKey("never-set");
        Preferences.Commit();
        Reopen();
        Assert.Equal([true, false, true], new[] { "a", "b", "c" }.Select(Preferences.HasKey));

        // Keys written after DeleteAll in the same frame are kept; everything before is gone.
        Preferences.SetInt("a", 2);
        Preferences.DeleteAll();
        Preferences.SetString("d", "after");
        Preferences.Commit();
        Reopen();
        Assert.Equal([false, false, false, true], new[] { "a", "b", "c", "d" }.Select(Preferences.HasKey));
        Assert.Equal("after", Preferences.GetString("d"));

        // No Commit follows: the pending DeleteAll has to be saved by the close inside Reopen.
        Preferences.DeleteAll();
        Reopen();
        Assert.False(Preferences.HasKey("d"));
    }

    [Theory]
    [InlineData(null, "int")]
    [InlineData(null, "float")]
    [InlineData(null, "string")]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void A_missing_key_or_a_key_of_another_type_reads_as_the_callers_default(string? stored, string read)
    {
        Preferences.OpenFile(Folder);
        // A null case matches no label, so the key stays unset and HasKey is expected to be false.
        // With another type stored, HasKey must be true although the typed read falls back to the
        // default.
        switch (stored)
        {
            case "int": Preferences.SetInt("key", 3); break;
            case "float": Preferences.SetFloat("key", 3f); break;
            case "string": Preferences.SetString("key", "3"); break;
        }
        // Once from memory, once from the file.
        for (int pass = 0; pass < 2; pass++)
        {
            switch (read)
            {
                case "int": Assert.Equal(-7, Preferences.GetInt("key", -7)); Assert.Equal(0, Preferences.GetInt("key")); break;
                case "float": Assert.Equal(-7f, Preferences.GetFloat("key", -7f)); Assert.Equal(0f, Preferences.GetFloat("key")); break;
                case "string": Assert.Equal("dflt", Preferences.GetString("key", "dflt")); Assert.Equal("", Preferences.GetString("key")); break;
            }
            Assert.Equal(stored != null, Preferences.HasKey("key"));
            Reopen();
        }
    }

    [Fact]
    public void A_failed_commit_writes_nothing_keeps_the_values_says_so_once_and_is_retried()
    {
        Preferences.OpenFile(Folder);
        Preferences.SetInt("a", 1);
        // Closed before the trigger is added, because an open store keeps other connections out.
        // This first session also creates the prefs table that the trigger is attached to.
        Preferences.Close();
        RefusePoisonInFile();

        // Every commit of this run fails: the whole frame is rolled back, not just the bad row.
        Preferences.OpenFile(Folder);
        Preferences.SetInt("a", 2);
        Preferences.SetInt("b", 2);
        Preferences.SetInt("poison", 1);
        // Three failing commits in a row, yet the log may hold only one error, or a broken disk
        // would flood it at frame rate.
        for (int frame = 0; frame < 3; frame++) Preferences.Commit();
        Assert.Equal(2, Preferences.GetInt("a"));
        Assert.Single(Logged(LogLevel.Error));
        Reopen();
        // The file still has the value from before the trigger. Neither a = 2 nor the new key b
        // got in, though only the poison row was refused.
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.False(Preferences.HasKey("b"));

        // The failure clears up: the values kept in memory are saved by the next commit.
        Log.ClearEntries();
        Preferences.SetInt("a", 3);
        Preferences.SetInt("poison", 1);
        Preferences.Commit();
        // With the key deleted no poison row is inserted any more, so the trigger stays quiet and
        // the next commit can carry a = 3, left over from the failed one.
        Preferences.DeleteKey("poison");
        Preferences.Commit();
        Reopen();
        Assert.Equal(3, Preferences.GetInt("a"));
        Assert.False(Preferences.HasKey("poison"));
        Assert.Single(Logged(LogLevel.Error));
    }

    [Fact]
    public void A_file_held_by_another_copy_of_the_game_is_left_alone()
    {
        Preferences.OpenFile(Folder);
        Preferences.SetInt("Money", 900);
        Preferences.Commit();

        // Opening the store directly shows the exception that a second copy of the game would meet
        // while the first holds the file.
        Assert.Throws<SqliteException>(() => new SqlitePreferenceStore(PrefsPath));

        Preferences.SetInt("Money", 901);
        Reopen();
        Assert.Equal(901, Preferences.GetInt("Money"));
        // A locked file must not be taken for a broken one: nothing in the folder may be named as
        // damaged, and the first copy goes on saving.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.Contains("damaged"));
        Assert.Empty(Logged(LogLevel.Warning));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_game_running_on_memory()
    {
        // A plain file as the parent makes creating the folder fail whatever rights the test runs
        // with.
        string blocker = Path.Combine(Folder, "file");
        File.WriteAllText(blocker, "not a folder");

        Preferences.OpenFile(Path.Combine(blocker, "data"));
        Preferences.SetInt("Money", 5);
        Preferences.Commit();

        Assert.Equal(5, Preferences.GetInt("Money"));
        Assert.IsType<MemoryPreferenceStore>(Preferences.Store);
        Assert.Single(Logged(LogLevel.Error));
    }

    /// <summary>Makes the database itself reject any write of the key "poison", as a failing disk would.</summary>
    private void RefusePoisonInFile()
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open and get in the way of the next OpenFile.
        using var connection = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // ABORT undoes only the failing statement and leaves the transaction open, so losing the
        // rest of the frame depends on the store's own rollback. The trigger is saved in the
        // database and therefore outlasts this connection.
        command.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'poison' "
            + "BEGIN SELECT RAISE(ABORT, 'disk I/O error'); END";
        command.ExecuteNonQuery();
    }

    /// <summary>A game's worth of frames, each committing a handful of keys: the write-ahead log is
    /// checkpointed and cut back, so it stays a small multiple of the database, not megabytes.</summary>
    [Fact]
    public void The_write_ahead_log_stays_small_beside_a_small_store()
    {
        Preferences.OpenFile(Folder);
        long largest = 0;
        for (int frame = 1; frame <= 3000; frame++)
        {
            Preferences.SetFloat("Money", frame * 0.5f);
            Preferences.SetInt("Cow", frame);
            Preferences.SetInt("Tutorial", frame % 6);
            Preferences.SetString("levelIndexes", $"{frame % 7},{frame % 5}");
            Preferences.Commit();
            // Sampled 30 times while the store is open, since closing may remove the log file. The
            // lower bound of 1 proves that a write-ahead log is in use at all.
            if (frame % 100 == 0) largest = Math.Max(largest, new FileInfo(PrefsPath + "-wal").Length);
        }
        Assert.InRange(largest, 1, 256 * 1024);
        Reopen();
        Assert.Equal(3000, Preferences.GetInt("Cow"));
    }
}
