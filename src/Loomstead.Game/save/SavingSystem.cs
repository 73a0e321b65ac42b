using System.Collections;
using System.Globalization;

namespace Tarlow.Save;

/// <summary>
/// Reads and writes the save file: one dictionary from each saveable entity's identifier to its
/// components' states, plus "lastSceneBuildIndex". The file lies in the data folder under the name
/// given to each call, with no extension.
///
/// Keeping the player's progress:
/// - a save goes to "name.tmp", is flushed to the disk, then renamed over the file in one step,
///   the previous file kept as "name.bak"; a killed game leaves the old file or the new one, whole;
/// - a file that cannot be decoded, or whose entries are of the wrong kind, is moved aside as
///   "name.damaged-(UTC time)" with one warning in the log, and the game goes on from "name.bak"
///   if that one is good, or else from the scene's values; the next save writes a sound file;
/// - a run without a data folder keeps its save in memory, as it keeps its preferences.
/// - a file that may not be read is set aside as a damaged one is, and the backup read in its place;
/// - a level outside what its object can have is set to the nearest possible one, with one warning.
/// Files that cannot be written (no permission, no room) are the caller's errors.
/// </summary>
public sealed class SavingSystem : Component
{
    public const string LastSceneKey = "lastSceneBuildIndex";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    // The saves of runs without a data folder, by file name.
    private static readonly Dictionary<string, byte[]> MemoryFiles = new();

    // Levels out of range met during the restore under way, told in its one warning.
    private static readonly List<string> Repairs = new();

    /// <summary>Forgets the in-memory saves (a new run).</summary>
    internal static void ResetStatics()
    {
        MemoryFiles.Clear();
        Repairs.Clear();
    }

    /// <summary>
    /// A level read from the file, kept within what its object can have (<paramref name="min"/> to
    /// <paramref name="max"/>). A file can pass its checksum and still hold a level no object has
    /// (written by hand, or by another version); such a level is set to the nearest possible one and
    /// told in the load's warning.
    /// </summary>
    public static int KeepWithin(int level, int min, int max, Component owner)
    {
        if (level >= min && level <= max) return level;
        int kept = Math.Clamp(level, min, max);
        Repairs.Add(string.Create(CultureInfo.InvariantCulture, $"{owner.name}: level {level}, set to {kept}"));
        return kept;
    }

    private static bool InMemory => string.IsNullOrEmpty(Application.persistentDataPath);

    // Operations -----------------------------------------------------------------------------

    /// <summary>Merges the states of the scene's entities into the file's dictionary and writes it back.</summary>
    public void Save(string fileName)
    {
        var state = StateToMerge(fileName);
        CaptureState(state);
        // The dictionary is kept and merged into at each save: room for the entities the farm adds as
        // it grows (a building bought) is made ahead, not one step at a time while it is played.
        if (state.EnsureCapacity(0) < state.Count + EntityRoom / 2) state.EnsureCapacity(state.Count + EntityRoom);
        SaveFile(fileName, state);
        _writtenFile = fileName;
        _writtenState = state;
    }

    private const int EntityRoom = 32;

    // What the last save wrote, so that the next one merges into it without reading the file back when
    // the file still holds just those bytes: the file's bytes, how many, and the dictionary they encode.
    private byte[] _written = Array.Empty<byte>();
    private int _writtenLength;
    private string? _writtenFile;
    private Dictionary<string, object?>? _writtenState;
    private byte[] _readBack = Array.Empty<byte>();

    /// <summary>
    /// The dictionary a save merges into: the one the last save wrote when the file still holds exactly
    /// its bytes (what decoding the file would give), otherwise the file's, as <see cref="LoadFile"/> reads it.
    /// </summary>
    private Dictionary<string, object?> StateToMerge(string fileName)
    {
        var kept = _writtenState;
        _writtenState = null; // merged into from here on: not what the file holds until it is written
        if (kept != null && _writtenFile == fileName && !InMemory && FileHoldsWritten(fileName)) return kept;
        return LoadFile(fileName);
    }

    private bool FileHoldsWritten(string fileName)
    {
        var (path, _, _) = PathsOf(fileName);
        try
        {
            if (NativeFile.Available)
            {
                // One byte more than was written is asked for: a longer file reads more.
                if (_readBack.Length <= _writtenLength) _readBack = new byte[_written.Length + 1];
                int read = NativeFile.ReadStart(_paths.pathBytes, path, _readBack.AsSpan(0, _writtenLength + 1));
                return read == _writtenLength && _readBack.AsSpan(0, read).SequenceEqual(_written.AsSpan(0, _writtenLength));
            }
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (RandomAccess.GetLength(handle) != _writtenLength) return false;
            if (_readBack.Length < _writtenLength) _readBack = new byte[_written.Length];
            var into = _readBack.AsSpan(0, _writtenLength);
            for (int at = 0; at < into.Length;)
            {
                int n = RandomAccess.Read(handle, into[at..], at);
                if (n <= 0) return false;
                at += n;
            }
            return into.SequenceEqual(_written.AsSpan(0, _writtenLength));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // read as it always is, and told there
        }
    }

    /// <summary>Restores the scene's entities from the file.</summary>
    public void Load(string fileName)
    {
        var read = Read(fileName, forRestore: true);
        RestoreChecked(read);
    }

    /// <summary>
    /// Reads the file and restores the entities. When the file names another scene of the build
    /// list, that scene is loaded first and restored as soon as it is built, before it starts.
    /// Otherwise everything happens in the first step, inside the call that starts the sequence.
    /// </summary>
    public IEnumerator LoadLastSceneAsync(string fileName)
    {
        var read = Read(fileName, forRestore: true);
        var loader = World.Current.Scenes;
        if (read.State.TryGetValue(LastSceneKey, out var stored) && stored is int index
            && index != loader.buildIndex && index >= 0 && index < loader.sceneCountInBuildSettings)
        {
            var operation = loader.LoadAsync(index);
            operation.completed += _ => RestoreChecked(read);
            yield return operation;
            yield break;
        }
        RestoreChecked(read);
    }

    /// <summary>Removes the file and its backup; a file that is not there is no error.</summary>
    public void Delete(string fileName)
    {
        _writtenState = null;
        if (InMemory) { MemoryFiles.Remove(fileName); return; }
        string path = GetPathFromSaveFile(fileName);
        File.Delete(path);
        File.Delete(path + BackupSuffix);
        File.Delete(path + TemporarySuffix);
    }

    /// <summary>Writes <paramref name="state"/> as the whole file: to a flushed temporary file first,
    /// then renamed over the old one, which becomes the backup.</summary>
    public void SaveFile(string saveFile, Dictionary<string, object?> state)
    {
        _writtenState = null; // (a save keeps what it wrote once this returns)
        _writtenLength = SaveFileCodec.EncodeInto(state, ref _written);
        // The buffer the next save reads the file back into grows with the one it is written from.
        if (_readBack.Length <= _written.Length) _readBack = new byte[_written.Length + 1];
        var bytes = _written.AsSpan(0, _writtenLength);
        if (InMemory) { MemoryFiles[saveFile] = bytes.ToArray(); return; }

        var (path, temporary, backup) = PathsOf(saveFile);
        try
        {
            if (NativeFile.Available) NativeFile.WriteFlushed(_paths.temporaryBytes, temporary, bytes);
            else
            {
                using var handle = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            if (File.Exists(path)) File.Replace(temporary, path, backup, ignoreMetadataErrors: true);
            else File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            _writtenLength = 0;
            TryDelete(temporary);
            throw;
        }
    }

    // The file's paths (itself, its temporary and its backup, and the first two as the C calls take
    // them), made once for each name and data folder.
    private (string folder, string name, string path, string temporary, string backup, byte[] pathBytes, byte[] temporaryBytes) _paths;

    private (string path, string temporary, string backup) PathsOf(string fileName)
    {
        string folder = Application.persistentDataPath;
        if (!ReferenceEquals(_paths.folder, folder) || _paths.name != fileName)
        {
            string path = GetPathFromSaveFile(fileName);
            string temporary = path + TemporarySuffix;
            bool native = NativeFile.Available;
            _paths = (folder, fileName, path, temporary, path + BackupSuffix,
                native ? NativeFile.PathBytes(path) : Array.Empty<byte>(), native ? NativeFile.PathBytes(temporary) : Array.Empty<byte>());
        }
        return (_paths.path, _paths.temporary, _paths.backup);
    }

    /// <summary>The file's dictionary; an empty one when there is no file. A damaged file is moved
    /// aside (one warning) and the backup, if good, is read in its place.</summary>
    public Dictionary<string, object?> LoadFile(string loadFile) => Read(loadFile, forRestore: false).State;

    // Inside ---------------------------------------------------------------------------------

    /// <summary>What was read, and from where (null: nothing, or memory).</summary>
    private readonly record struct ReadResult(Dictionary<string, object?> State, string? Source, string FileName);

    /// <summary>Reads the file, or its backup; <paramref name="forRestore"/>: a backup read in place of a
    /// missing file is worth a warning when it is about to be restored, not when a save merges into it.</summary>
    private ReadResult Read(string fileName, bool forRestore)
    {
        if (InMemory)
        {
            var state = MemoryFiles.TryGetValue(fileName, out var bytes) ? SaveFileCodec.Decode(bytes) : new();
            return new ReadResult(state, null, fileName);
        }

        string path = GetPathFromSaveFile(fileName);
        string backup = path + BackupSuffix;
        var problems = new List<string>();
        try
        {
            if (TryDecode(path, problems) is { } main) return new ReadResult(main, path, fileName);
            if (TryDecode(backup, problems) is { } saved)
            {
                if (problems.Count > 0) problems.Add($"the game goes on from {fileName}{BackupSuffix}");
                else if (forRestore) problems.Add($"{fileName} is missing; the game goes on from {fileName}{BackupSuffix}");
                return new ReadResult(saved, backup, fileName);
            }
            if (problems.Count > 0) problems.Add("the game goes on from the scene's values");
            return new ReadResult(new(), null, fileName);
        }
        finally
        {
            if (problems.Count > 0) Log.Warning("Save file: " + string.Join("; ", problems) + ".");
        }
    }

    /// <summary>The file's dictionary, or null when it is missing or damaged (then moved aside and told in <paramref name="problems"/>).</summary>
    private static Dictionary<string, object?>? TryDecode(string path, List<string> problems)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return SaveFileCodec.Decode(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            problems.Add($"{Path.GetFileName(path)} could not be read, as {e.Message}; {SetAside(path)}");
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && e is not FileNotFoundException))
        {
            // A file the game may not read is of no more use than a damaged one, and left in place
            // it would make every later save fail, since a save reads the file first.
            problems.Add($"{Path.GetFileName(path)} could not be read ({e.Message}); {SetAside(path)}");
            return null;
        }
    }

    /// <summary>Restores, and treats entries of the wrong kind as damage to the file they came from.</summary>
    private void RestoreChecked(ReadResult read)
    {
        Repairs.Clear();
        var failures = RestoreState(read.State);
        if (Repairs.Count > 0)
        {
            string from = read.Source != null ? Path.GetFileName(read.Source) : read.FileName;
            Log.Warning($"Save file: {from} holds levels its objects cannot have ({string.Join("; ", Repairs)}).");
            Repairs.Clear();
        }
        if (failures.Count == 0) return;
        string what = read.Source != null ? Path.GetFileName(read.Source) : read.FileName;
        string aside = read.Source != null ? SetAside(read.Source) : "it was left as it is";
        Log.Warning($"Save file: {what} holds entries the game cannot use ({string.Join("; ", failures)}); "
            + $"{aside}; those objects keep the scene's values.");
    }

    /// <summary>Moves a damaged file out of the way, keeping it for a look; says what became of it.</summary>
    private static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + DamagedInfix + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return $"it was kept as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private readonly List<SaveableEntity> _entities = new();

    /// <summary>Puts every saveable entity's state of the scene (inactive ones too) into <paramref name="state"/>,
    /// replacing their old entries and keeping the entries of entities that are not here.</summary>
    internal void CaptureState(Dictionary<string, object?> state)
    {
        _entities.Clear();
        World.Current.CollectObjectsOfType(_entities, includeInactive: true);
        foreach (var entity in _entities)
        {
            string id = entity.GetUniqueIdentifier();
            // An entry of the entity's own, from the last save or the file, is filled again in place.
            if (state.TryGetValue(id, out var entry) && entry is Dictionary<string, object?> own) entity.CaptureInto(own);
            else state[id] = entity.CaptureState();
        }
        _entities.Clear();
        state[LastSceneKey] = SavedValue.Of(World.Current.Scenes.buildIndex);
    }

    /// <summary>Restores every entity of the scene (inactive ones too) that has an entry. Returns
    /// the entries that could not be used; their entities keep what they had.</summary>
    internal List<string> RestoreState(Dictionary<string, object?>? state)
    {
        var failures = new List<string>();
        if (state == null) return failures;
        foreach (var entity in FindObjectsOfType<SaveableEntity>(includeInactive: true))
        {
            string id = entity.GetUniqueIdentifier();
            if (!state.TryGetValue(id, out var entry)) continue;
            try
            {
                entity.RestoreState(entry);
            }
            catch (InvalidCastException)
            {
                failures.Add($"'{id}' holds {Describe(entry)}");
            }
        }
        return failures;
    }

    private static string Describe(object? entry) => entry switch
    {
        null => "nothing",
        Dictionary<string, object?> d => "{" + string.Join(", ", d.Select(kv => $"{kv.Key}: {kv.Value?.GetType().Name ?? "null"}")) + "}",
        _ => "a " + entry.GetType().Name,
    };

    internal string GetPathFromSaveFile(string fileName) => Path.Combine(Application.persistentDataPath, fileName);
}
