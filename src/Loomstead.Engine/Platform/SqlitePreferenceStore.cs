using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Loomstead.Engine.Platform;

/// <summary>
/// Preferences kept in a SQLite file. Everything is read into memory when the file opens; reads
/// and writes work on memory, and <see cref="Commit"/> writes the keys changed since the last
/// commit in one transaction with prepared commands.
///
/// The file is held with an exclusive lock while open, so a second copy of the game on the same
/// folder cannot write over this one's progress. A damaged file is moved aside as
/// <c>prefs.db.damaged-&lt;UTC time&gt;</c> and the store starts empty. A commit that fails (a
/// full or failing disk) is said once in the log; the values stay in memory and the next commit
/// tries again.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly MemoryPreferenceStore _cache = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _failing;
    private bool _disposed;

    /// <summary>Opens or creates the preference file at <paramref name="path"/>.</summary>
    /// <exception cref="SqliteException">The file cannot be opened for a reason other than damage,
    /// such as another copy of the game holding it.</exception>
    public SqlitePreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            // A file that is not a database at all is moved aside before SQLite opens it: closing
            // such a file, SQLite would delete a journal beside it that may be worth a look.
            if (!HasDatabaseHeader(Path)) throw new DamagedFileException("not a SQLite database");
            _connection = OpenAndLoad(Path, _cache);
        }
        catch (DamagedFileException damage)
        {
            string aside = MoveAside(Path);
            Log.Warning($"The preferences file {Path} was damaged ({damage.Message}); it was moved to "
                + $"{System.IO.Path.GetFileName(aside)} and the game starts with default preferences.");
            _cache = new MemoryPreferenceStore();
            _connection = OpenAndLoad(Path, _cache);
        }

        _upsert = Prepare("INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: each value binds as what it is (integer, real or text).
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _delete = Prepare("DELETE FROM prefs WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Prepare("DELETE FROM prefs");
        _upsert.Prepare();
        _delete.Prepare();
        _deleteAll.Prepare();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    public int Count => _cache.Count;

    public bool TryGetInt(string key, out int value) => _cache.TryGetInt(key, out value);

    public bool TryGetFloat(string key, out float value) => _cache.TryGetFloat(key, out value);

    public bool TryGetString(string key, out string value) => _cache.TryGetString(key, out value);

    public void SetInt(string key, int value) => _cache.SetInt(key, value);

    public void SetFloat(string key, float value) => _cache.SetFloat(key, value);

    public void SetString(string key, string value) => _cache.SetString(key, value);

    public bool HasKey(string key) => _cache.HasKey(key);

    public void DeleteKey(string key) => _cache.DeleteKey(key);

    public void DeleteAll() => _cache.DeleteAll();

    public void Commit()
    {
        if (!_cache.HasChanges) return;
        ObjectDisposedException.ThrowIf(_disposed, this);

        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            _deleteAll.Transaction = transaction;

            if (_cache.Cleared) _deleteAll.ExecuteNonQuery();
            foreach (string key in _cache.Changed)
            {
                if (_cache.TryGet(key, out var value))
                {
                    _upsertKey.Value = key;
                    _upsertType.Value = (int)value.Kind;
                    _upsertValue.Value = value.Kind switch
                    {
                        PreferenceKind.Int => value.Int,
                        // SQLite has no NaN; it is kept as NULL and read back as NaN.
                        PreferenceKind.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
                        _ => value.String,
                    };
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            if (!_failing)
                Log.Error($"Could not save the preferences to {Path}: {e.Message}. "
                    + "They are kept in memory and saved as soon as the file can be written again.");
            _failing = true;
            return;
        }
        finally
        {
            // Disposing a transaction that did not commit rolls it back.
            DisposeQuietly(transaction);
        }

        _cache.MarkCommitted();
        if (_failing) Log.Info($"The preferences are saved to {Path} again.");
        _failing = false;
    }

    /// <summary>Writes what is still pending, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static SqliteConnection OpenAndLoad(string path, MemoryPreferenceStore into)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the whole run; closing it must really close the file.
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            Execute(connection, "PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL survives a killed process; only a power cut can lose the last commits.
            Execute(connection, "PRAGMA synchronous = NORMAL");

            string check = Scalar(connection, "PRAGMA integrity_check(1)") as string ?? "no answer";
            if (check != "ok") throw new DamagedFileException($"integrity check: {check}");

            long version = (long)(Scalar(connection, "PRAGMA user_version") ?? 0L);
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs "
                + "(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID");
            if (version == 0)
                Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion}"));

            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, type, value FROM prefs";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = reader.GetString(0);
                switch ((PreferenceKind)reader.GetInt64(1))
                {
                    case PreferenceKind.Int:
                        into.Load(key, PreferenceValue.Of(reader.IsDBNull(2) ? 0 : unchecked((int)reader.GetInt64(2))));
                        break;
                    case PreferenceKind.Float:
                        into.Load(key, PreferenceValue.Of(reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2)));
                        break;
                    case PreferenceKind.String:
                        into.Load(key, PreferenceValue.Of(reader.IsDBNull(2) ? "" : reader.GetString(2)));
                        break;
                }
            }
            return connection;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedFileException(e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasDatabaseHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return true;
        Span<byte> header = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual("SQLite format 3\0"u8);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Moves the file and its journal files aside; returns the new path of the file.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        // The journal files keep their suffix after the new name, so SQLite still pairs them
        // with the moved file when someone opens it to look.
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void DisposeQuietly(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Dispose();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // SQLite may already have rolled back on its own after a disk error.
        }
    }

    // An IOException, so that one escaping from the second open is taken as any other failure to open.
    private sealed class DamagedFileException(string message) : IOException(message);
}
