using Loomstead.Desktop.Window;

namespace Loomstead.Desktop.Hosting;

/// <summary>The program from its command line to its exit code: 0 done, 1 failed, 2 bad command line.</summary>
public static class DesktopProgram
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = ProgramOptions.Parse(args);
        if (options.help) { stdout.WriteLine(ProgramOptions.Usage); return ExitOk; }
        if (!options.ok) return Refuse(options.error!, stderr);

        GameSession? session;
        string? error;
        try
        {
            int seed = options.headless || options.screenshot != null ? 1 : Environment.TickCount;
            session = GameSession.Start(options, seed, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine($"Loomstead: cannot use the data folder {options.dataDir ?? Engine.Platform.Application.DefaultDataFolder()}: {ex.Message}");
            return ExitFailed;
        }
        if (session == null) return Refuse(error ?? "bad command line", stderr);

        if (options.headless)
        {
            var result = HeadlessRunner.Run(session, options.seconds!.Value);
            stdout.WriteLine(result.ToString());
            return ExitOk;
        }
        return new WindowHost(options, session, stdout, stderr).Run();
    }

    private static int Refuse(string why, TextWriter stderr)
    {
        stderr.WriteLine($"Loomstead: {why}");
        stderr.WriteLine(ProgramOptions.Usage);
        return ExitUsage;
    }
}
