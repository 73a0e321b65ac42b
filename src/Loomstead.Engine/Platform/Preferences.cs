namespace Loomstead.Engine.Platform;

/// <summary>
/// The preference store the game talks to: ints, floats and strings in one key space. A read of a
/// missing key, or of a key that holds another type, gives the caller's default. Writes reach
/// memory at once; the engine calls <see cref="Commit"/> at the end of every frame, on focus loss
/// and on quit, which writes the frame's changes to <c>prefs.db</c> in one transaction.
/// Called from the game's thread only.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.db";

    private static IPreferenceStore _store = new MemoryPreferenceStore();

    /// <summary>Where the values live; an in-memory store until <see cref="OpenFile"/>.</summary>
    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        _store.TryGetInt(key, out int value) ? value : defaultValue;

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) =>
        _store.TryGetFloat(key, out float value) ? value : defaultValue;

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    /// <summary>Makes room in the store (when it is one of ours) for <paramref name="keys"/> new keys.</summary>
    public static void MakeRoom(int keys)
    {
        if (_store is MemoryPreferenceStore memory) memory.MakeRoom(keys);
        else if (_store is SqlitePreferenceStore file) file.MakeRoom(keys);
    }

    public static string GetString(string key, string defaultValue = "") =>
        _store.TryGetString(key, out string value) ? value : defaultValue;

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes the changes since the last commit in one transaction; cheap when there are none.</summary>
    public static void Commit() => _store.Commit();

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/> and makes it the store,
    /// after closing the store in use. Where the file cannot be used at all, the game goes on with
    /// an in-memory store and says so once in the log. <paramref name="readOnly"/>: the folder cannot
    /// be written, so what the file holds is read into memory and nothing is ever written back.
    /// </summary>
    public static void OpenFile(string dataFolder, bool readOnly = false)
    {
        Close();
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (readOnly)
            {
                _store = SqlitePreferenceStore.ReadCopy(path);
                return;
            }
            Directory.CreateDirectory(dataFolder);
            _store = new SqlitePreferenceStore(path);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not open the preferences file {path}: {e.Message}. "
                + "The game goes on, but this run's preferences will not be saved.");
            StorageHealth.ReportFailure(StoreSource, e);
            _store = new MemoryPreferenceStore();
        }
    }

    /// <summary>The name under which the store reports to <see cref="StorageHealth"/>.</summary>
    internal const string StoreSource = "preferences";

    /// <summary>Commits and closes the store in use; an empty in-memory store takes its place.</summary>
    public static void Close()
    {
        var old = _store;
        _store = new MemoryPreferenceStore();
        old.Commit();
        old.Dispose();
    }
}
