using Loomstead.Desktop.Rendering;
using Loomstead.Desktop.Window;

namespace Loomstead.Desktop.Hosting;

/// <summary>The program from its command line to its exit code: 0 done, 1 failed, 2 bad command line.</summary>
public static class DesktopProgram
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        StartTrace.Mark("main");
        var options = ProgramOptions.Parse(args);
        if (options.help) { stdout.WriteLine(ProgramOptions.Usage); return ExitOk; }
        if (!options.ok) return Refuse(options.error!, stderr);

        if (options.headless)
        {
            var started = StartSession(options);
            if (started.session == null) return Report(started, stderr);
            var result = HeadlessRunner.Run(started.session, options.seconds!.Value);
            stdout.WriteLine(result.ToString());
            return ExitOk;
        }
        // The game loads (data folder, scene) on another thread while the window opens on this one;
        // the host waits for it before the first frame, and from then on only this thread touches the game.
        StartProfile.Begin(options.dataDir ?? Engine.Platform.Application.DefaultDataFolder(), options.scene);
        Task.Run(WarmDatabase);
        // The sounds are made from nothing on a worker of their own; the first sound waits for them if need be.
        Task.Run(() => { GameSounds.Prepare(); StartTrace.Mark("sounds made"); });
        var loading = Task.Run(() =>
        {
            StartTrace.Mark("loading: begin");
            var started = StartSession(options);
            StartTrace.Mark("loading: scene loaded");
            // Still the only thread on the game: walk and bake the scene for the first frame.
            if (started.session == null) return started;
            var walk = SceneGather.Prepare(started.session.World);
            StartTrace.Mark("loading: first walk baked");
            return started with { firstWalk = walk };
        });
        StartTrace.Mark("window host");
        return new WindowHost(options, loading, stdout, stderr).Run();
    }

    /// <summary>
    /// Opens a database in memory and drops it, so SQLite's native library is loaded and its client's
    /// code compiled by the time the loading thread opens the data folder's preferences.
    /// </summary>
    private static void WarmDatabase()
    {
        try
        {
            using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:");
            db.Open();
            using var query = db.CreateCommand();
            query.CommandText = "SELECT 1";
            query.ExecuteScalar();
        }
        catch (Exception) { } // only a head start: the real open reports its own trouble
    }

    /// <summary>Resets the game, opens the data folder and loads the asked-for scene.</summary>
    public static SessionStart StartSession(ProgramOptions options)
    {
        try
        {
            int seed = options.headless || options.screenshot != null ? 1 : Environment.TickCount;
            var session = GameSession.Start(options, seed, out var error);
            return session != null ? new SessionStart(session, ExitOk, null, false)
                : new SessionStart(null, ExitUsage, error ?? "bad command line", true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new SessionStart(null, ExitFailed,
                $"cannot use the data folder {options.dataDir ?? Engine.Platform.Application.DefaultDataFolder()}: {ex.Message}", false);
        }
    }

    /// <summary>Prints why a run could not start; returns its exit code.</summary>
    public static int Report(SessionStart failed, TextWriter stderr)
    {
        if (failed.showUsage) return Refuse(failed.message!, stderr);
        stderr.WriteLine($"Loomstead: {failed.message}");
        return failed.exitCode;
    }

    private static int Refuse(string why, TextWriter stderr)
    {
        stderr.WriteLine($"Loomstead: {why}");
        stderr.WriteLine(ProgramOptions.Usage);
        return ExitUsage;
    }
}
