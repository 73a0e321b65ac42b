using System.Diagnostics;
using System.Globalization;
using Loomstead.Engine.Platform;

/// <summary>
/// The cost of the end-of-frame preference commit: 60 keys changed (20 ints, 20 floats, 20
/// strings), written to a real SQLite file in a temporary folder. Only the commit is timed.
/// </summary>
public static class PreferencesBench
{
    private const int Keys = 60;
    private const int WarmUp = 300;
    private const int Commits = 3000;

    /// <summary>Gives every key a value it has not had before.</summary>
    private static void ChangeAll(SqlitePreferenceStore store, string[] keys, int round)
    {
        string text = "value " + round.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < keys.Length; k++)
        {
            switch (k % 3)
            {
                case 0: store.SetInt(keys[k], round * Keys + k); break;
                case 1: store.SetFloat(keys[k], round + k * 0.5f); break;
                default: store.SetString(keys[k], text + keys[k]); break;
            }
        }
    }

    public static string Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "loomstead-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var store = new SqlitePreferenceStore(Path.Combine(folder, Preferences.FileName));
            var keys = new string[Keys];
            for (int k = 0; k < Keys; k++) keys[k] = "key" + k.ToString(CultureInfo.InvariantCulture);

            // Warm up for long enough that the JIT has moved the commit path to optimised code.
            var warmUp = Stopwatch.StartNew();
            int round = 0;
            for (; round < WarmUp || warmUp.ElapsedMilliseconds < 1000; round++)
            {
                ChangeAll(store, keys, round);
                store.Commit();
            }

            var times = new double[Commits];
            for (int i = 0; i < Commits; i++)
            {
                ChangeAll(store, keys, round++);
                long start = Stopwatch.GetTimestamp();
                store.Commit();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            Array.Sort(times);
            double Percentile(double p) => times[Math.Min(times.Length - 1, (int)(p * times.Length))];
            return string.Create(CultureInfo.InvariantCulture,
                $"preferences commit of {Keys} changed keys to a SQLite file: median {Percentile(0.5):F3} ms (target < 0.3 ms), "
                + $"mean {times.Average():F3} ms, p99 {Percentile(0.99):F3} ms, max {times[^1]:F3} ms over {Commits} commits");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
