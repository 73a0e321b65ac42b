/*
 * Checks what Preferences.OpenFile does when prefs.db is damaged or empty: it logs a single
 * warning and goes on with a working SQLite store. Where a last good copy exists (prefs.db.bak,
 * present after Close), the values come from it; otherwise the callers' defaults apply. The tests
 * write the damage straight into the closed file, open it, then read both the values and
 * Log.Entries, which DataFolderTest empties before each test.
 */
using System.Globalization;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Platform;

public class DamagedPreferencesTests : DataFolderTest
{
    public static TheoryData<string> Damages => new() { "random bytes", "random bytes with a journal", "text", "broken page" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_on_defaults(string damage)
    {
        byte[] damaged = MakeDamagedFile(damage);
        byte[]? wal = damage == "random bytes with a journal" ? RandomBytes(5000, seed: 2) : null;
        if (wal != null) File.WriteAllBytes(PrefsPath + "-wal", wal);
        var before = DateTime.UtcNow;

        Preferences.OpenFile(Folder);

        var after = DateTime.UtcNow;
        Assert.Single(Logged(LogLevel.Warning));
        Assert.Empty(Logged(LogLevel.Error));
        Assert.IsType<SqlitePreferenceStore>(Preferences.Store);
        Assert.Equal(500f, Preferences.GetFloat("Money", 500f));
        Assert.False(Preferences.HasKey("Tutorial"));

        // A journal that was moved along matches the pattern too and is left out, so that exactly
        // one main file is counted.
        string aside = Assert.Single(Directory.GetFiles(Folder, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var stamp = DateTime.ParseExact(Path.GetFileName(aside)["prefs.db.damaged-".Length..], "yyyyMMdd'T'HHmmss'Z'",
            CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        // The stamp has whole seconds, so the lower bound is cut to the second as well: for a file
        // opened at 12:00:05.7 the name says 12:00:05, which lies before the uncut time.
        Assert.InRange(stamp, before.AddTicks(-(before.Ticks % TimeSpan.TicksPerSecond)), after);
        if (wal != null) Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));

        // From here on it saves as usual, and the next start finds nothing wrong.
        Preferences.SetInt("Tutorial", 3);
        Preferences.Commit();
        Reopen();
        Assert.Equal(3, Preferences.GetInt("Tutorial"));
        // Still the one warning from the first start: the log was not cleared in between, so the
        // second start added none.
        Assert.Single(Logged(LogLevel.Warning));
        Assert.Single(Directory.GetFiles(Folder, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_file_is_told_and_the_last_good_copy_takes_its_place(bool withCopy)
    {
        if (withCopy)
        {
            Preferences.OpenFile(Folder);
            Preferences.SetInt("Tutorial", 4);
            Preferences.SetFloat("Money", 830f);
            Preferences.Close();
        }
        File.WriteAllBytes(PrefsPath, []);

        Preferences.OpenFile(Folder);

        var warning = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("empty", warning.Message);
        Assert.Contains(withCopy ? "last good copy" : "default preferences", warning.Message);
        // The defaults passed in, 1 and 500, differ from the saved 4 and 830, so the result shows
        // which source was used.
        Assert.Equal(withCopy ? 4 : 1, Preferences.GetInt("Tutorial", 1));
        Assert.Equal(withCopy ? 830f : 500f, Preferences.GetFloat("Money", 500f));
        Preferences.SetInt("Tutorial", 5);
        // No Commit comes before this: closing the store has to save the 5.
        Reopen();
        Assert.Equal(5, Preferences.GetInt("Tutorial"));
        Assert.Single(Log.Entries);
    }

    /// <summary>
    /// One bit of a closed store is flipped, anywhere in the file, many times over. Each time the
    /// next start either finds every value as it was, or says so once and goes on from the last good
    /// copy, which holds them all: a garbled key or value is never taken as it is.
    /// </summary>
    [Fact]
    public void A_flipped_byte_anywhere_never_changes_or_loses_a_value_silently()
    {
        var expected = new Dictionary<string, object>();
        Preferences.OpenFile(Folder);
        foreach (string kind in new[] { "Cow", "Sheep", "Goose", "Ox", "Cheetah", "Snake", "Cotton", "Leaf", "CustomerCount" })
        {
            Preferences.SetInt(kind, kind.Length * 7);
            expected[kind] = kind.Length * 7;
        }
        Preferences.SetInt("Tutorial", 4); expected["Tutorial"] = 4;
        Preferences.SetFloat("Money", 1234.5f); expected["Money"] = 1234.5f;
        Preferences.SetFloat("GameTime", 61f); expected["GameTime"] = 61f;
        Preferences.SetString("levelIndexes", "3,1,2"); expected["levelIndexes"] = "3,1,2";
        Preferences.Close();
        byte[] good = File.ReadAllBytes(PrefsPath);
        // With no journal left, the main file alone holds the values, so flipping bits in it
        // reaches all of them.
        Assert.False(File.Exists(PrefsPath + "-wal"));
        Assert.True(File.Exists(PrefsPath + ".bak"));

        int seed = Environment.TickCount;
        var random = new Random(seed);
        int told = 0;
        // Every byte of the file's header (page size, format numbers, schema cookie, ...), then bytes anywhere.
        var places = Enumerable.Range(0, 100).Concat(Enumerable.Range(0, 300).Select(_ => random.Next(good.Length)));
        // The random places are drawn lazily, in turn with the bit numbers below and from the same
        // generator. Turning the sequence into a list first would make a reported seed lead to
        // other flips.
        foreach (int at in places)
        {
            // Takes away the journal, copy and set-aside files of the round before, so each round
            // sees one flip only.
            foreach (string f in Directory.GetFiles(Folder, "prefs.db*")) File.Delete(f);
            byte[] bytes = (byte[])good.Clone();
            bytes[at] ^= (byte)(1 << random.Next(8));
            File.WriteAllBytes(PrefsPath, bytes);
            File.WriteAllBytes(PrefsPath + ".bak", good);
            Log.ClearEntries();

            Preferences.OpenFile(Folder);

            string context = $"seed {seed}, byte {at} of {bytes.Length}: {string.Join(" | ", Log.Entries.Select(e => e.Message))}";
            Assert.True(Preferences.Store is SqlitePreferenceStore, context);
            foreach (var (key, value) in expected)
            {
                // A missing key reads as null, so a lost value fails the comparison just as a
                // changed one does, and the message tells them apart.
                object? read = value switch
                {
                    int => Preferences.HasKey(key) ? Preferences.GetInt(key, -1) : null,
                    float => Preferences.HasKey(key) ? Preferences.GetFloat(key, -1f) : null,
                    _ => Preferences.HasKey(key) ? Preferences.GetString(key, "?") : null,
                };
                Assert.True(value.Equals(read), $"{context}: {key} reads {read ?? "nothing"}, was {value}");
            }
            // No entry at all is allowed too: a flip may fall where it changes no value.
            Assert.True(Log.Entries.Count <= 1, context);
            Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
            told += Log.Entries.Count;
            Preferences.Close();
        }
        Assert.True(told > 0, $"seed {seed}: no flip was noticed, so nothing was tested");
    }

    /// <summary>Writes prefs.db damaged in the given way; returns its bytes.</summary>
    private byte[] MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "text":
                File.WriteAllText(PrefsPath, "Money=500\nTutorial=3\n");
                break;
            case "broken page":
                // A real store of several pages, whose pages after the first are overwritten.
                using (var store = new SqlitePreferenceStore(PrefsPath))
                {
                    for (int i = 0; i < 400; i++) store.SetString($"key{i}", new string('x', 40));
                }
                byte[] bytes = File.ReadAllBytes(PrefsPath);
                // 400 values of 40 characters take at least 16000 bytes, above the 12288 asked for
                // here, so there are pages behind the first to damage.
                Assert.True(bytes.Length > 3 * 4096);
                // The first 4096 bytes stay as they were, so the file still starts like a real
                // store and the damage only shows further in.
                RandomBytes(bytes.Length - 4096, seed: 3).CopyTo(bytes, 4096);
                File.WriteAllBytes(PrefsPath, bytes);
                break;
            // Serves both kinds of random bytes; the journal is written by the test itself.
            default:
                File.WriteAllBytes(PrefsPath, RandomBytes(8192, seed: 1));
                break;
        }
        return File.ReadAllBytes(PrefsPath);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
