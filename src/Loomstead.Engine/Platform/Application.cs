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

    private static DataFolderLock? _folderLock;

    /// <summary>The data folder could not be written when it was opened: the game plays on what is there and saves nothing.</summary>
    public static bool dataFolderReadOnly { get; private set; }

    /// <summary>
    /// Makes <paramref name="dir"/> this process's data folder, creating it if needed, so that no other
    /// running copy can use it; a folder this process holds already is kept. The program calls this
    /// before it touches anything in the folder.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running copy of the game holds the folder.</exception>
    public static DataFolderLock LockDataFolder(string dir)
    {
        string full = Path.GetFullPath(dir);
        if (_folderLock != null && _folderLock.Folder == full) return _folderLock;
        ReleaseDataFolder();
        _folderLock = DataFolderLock.Acquire(full);
        return _folderLock;
    }

    /// <summary>Lets other copies use the folder this process holds (at the end of a run).</summary>
    public static void ReleaseDataFolder()
    {
        _folderLock?.Dispose();
        _folderLock = null;
    }

    /// <summary>
    /// Locks <paramref name="dir"/> (creating it if needed), makes it the data folder and opens the
    /// log, the preferences and the analytics file there. A folder that cannot be written is read as it
    /// is, said once in the log and on screen, and nothing is written to it.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running copy of the game holds the folder.</exception>
    public static void OpenDataFolder(string dir)
    {
        var held = LockDataFolder(dir);
        SetDataPath(dir);
        dataFolderReadOnly = held.ReadOnly;
        if (held.ReadOnly)
        {
            StorageHealth.SetReadOnly();
            Log.Warning($"The data folder {held.Folder} is read-only: the game plays on what is stored there, "
                + "but the progress of this run will not be saved.");
            Preferences.OpenFile(dir, readOnly: true);
            return;
        }
        Log.OpenFile(dir);
        Preferences.OpenFile(dir);
        Analytics.OpenFile(dir);
    }

    /// <summary>Commits the preferences, closes the files of the data folder and lets it go.</summary>
    public static void CloseDataFolder()
    {
        try
        {
            Preferences.Close();
            Analytics.Close();
            Log.Close();
        }
        finally
        {
            ReleaseDataFolder();
        }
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
        dataFolderReadOnly = false;
        quitRequested = false;
        focusChanged = null;
        quitting = null;
    }
}
