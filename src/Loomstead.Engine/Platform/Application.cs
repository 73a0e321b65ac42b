namespace Loomstead.Engine.Platform;

/// <summary>
/// The running program as the game sees it: the frame-rate cap it asks for, the data folder,
/// focus and quit. The host reports focus and quit through <see cref="RaiseFocus"/> and
/// <see cref="RaiseQuit"/>; the engine passes them on to the components that listen.
/// </summary>
public static class Application
{
    /// <summary>The frame rate the game asks for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>The folder where progress lives; empty until the host sets it.</summary>
    public static string persistentDataPath { get; private set; } = "";

    public static bool isFocused { get; internal set; } = true;

    /// <summary>Raised with the new state when the window gains or loses focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised when the program is about to end.</summary>
    public static event Action? quitting;

    /// <summary>True once the game asked to end (the menu's Quit); the host then closes as if the window were closed.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Asks the host to end the program at the end of this frame.</summary>
    public static void Quit() => quitRequested = true;

    public static void SetDataPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        persistentDataPath = path;
    }

    /// <summary><c>$XDG_DATA_HOME/Loomstead</c>, or <c>~/.local/share/Loomstead</c> without it.</summary>
    public static string DefaultDataFolder()
    {
        // Relative values are to be ignored, as if the variable were not set.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Loomstead");
    }

    /// <summary>
    /// Creates <paramref name="dir"/> if needed, makes it the data folder and opens the log, the
    /// preferences and the analytics file there.
    /// </summary>
    public static void OpenDataFolder(string dir)
    {
        Directory.CreateDirectory(dir);
        SetDataPath(dir);
        Log.OpenFile(dir);
        Preferences.OpenFile(dir);
        Analytics.OpenFile(dir);
    }

    /// <summary>Commits the preferences and closes the files of the data folder.</summary>
    public static void CloseDataFolder()
    {
        Preferences.Close();
        Analytics.Close();
        Log.Close();
    }

    /// <summary>Records the focus state and raises <see cref="focusChanged"/> when it changed.</summary>
    internal static void RaiseFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

    internal static void RaiseQuit() => quitting?.Invoke();

    /// <summary>Back to the state at start-up, with no listeners; for hosts that run several games in one process.</summary>
    internal static void Reset()
    {
        targetFrameRate = -1;
        isFocused = true;
        quitRequested = false;
        focusChanged = null;
        quitting = null;
    }
}
