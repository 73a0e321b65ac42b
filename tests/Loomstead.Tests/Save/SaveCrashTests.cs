using System.Diagnostics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

public class SaveCrashTests : DataFolderTest
{
    private const int Kills = 24;

    /// <summary>
    /// The child saves after every frame and prints what it saved. Killed with SIGKILL at random
    /// moments (while it writes, too), it must always leave a save file that reads, holding no level
    /// below the last one it printed, and the next run must start from exactly that file.
    /// </summary>
    [Fact]
    public async Task A_game_killed_at_any_moment_leaves_a_whole_save_with_every_level_it_reported()
    {
        string child = ChildProgram.DllPath("Loomstead.SaveChild", typeof(Loomstead.Engine.Core.Simulation).Assembly, typeof(GameScenes).Assembly);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int[] saved = [0, 0, 0];

        for (int run = 0; run < Kills; run++)
        {
            string context = $"seed {seed}, run {run}";
            int lines = random.Next(1, 400);
            var (loaded, printed) = await RunAndKill(child, lines, context);
            if (run > 0)
                Assert.True(loaded.SequenceEqual(saved), $"{context}: started from {Text(loaded)}, the file held {Text(saved)}");

            string file = Path.Combine(Folder, "Xsave");
            if (!File.Exists(file))
            {
                // Killed before its first save: nothing printed, nothing lost.
                Assert.True(printed == null, $"{context}: printed {Text(printed!)} but left no file");
                continue;
            }
            var save = SaveFileCodec.Decode(File.ReadAllBytes(file));
            saved = Enumerable.Range(0, 3).Select(i => (int)((Dictionary<string, object?>)save["c" + i]!)["Counter"]!).ToArray();
            var last = printed ?? loaded;
            for (int i = 0; i < 3; i++)
                Assert.True(saved[i] >= last[i], $"{context}: counter {i} saved at {saved[i]}, reported {last[i]}");
        }

        Assert.Empty(Directory.GetFiles(Folder, "Xsave.damaged-*"));
        string log = File.Exists(Path.Combine(Folder, Log.FileName)) ? File.ReadAllText(Path.Combine(Folder, Log.FileName)) : "";
        Assert.DoesNotContain(" warning ", log);
        Assert.DoesNotContain(" error ", log);
    }

    private static string Text(int[] levels) => string.Join(' ', levels);

    /// <summary>Starts the child, kills it once it has printed <paramref name="lines"/> saves, and returns
    /// what it loaded and the last save it printed in whole (null if none).</summary>
    private async Task<(int[] Loaded, int[]? LastSaved)> RunAndKill(string child, int lines, string context)
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(Folder);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var output = process.StandardOutput;

        int[]? loaded = null, last = null;
        try
        {
            string? first = await output.ReadLineAsync(guard.Token);
            if (first == null || !first.StartsWith("loaded "))
                Assert.Fail($"{context}: the child said '{first}': {await errors}");
            loaded = Parse(first);
            for (int i = 0; i < lines; i++)
            {
                string? line = await output.ReadLineAsync(guard.Token);
                if (line == null) Assert.Fail($"{context}: the child ended early: {await errors}");
                last = Parse(line);
            }
        }
        finally
        {
            process.Kill();   // SIGKILL
        }

        // What it printed before it died is still in the pipe; a cut-off last line does not count.
        string rest = await output.ReadToEndAsync(guard.Token);
        await process.WaitForExitAsync(guard.Token);
        foreach (string line in rest.Split('\n')[..^1]) last = Parse(line);
        return (loaded!, last);
    }

    private static int[] Parse(string line) => line[(line.IndexOf(' ') + 1)..].Split(' ').Select(int.Parse).ToArray();
}
