using System.Globalization;
using Tarlow.Save;

/// <summary>
/// Start over: the preference file and the save file are moved aside (as a damaged file is, so an
/// accident can be undone by hand: put the files back while the game is closed), a fresh store is
/// opened with the player's settings in it, and the farm is loaded at its first state.
/// </summary>
public static class ProgressReset
{
    public const string AsideInfix = ".reset-";

    /// <summary>
    /// Clears the progress and loads the farm. Call it at the end of a frame (or between frames):
    /// the farm is built at the end of this frame, or at once outside one.
    /// </summary>
    public static void StartOver()
    {
        var world = World.Current;
        string folder = Application.persistentDataPath;
        string? saveFile = null;
        var driver = world.FindObjectOfType<SavingWrapper>();
        var saving = driver?.GetComponent<SavingSystem>();
        if (driver != null && saving != null) saveFile = saving.GetPathFromSaveFile(driver.defaultSaveFile);

        if (string.IsNullOrEmpty(folder))
        {
            // A run without a data folder: everything lives in memory.
            Preferences.DeleteAll();
            driver?.Delete();
        }
        else
        {
            Preferences.Close();
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            MoveAside(Path.Combine(folder, Preferences.FileName), stamp, "-wal", "-shm", "-journal", ".bak");
            if (saveFile != null) MoveAside(saveFile, stamp, SavingSystem.BackupSuffix, SavingSystem.TemporarySuffix);
            Preferences.OpenFile(folder, Application.dataFolderReadOnly);
        }
        GameSettings.Store();
        Preferences.Commit();
        Log.Info("Progress reset: the farm starts over" + (string.IsNullOrEmpty(folder) ? "." : $"; the old files are kept in {folder} as *{AsideInfix}*."));
        GameStatics.Reset();
        world.Scenes.Load(GameScenes.Farm);
    }

    /// <summary>Moves a file and its companions (the same name with a suffix) to name.reset-stamp(suffix).</summary>
    private static void MoveAside(string path, string stamp, params string[] suffixes)
    {
        string aside = path + AsideInfix + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}{AsideInfix}{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            foreach (string suffix in suffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays; delete it so the farm still starts over, as the player asked.
            Log.Warning($"Progress reset: {Path.GetFileName(path)} could not be moved aside ({e.Message}); it is deleted instead.");
            TryDelete(path);
            foreach (string suffix in suffixes) TryDelete(path + suffix);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress reset: {path} could not be deleted either ({e.Message}).");
        }
    }
}
