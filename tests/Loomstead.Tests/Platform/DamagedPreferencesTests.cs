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

        string aside = Assert.Single(Directory.GetFiles(Folder, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var stamp = DateTime.ParseExact(Path.GetFileName(aside)["prefs.db.damaged-".Length..], "yyyyMMdd'T'HHmmss'Z'",
            CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(stamp, before.AddTicks(-(before.Ticks % TimeSpan.TicksPerSecond)), after);
        if (wal != null) Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));

        // From here on it saves as usual, and the next start finds nothing wrong.
        Preferences.SetInt("Tutorial", 3);
        Preferences.Commit();
        Reopen();
        Assert.Equal(3, Preferences.GetInt("Tutorial"));
        Assert.Single(Logged(LogLevel.Warning));
        Assert.Single(Directory.GetFiles(Folder, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_not_a_damaged_one()
    {
        File.WriteAllBytes(PrefsPath, []);
        Preferences.OpenFile(Folder);
        Preferences.SetInt("Tutorial", 2);
        Reopen();
        Assert.Equal(2, Preferences.GetInt("Tutorial"));
        Assert.Empty(Log.Entries);
        Assert.Empty(Directory.GetFiles(Folder, "*damaged*"));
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
                Assert.True(bytes.Length > 3 * 4096);
                RandomBytes(bytes.Length - 4096, seed: 3).CopyTo(bytes, 4096);
                File.WriteAllBytes(PrefsPath, bytes);
                break;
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
