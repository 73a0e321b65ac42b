using System.Runtime.InteropServices;
using Loomstead.Desktop.Rendering;
using Loomstead.Desktop.Window;
using Loomstead.Engine.Platform;

namespace Loomstead.Desktop.Hosting;

/// <summary>The program from its command line to its exit code: 0 done, 1 failed, 2 bad command line.</summary>
public static class DesktopProgram
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        StartTrace.Mark("main");
        // The whole command line is checked before anything is made or opened.
        var options = ProgramOptions.Parse(args, GameScenes.Count);
        if (!options.Ok) return Refuse(options.Error!, stderr);
        if (options.Help) { stdout.WriteLine(ProgramOptions.Usage); return ExitOk; }

        // A screenshot that could not be saved is not worth a run (nor a new data folder).
        if (options.Screenshot != null && !Screenshots.PrepareFolder(options.Screenshot, out string? why))
        {
            stderr.WriteLine($"Loomstead: {why}");
            return ExitFailed;
        }

        // The data folder is this copy's before anything in it is read or written.
        DataFolderLock folder;
        try
        {
            folder = Application.LockDataFolder(options.DataFolder);
        }
        catch (DataFolderInUseException busy)
        {
            stderr.WriteLine(busy.Message);
            return ExitFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Loomstead: cannot use the data folder {options.DataFolder}: {e.Message}");
            return ExitFailed;
        }
        try
        {
            return options.Headless ? RunHeadless(options, stdout, stderr) : RunWindow(options, folder, stdout, stderr);
        }
        finally
        {
            Application.ReleaseDataFolder();
        }
    }

    private static int RunHeadless(ProgramOptions options, TextWriter stdout, TextWriter stderr)
    {
        // A terminal's Ctrl+C or a TERM ends the run as its last second does: the quit calls, the
        // save, the summary. Taken before the game starts, so a signal in its first moments counts too.
        int stopAsked = 0;
        void Stop(PosixSignalContext context) { context.Cancel = true; Volatile.Write(ref stopAsked, 1); }
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

        var started = StartSession(options);
        if (started.session == null) return Report(started, stderr);
        var result = HeadlessRunner.Run(started.session, options.Seconds!.Value, () => Volatile.Read(ref stopAsked) != 0);
        stdout.WriteLine(result.ToString());
        return ReportUnsaved(options, stderr, ExitOk);
    }

    private static int RunWindow(ProgramOptions options, DataFolderLock folder, TextWriter stdout, TextWriter stderr)
    {
        // Before any other thread starts: software GL's thread count goes into the environment it reads.
        SoftwareRaster.Choose();
        // The game loads (data folder, scene) on another thread while the window opens on this one;
        // the host waits for it before the first frame, and from then on only this thread touches the game.
        if (!folder.ReadOnly) StartProfile.Begin(options.DataFolder, options.Scene);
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
        return ReportUnsaved(options, stderr, new WindowHost(options, loading, stdout, stderr).Run());
    }

    /// <summary>
    /// After the game has quit: when its last saves failed (a full disk), says so, as the player
    /// can no longer see the notice, and turns <paramref name="exitCode"/> into a failure.
    /// </summary>
    public static int ReportUnsaved(ProgramOptions options, TextWriter stderr, int exitCode)
    {
        if (!StorageHealth.failing) return exitCode;
        stderr.WriteLine($"Loomstead: {StorageHealth.notice}. The progress of this run since its last save is lost; "
            + $"what was saved before stays in {options.DataFolder}.");
        return ExitFailed;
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
            int seed = options.Headless || options.Screenshot != null ? 1 : Environment.TickCount;
            var session = GameSession.Start(options, seed, out var error);
            return session != null ? new SessionStart(session, ExitOk, null, false)
                : new SessionStart(null, ExitUsage, error ?? "bad command line", true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new SessionStart(null, ExitFailed,
                $"cannot use the data folder {options.DataFolder}: {ex.Message}", false);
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
