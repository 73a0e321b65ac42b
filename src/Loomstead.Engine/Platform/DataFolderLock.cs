namespace Loomstead.Engine.Platform;

/// <summary>
/// A data folder belongs to one running copy of the game: this holds an exclusive lock on
/// <c>loomstead.lock</c> in the folder for as long as the copy runs. It is the operating system's
/// own file lock, so the kernel drops it when the process ends in any way, a kill included, and a
/// crashed copy never leaves a stale lock behind. The file itself stays; it holds nothing.
///
/// In a folder that cannot be written the lock is taken on the lock file as it is, read-only, or
/// not at all when there is none (then nobody can write there, so nothing can be overwritten);
/// <see cref="ReadOnly"/> tells the caller.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "loomstead.lock";

    // errno values as .NET reports them in IOException.HResult on Unix.
    private const int WouldBlock = 11, ReadOnlyFileSystem = 30;
    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    private readonly FileStream? _file;

    private DataFolderLock(string folder, FileStream? file, bool readOnly)
    {
        Folder = folder;
        _file = file;
        ReadOnly = readOnly;
    }

    /// <summary>The full path of the folder.</summary>
    public string Folder { get; }

    /// <summary>The folder cannot be written: play on what is there, save nothing.</summary>
    public bool ReadOnly { get; }

    /// <summary>Creates the folder if needed and locks it.</summary>
    /// <exception cref="DataFolderInUseException">Another running copy holds the folder.</exception>
    /// <exception cref="IOException">The folder cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be made or opened.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(folder, Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, folder), readOnly: false);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && e.HResult == ReadOnlyFileSystem))
        {
            if (!File.Exists(path)) return new DataFolderLock(folder, null, readOnly: true);
            try
            {
                return new DataFolderLock(folder, Open(path, FileMode.Open, FileAccess.Read, folder), readOnly: true);
            }
            catch (UnauthorizedAccessException)
            {
                return new DataFolderLock(folder, null, readOnly: true);
            }
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access, string folder)
    {
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            return new FileStream(path, mode, access, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation or LockViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
    }

    public void Dispose() => _file?.Dispose();
}
