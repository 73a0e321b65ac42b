using Loomstead.Engine.Platform;

namespace Loomstead.Tests.Platform;

/// <summary>
/// Base of the platform tests: a fresh data folder per test, the log kept off the console, and
/// the static services closed and emptied before and after.
/// </summary>
public abstract class DataFolderTest : IDisposable
{
    private readonly string _dataPath = Application.persistentDataPath;

    protected DataFolderTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "loomstead-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.EchoToConsole = false;
        Reset();
    }

    protected string Folder { get; }

    protected string PrefsPath => Path.Combine(Folder, Preferences.FileName);

    protected static IEnumerable<LogEntry> Logged(LogLevel level) => Log.Entries.Where(e => e.Level == level);

    /// <summary>What a restart of the game does to the preferences.</summary>
    protected void Reopen()
    {
        Preferences.Close();
        Preferences.OpenFile(Folder);
    }

    public void Dispose()
    {
        try
        {
            Reset();
            Application.SetDataPath(_dataPath);
            Log.EchoToConsole = true;
        }
        finally
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        Preferences.Close();
        Analytics.Close();
        Log.Close();
        Log.ClearEntries();
        Analytics.Clear();
        AttributionAnalytics.Reset();
    }
}
