using Loomstead.Engine.Platform;
using Loomstead.Engine.UI;

namespace Loomstead.Engine.Core;

/// <summary>
/// The engine run headless: a fresh world with a fixed seed and frame time, stepped frame by frame.
/// With a data folder the preferences, log and analytics go to files there, as in the program;
/// without one the preferences live in memory. Tests, the headless mode and benchmarks use it.
/// </summary>
public sealed class Simulation : IDisposable
{
    private bool _disposed;

    public Simulation(int seed = 1, string? dataFolder = null, float frameTime = 1f / 60f)
    {
        ResetStatics();
        SharedRandom.InitState(seed);
        this.frameTime = frameTime;
        this.dataFolder = dataFolder;
        if (dataFolder != null) Application.OpenDataFolder(dataFolder);
        else
        {
            // No folder: nothing of this run may land in an earlier run's folder.
            Application.SetDataPath("");
            Preferences.Store = new MemoryPreferenceStore();
        }
        World = new World();
    }

    public World World { get; }
    public float frameTime { get; set; }
    public string? dataFolder { get; }

    /// <summary>Puts the engine's process-wide state back to a program start.</summary>
    public static void ResetStatics()
    {
        Application.Reset();
        StorageHealth.Reset();
        Vibration.Reset();
        Audio.Reset();
        Screen.fullScreen = false;
        AttributionAnalytics.Reset();
        Input.Reset();
        UiEvents.Reset();
        Joystick.ResetAll();
        Looks.RenderSettings.Reset();
        Analytics.Clear();
        Log.ClearEntries();
    }

    public Scene LoadScene(string name, Action build) => World.LoadScene(name, build);

    public void Load(int buildIndex) { World.MakeCurrent(); World.Scenes.Load(buildIndex); }

    /// <summary>Runs frames of <see cref="frameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) World.Frame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of simulated time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs until the condition holds or the time is up; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Time.time + maxSeconds;
        while (!condition())
        {
            if (Time.time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Focus lost or gained, told to the game in the next frame, which runs now.</summary>
    public void SetFocus(bool hasFocus)
    {
        World.SetFocus(hasFocus);
        Step();
    }

    /// <summary>Ends the run as closing the window does: quit calls, then the preferences are committed.</summary>
    public void Quit() { World.MakeCurrent(); World.Quit(); }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (dataFolder != null) Application.CloseDataFolder();
        else Preferences.Commit();
    }
}
