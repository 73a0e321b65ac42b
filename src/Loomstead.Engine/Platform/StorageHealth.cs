using Microsoft.Data.Sqlite;

namespace Loomstead.Engine.Platform;

/// <summary>
/// Whether the player's progress reaches the disk. The preference store and the save file report
/// each write that fails and each that succeeds again; <see cref="notice"/> is the one line the
/// player is shown while any of them fails (a full disk, a folder that cannot be written), and null
/// while everything is saved. Called from the game's thread.
/// </summary>
public static class StorageHealth
{
    public const string DiskFullNotice = "Progress cannot be saved: the disk is full";
    public const string ReadOnlyNotice = "Progress will not be saved: the data folder is read-only";
    public const string WriteFailedNotice = "Progress cannot be saved: the data folder cannot be written";

    // errno values as .NET reports them in IOException.HResult on Unix: no space, over quota.
    private const int NoSpace = 28, QuotaExceeded = 122;
    // ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private const int HandleDiskFull = unchecked((int)0x80070027), DiskFull = unchecked((int)0x80070070);
    private const int SqliteFull = 13;

    private static readonly Dictionary<string, string> Failing = new(StringComparer.Ordinal);

    /// <summary>The folder was found read-only at start: nothing of this run will be saved.</summary>
    public static bool readOnly { get; private set; }

    /// <summary>Some write of progress failed and has not succeeded since (read-only aside).</summary>
    public static bool failing => Failing.Count > 0;

    /// <summary>What to tell the player now, or null when progress is being saved.</summary>
    public static string? notice
    {
        get
        {
            if (readOnly) return ReadOnlyNotice;
            if (Failing.Count == 0) return null;
            foreach (var text in Failing.Values) if (text == DiskFullNotice) return text;
            foreach (var text in Failing.Values) return text;
            return null;
        }
    }

    /// <summary>A write of <paramref name="source"/> failed with <paramref name="error"/>; true when it was working until now.</summary>
    public static bool ReportFailure(string source, Exception error)
    {
        bool first = !Failing.ContainsKey(source);
        Failing[source] = IsDiskFull(error) ? DiskFullNotice : WriteFailedNotice;
        return first;
    }

    /// <summary>A write of <paramref name="source"/> succeeded; true when it had been failing.</summary>
    public static bool ReportSuccess(string source) => Failing.Remove(source);

    public static void SetReadOnly() => readOnly = true;

    /// <summary>Whether the error says the disk (or the user's quota) has no room left.</summary>
    public static bool IsDiskFull(Exception error)
    {
        for (Exception? e = error; e != null; e = e.InnerException)
        {
            if (e is SqliteException sql && (sql.SqliteErrorCode & 0xFF) == SqliteFull) return true;
            if (e is IOException && e.HResult is NoSpace or QuotaExceeded or HandleDiskFull or DiskFull) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        Failing.Clear();
        readOnly = false;
    }
}
