using System.Diagnostics;
using Loomstead.Engine.Platform;
using Loomstead.Tests.Desktop;
using Loomstead.Tests.Platform;
using Tarlow.Save;

namespace Loomstead.Tests.Save;

public class DesktopCrashTests : DataFolderTest
{
    private const int Kills = 20;

    /// <summary>
    /// The program plays by itself headless and is killed with SIGKILL at random moments, each run
    /// going on from the last. Every file it leaves reads, no level in it is below one saved before,
    /// and no start finds a damaged save.
    /// </summary>
    [Fact]
    public async Task The_program_killed_at_random_moments_never_loses_or_damages_saved_levels()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var best = new Dictionary<string, int>();
        string file = Path.Combine(Folder, "Xsave");
        int firstTotal = -1, lastTotal = 0;

        // At least Kills runs; on a slow machine a run may end before the bot buys anything, so go on
        // (up to three times as many) until a purchase was saved after the first save.
        for (int run = 0; run < Kills || (lastTotal <= firstTotal && run < 3 * Kills); run++)
        {
            string context = $"seed {seed}, run {run}";
            await RunAndKill(TimeSpan.FromMilliseconds(random.Next(400, 2000)));
            if (!File.Exists(file)) continue;

            var save = SaveFileCodec.Decode(File.ReadAllBytes(file));
            foreach (var (id, entry) in save)
            {
                if (entry is not Dictionary<string, object?> components) continue;
                foreach (var (component, value) in components)
                {
                    int level = value switch { int i => i, bool b => b ? 1 : 0, _ => throw new Xunit.Sdk.XunitException($"{id}/{component}: {value}") };
                    string key = id + "/" + component;
                    if (best.TryGetValue(key, out int before))
                        Assert.True(level >= before, $"{context}: {key} went from {before} to {level}");
                    best[key] = level;
                }
            }
            lastTotal = best.Values.Sum();
            if (firstTotal < 0) firstTotal = lastTotal;
        }

        Assert.True(lastTotal > firstTotal, $"seed {seed}: nothing was bought in {3 * Kills} runs, so nothing was tested");
        Assert.Empty(Directory.GetFiles(Folder, "Xsave.damaged-*"));
        string log = File.ReadAllText(Path.Combine(Folder, Log.FileName));
        Assert.DoesNotContain("Save file:", log);
    }

    private async Task RunAndKill(TimeSpan after)
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { DesktopProcess.ProgramPath, "--headless", "--seconds", "100000", "--autoplay", "--data-dir", Folder })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await Task.Delay(after);
        if (process.HasExited) Assert.Fail($"the program ended by itself: {await output} {await errors}");
        process.Kill();   // SIGKILL
        await process.WaitForExitAsync();
        await Task.WhenAll(output, errors);
    }
}
