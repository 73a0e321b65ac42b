using System.Globalization;

namespace Loomstead.Engine.Platform;

/// <summary>The files around the preference database: the damaged ones set aside, the last good copy.</summary>
internal static class PreferenceFiles
{
    public const string BackupSuffix = ".bak";
    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Whether the file is missing, or starts as a SQLite database does. An empty file does not.</summary>
    public static bool LooksLikeDatabase(string path, out bool empty)
    {
        var info = new FileInfo(path);
        empty = info.Exists && info.Length == 0;
        if (!info.Exists) return true;
        if (empty) return false;
        Span<byte> header = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual("SQLite format 3\0"u8);
    }

    /// <summary>Moves the file and its journal files aside; returns the new path of the file.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        // The journal files keep their suffix after the new name, so SQLite still pairs them
        // with the moved file when someone opens it to look.
        foreach (string suffix in JournalSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    /// <summary>Removes a file and its journal files, where they exist.</summary>
    public static void DeleteWithJournals(string path)
    {
        File.Delete(path);
        foreach (string suffix in JournalSuffixes) File.Delete(path + suffix);
    }

    /// <summary>Copies the file and its write-ahead log (if any) to <paramref name="target"/>, as new files
    /// this process may write (the originals may be read-only).</summary>
    public static void CopyWithLog(string path, string target)
    {
        File.WriteAllBytes(target, File.ReadAllBytes(path));
        if (File.Exists(path + "-wal")) File.WriteAllBytes(target + "-wal", File.ReadAllBytes(path + "-wal"));
    }

    /// <summary>How old a file is, in words for the log.</summary>
    public static string Written(string path) =>
        File.GetLastWriteTimeUtc(path).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
}
