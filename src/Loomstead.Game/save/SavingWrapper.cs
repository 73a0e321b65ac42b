using System.Collections;

namespace Tarlow.Save;

/// <summary>
/// The save driver, beside a <see cref="SavingSystem"/> on one object of the game scene. At its
/// creation it restores every saveable object from <see cref="defaultSaveFile"/> (before any
/// component of the scene starts). It saves when the game loses focus, when it quits, and at the
/// end of a frame in which something asked for it through <see cref="RequestSave"/> (a level
/// bought, an area opened), so a closed window or a crash does not lose a purchase already paid.
/// </summary>
public sealed class SavingWrapper : Component, IAwake, IApplicationFocus, IApplicationQuit, IDestroyed
{
    /// <summary>The file name handed to every operation of the saving system.</summary>
    public string defaultSaveFile = "Xsave";

    private static readonly List<SavingWrapper> Drivers = new();

    private SavingSystem _savingSystem = null!;
    private World _world = null!;
    private Sequence? _pendingSave;

    /// <summary>Asks every save driver of the running game to save at the end of this frame (or
    /// of the next one, outside a frame): once, however many ask.</summary>
    public static void RequestSave()
    {
        // (Asking changes no driver: the save waits for the end of the frame.)
        for (int i = 0; i < Drivers.Count; i++)
        {
            var driver = Drivers[i];
            if (driver._world == World.Current && driver.isActiveAndEnabled) driver.SaveAtEndOfFrame();
        }
    }

    internal static void ResetStatics() => Drivers.Clear();

    public void Awake()
    {
        _world = World.Current;
        _savingSystem = GetComponent<SavingSystem>()
            ?? throw new InvalidOperationException($"The save driver on {name} needs a SavingSystem on the same object.");
        Drivers.Add(this);
        _saveRun = new AfterWait(null, SaveNow);
        _keptSave = _world.Sequences.MakeRecord();
        StartSequence(LoadLastScene());
    }

    private IEnumerator LoadLastScene()
    {
        IEnumerator load;
        try
        {
            load = _savingSystem.LoadLastSceneAsync(defaultSaveFile);
            // The first step reads the file; a file that cannot be reached leaves the scene's values.
            if (!load.MoveNext()) yield break;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file: {defaultSaveFile} could not be read ({e.Message}); the game goes on from the scene's values.");
            yield break;
        }
        yield return load.Current;
        while (load.MoveNext()) yield return load.Current;
    }

    /// <summary>Loads the save file, reloading its last scene if needed (for scene controls).</summary>
    public void Load() => StartSequence(LoadLastScene());

    /// <summary>
    /// Saves now. A file that cannot be written (a full disk) is told once in the log and on screen
    /// (through <see cref="StorageHealth"/>); the last saved file stays whole, and the save is tried
    /// again every <see cref="RetrySeconds"/> until it succeeds. A read-only data folder is not written.
    /// </summary>
    public void Save()
    {
        if (Application.dataFolderReadOnly) return;
        try
        {
            _savingSystem.Save(defaultSaveFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (StorageHealth.ReportFailure(SaveSource, e))
                Log.Warning($"Save file: {defaultSaveFile} could not be written ({e.Message}); the last saved progress "
                    + $"stays as it was, and the game tries again every {RetrySeconds:0} seconds.");
            _failing = true;
            if (_retry is not { isRunning: true }) _retry = StartSequence(RetryWhileFailing());
            return;
        }
        if (!_failing) return;
        _failing = false;
        StorageHealth.ReportSuccess(SaveSource);
        Log.Info($"Save file: {defaultSaveFile} is saved again.");
    }

    /// <summary>How long a failed save waits before it is tried again.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>The name under which the save file reports to <see cref="StorageHealth"/>.</summary>
    public const string SaveSource = "save file";

    private bool _failing;
    private Sequence? _retry;

    private IEnumerator RetryWhileFailing()
    {
        while (_failing)
        {
            yield return Wait.Seconds(RetrySeconds);
            if (_failing) Save();
        }
    }

    /// <summary>Deletes the save file (no error when there is none).</summary>
    public void Delete()
    {
        try
        {
            _savingSystem.Delete(defaultSaveFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file: {defaultSaveFile} could not be deleted ({e.Message}).");
        }
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    public void OnApplicationQuit() => Save();

    public void OnDestroy() => Drivers.Remove(this);

    private void SaveAtEndOfFrame()
    {
        if (_pendingSave is { isRunning: true }) return;
        // The record and the routine are this driver's own and used again once the last save's
        // sequence has ended: a save is asked for often.
        bool free = _keptSave is not { isRunning: true };
        var routine = free ? _saveRun ??= new AfterWait(null, SaveNow) : new AfterWait(null, SaveNow);
        var started = _world.Sequences.Restart(free ? _keptSave : null, routine.Begin(Wait.EndOfFrame), this);
        if (free) _keptSave = started;
        _pendingSave = started;
    }

    private AfterWait? _saveRun;
    private Sequence? _keptSave;

    private void SaveNow()
    {
        _pendingSave = null;
        Save();
    }
}
