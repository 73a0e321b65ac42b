using Loomstead.Engine.Core;
using Loomstead.Engine.Platform;

namespace Loomstead.Desktop.Hosting;

/// <summary>
/// One run of the game as the program starts it: the game's statics reset, the data folder opened,
/// the build list registered, the asked-for scene loaded and, with --autoplay, the bots attached.
/// Disposing closes the data folder (the preferences are committed there).
/// </summary>
public sealed class GameSession : IDisposable
{
    private bool _disposed;

    private GameSession(Simulation sim) { Simulation = sim; }

    public Simulation Simulation { get; }
    public World World => Simulation.World;
    public string DataFolder { get; private set; } = "";

    /// <summary>Starts a run, or returns why it cannot (a scene not in the build list).</summary>
    public static GameSession? Start(ProgramOptions options, int seed, out string? error)
    {
        error = null;
        string folder = options.DataFolder;
        // A scene outside the build list is refused before the data folder is touched.
        int count = GameScenes.Count;
        if (options.Scene >= count)
        {
            error = $"--scene {options.Scene}: the build list has scenes 0 to {count - 1}";
            return null;
        }
        GameStatics.Reset();
        StartTrace.Mark("loading: statics reset");
        LookBookScene.extraBoxes = options.Boxes;
        var sim = new Simulation(seed, folder, 1f / 60f);
        var session = new GameSession(sim) { DataFolder = folder };
        StartTrace.Mark("loading: simulation made");
        GameScenes.Register(sim.World);
        sim.World.RethrowExceptions = false;
        StartTrace.Mark("loading: build list registered");
        sim.Load(options.Scene);
        if (options.Autoplay)
        {
            // The farm's bot and the run's: each plays its own scene and waits on the other.
            Autoplay.Attach(sim.World, handBackOnInput: true);
            RunAutoplay.Attach(sim.World, handBackOnInput: true);
        }
        return session;
    }

    /// <summary>The end of the program: quit calls, then the data folder is committed and closed.</summary>
    public void Quit()
    {
        if (_disposed) return;
        World.MakeCurrent();
        World.Quit();
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Simulation.Dispose();
    }
}
