using System.Diagnostics;
using System.Globalization;
using Loomstead.Engine.Platform;

/// <summary>
/// The cost of keeping the preferences' last good copy: opening the store at start (integrity check,
/// every row's check, the online backup) and closing it at quit (last commit, backup, close), for a
/// store the size of the game's: the eight counts, money, tutorial, levels and what each pay station
/// still owes. Files in a temporary folder.
/// </summary>
public static class PreferencesBackupBench
{
    private const int Rounds = 60;

    public static string Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "loomstead-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, Preferences.FileName);
        try
        {
            using (var store = new SqlitePreferenceStore(path))
            {
                foreach (string kind in new[] { "Cow", "Sheep", "Goose", "Ox", "Cheetah", "Snake", "Cotton", "Leaf" }) store.SetInt(kind, 12);
                store.SetFloat("Money", 1234.5f);
                store.SetFloat("GameTime", 600f);
                store.SetInt("Tutorial", 6);
                store.SetInt("TutorialComplete", 1);
                store.SetInt("CustomerCount", 24);
                store.SetInt("currentLevel", 3);
                store.SetString("levelIndexes", "0,1,2,3");
                for (int station = 0; station < 30; station++)
                    store.SetFloat("StationOwed_" + station.ToString(CultureInfo.InvariantCulture), 100f + station);
            }

            var backup = new double[Rounds];
            var open = new double[Rounds];
            var close = new double[Rounds];
            for (int round = -5; round < Rounds; round++)
            {
                long start = Stopwatch.GetTimestamp();
                var store = new SqlitePreferenceStore(path);
                double opened = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

                start = Stopwatch.GetTimestamp();
                store.Backup();
                double copied = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

                store.SetFloat("Money", round);
                start = Stopwatch.GetTimestamp();
                store.Dispose();
                double closed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round < 0) continue; // warm-up
                open[round] = opened;
                backup[round] = copied;
                close[round] = closed;
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"preferences backup of a {new FileInfo(path).Length / 1024} KB store: backup median {Median(backup):F2} ms, "
                + $"open with checks and backup (start) median {Median(open):F2} ms, close with commit and backup (quit) median {Median(close):F2} ms "
                + $"(target < 20 ms each), worst {Math.Max(open.Max(), close.Max()):F2} ms over {Rounds} rounds");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
