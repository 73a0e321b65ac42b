using System.Diagnostics;
using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Platform;

public class PreferencesCrashTests : DataFolderTest
{
    /// <summary>
    /// The child commits once per frame and prints each committed frame. Killed with SIGKILL at a
    /// random frame, it may lose the frame it was in, never one it printed, and never half a frame.
    /// Three kills in a row, each run going on from what the last one left.
    /// </summary>
    [Fact]
    public async Task A_killed_game_loses_at_most_the_writes_of_its_last_frame()
    {
        string child = ChildProgram.DllPath("Loomstead.PrefsChild", typeof(Preferences).Assembly);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int stored = 0;

        for (int run = 0; run < 3; run++)
        {
            int framesBeforeKill = random.Next(1, 1500);
            var (printed, firstPrinted) = await RunAndKill(child, framesBeforeKill);
            string context = $"seed {seed}, run {run}, killed after reading {framesBeforeKill} frames";
            Assert.True(firstPrinted == stored + 1, $"{context}: started at {firstPrinted}, stored was {stored}");

            Preferences.OpenFile(Folder);
            stored = Preferences.GetInt("frame");
            Assert.True(stored == printed || stored == printed + 1, $"{context}: last printed {printed}, stored {stored}");
            // Every key holds what the stored frame, or the frame that last wrote it, left there.
            Assert.Equal(stored / 2f, Preferences.GetFloat("half"));
            Assert.Equal($"frame {stored}", Preferences.GetString("text"));
            for (int frame = Math.Max(1, stored - 59); frame <= stored; frame++)
                Assert.Equal(frame, Preferences.GetInt($"k{frame % 60}"));
            Assert.Empty(Log.Entries);
            Preferences.Close();
        }
    }

    /// <summary>Starts the child, kills it once it has printed <paramref name="frames"/> lines, and
    /// returns the last and the first frame it printed in whole.</summary>
    private async Task<(int Last, int First)> RunAndKill(string child, int frames)
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(Folder);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var output = process.StandardOutput;

        int first = 0;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                string? line = await output.ReadLineAsync(guard.Token);
                if (line == null) Assert.Fail($"the child ended early: {await errors}");
                if (i == 0) first = int.Parse(line);
            }
        }
        finally
        {
            process.Kill();
        }

        // What it printed before it died is still in the pipe; a cut-off last line is not counted.
        string rest = await output.ReadToEndAsync(guard.Token);
        await process.WaitForExitAsync(guard.Token);
        int last = 0;
        foreach (string line in rest.Split('\n')[..^1]) last = int.Parse(line);
        return (last != 0 ? last : LastRead(first, frames), first);
    }

    private static int LastRead(int first, int frames) => first + frames - 1;
}
