using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Loomstead.Engine.Platform;

/// <summary>
/// Preferences kept in a SQLite file. Everything is read into memory when the file opens; reads
/// and writes work on memory, and <see cref="Commit"/> writes every key changed since the last
/// commit, however many, in one transaction with prepared commands: a crash keeps all of a frame's
/// writes or none.
///
/// Keeping the values:
/// - each row carries a check of its key, type and value; the file must pass SQLite's integrity
///   check and every row its own check when it opens;
/// - after a good open, and when the store closes, the file is copied with SQLite's online backup to
///   <c>prefs.db.bak</c> (written aside and renamed, so a half-made copy never replaces a good one);
/// - a damaged or empty file is moved aside as <c>prefs.db.damaged-&lt;UTC time&gt;</c> and the last
///   good copy takes its place (or, without one, the store starts empty), with one warning;
/// - the write-ahead log is checkpointed often and cut back, so it stays small beside the database;
/// - a commit that fails (a full or failing disk) is said once in the log and reported to
///   <see cref="StorageHealth"/>; the values stay in memory and the next commit tries again.
/// The file is held with an exclusive lock while open.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int SchemaVersion = 2;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;
    private const int SqliteError = 1;
    // The database is a few pages; the log is checkpointed after this many and cut back to this size.
    private const int CheckpointPages = 32;
    private const long LogSizeLimit = 128 * 1024;
    // As long as the connection's own commands wait for a busy file (its DefaultTimeout).
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(1);

    private readonly MemoryPreferenceStore _cache;
    private readonly SqliteConnection _connection;
    // The commit's statements, prepared once and stepped straight on the connection's handle: a
    // frame's commit then costs SQLite's own work, with no command, reader or transaction object made.
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private readonly bool _keepBackup;
    private bool _failing;
    private bool _disposed;

    /// <summary>Opens or creates the preference file at <paramref name="path"/>.</summary>
    /// <param name="keepBackup">Whether to keep <c>prefs.db.bak</c> up to date at open and close.</param>
    /// <exception cref="SqliteException">The file cannot be opened for a reason other than damage,
    /// such as another copy of the game holding it.</exception>
    public SqlitePreferenceStore(string path, bool keepBackup = true)
    {
        Path = System.IO.Path.GetFullPath(path);
        _keepBackup = keepBackup;
        var cache = new MemoryPreferenceStore();
        SqliteConnection connection;
        try
        {
            // A file that is not a database at all is moved aside before SQLite opens it: closing
            // such a file, SQLite would delete a journal beside it that may be worth a look.
            if (!PreferenceFiles.LooksLikeDatabase(Path, out bool empty))
                throw new DamagedFileException(empty ? "it was empty" : "not a SQLite database");
            connection = OpenAndLoad(Path, cache);
        }
        catch (DamagedFileException damage)
        {
            string aside = PreferenceFiles.MoveAside(Path);
            cache = new MemoryPreferenceStore();
            connection = RestoreBackup(Path, ref cache, out string outcome);
            Log.Warning($"The preferences file {Path} was damaged ({damage.Message}); it was moved to "
                + $"{System.IO.Path.GetFileName(aside)} and {outcome}.");
        }
        _cache = cache;
        _connection = connection;

        _db = connection.Handle!;
        try
        {
            // As the connection's own transactions begin: taking the write lock at once.
            _begin = Prepare(_db, "BEGIN IMMEDIATE");
            _commit = Prepare(_db, "COMMIT");
            _rollback = Prepare(_db, "ROLLBACK");
            // The value column has no declared type: each value is bound as what it is (integer, real or text).
            _upsert = Prepare(_db, "INSERT INTO prefs (key, type, value, checksum) VALUES (?1, ?2, ?3, ?4) "
                + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value, checksum = excluded.checksum");
            _delete = Prepare(_db, "DELETE FROM prefs WHERE key = ?1");
            _deleteAll = Prepare(_db, "DELETE FROM prefs");
        }
        catch
        {
            FinalizeStatements();
            connection.Dispose();
            throw;
        }

        // The file passed its checks: it is the last good copy now.
        if (_keepBackup) Backup();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>The full path of the last good copy.</summary>
    public string BackupPath => Path + PreferenceFiles.BackupSuffix;

    public int Count => _cache.Count;

    /// <summary>Makes room for <paramref name="keys"/> keys more than it holds (see <see cref="MemoryPreferenceStore.MakeRoom"/>).</summary>
    public void MakeRoom(int keys) => _cache.MakeRoom(keys);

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

        bool open = false;
        try
        {
            Step(_begin);
            open = true;
            if (_cache.Cleared) Step(_deleteAll);
            foreach (string key in _cache.Changed)
            {
                if (_cache.TryGet(key, out var value))
                {
                    Bound(raw.sqlite3_bind_text(_upsert, 1, key));
                    Bound(raw.sqlite3_bind_int(_upsert, 2, (int)value.Kind));
                    switch (value.Kind)
                    {
                        case PreferenceKind.Int: Bound(raw.sqlite3_bind_int64(_upsert, 3, value.Int)); break;
                        // SQLite has no NaN; it is kept as NULL and read back as NaN.
                        case PreferenceKind.Float when float.IsNaN(value.Float): Bound(raw.sqlite3_bind_null(_upsert, 3)); break;
                        case PreferenceKind.Float: Bound(raw.sqlite3_bind_double(_upsert, 3, value.Float)); break;
                        default: Bound(raw.sqlite3_bind_text(_upsert, 3, value.String)); break;
                    }
                    Bound(raw.sqlite3_bind_int64(_upsert, 4, PreferenceRowCheck.Of(key, value)));
                    Step(_upsert);
                }
                else
                {
                    Bound(raw.sqlite3_bind_text(_delete, 1, key));
                    Step(_delete);
                }
            }
            Step(_commit);
            open = false;
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            if (!_failing)
                Log.Error($"Could not save the preferences to {Path}: {e.Message.TrimEnd('.')}. "
                    + "They are kept in memory and saved as soon as the file can be written again.");
            _failing = true;
            StorageHealth.ReportFailure(Preferences.StoreSource, e);
            return;
        }
        finally
        {
            if (open) RollBack();
        }

        _cache.MarkCommitted();
        if (_failing) Log.Info($"The preferences are saved to {Path} again.");
        _failing = false;
        StorageHealth.ReportSuccess(Preferences.StoreSource);
    }

    /// <summary>Runs a prepared statement to its end and makes it ready for the next run; a failure
    /// is thrown as the connection's own commands throw it. A busy file is tried again for as long
    /// as the connection's timeout.</summary>
    private void Step(sqlite3_stmt statement)
    {
        long start = 0;
        int rc;
        while (true)
        {
            rc = raw.sqlite3_step(statement);
            if (rc is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED)) break;
            if (start == 0) start = System.Diagnostics.Stopwatch.GetTimestamp();
            else if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= BusyTimeout) break;
            raw.sqlite3_reset(statement);
            Thread.Sleep(1);
        }
        try
        {
            if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW)) SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    private void Bound(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>Ends a transaction a failure left open (SQLite may have ended it already).</summary>
    private void RollBack()
    {
        if (raw.sqlite3_get_autocommit(_db) != 0) return;
        raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }

    /// <summary>
    /// Copies the database, as last committed, to <see cref="BackupPath"/> with SQLite's online
    /// backup: into a new file beside it first, which then replaces the old copy in one rename.
    /// Returns false (and keeps the old copy) when the copy cannot be written.
    /// </summary>
    public bool Backup()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        string temporary = BackupPath + ".tmp";
        try
        {
            PreferenceFiles.DeleteWithJournals(temporary);
            using (var target = new SqliteConnection(ConnectionString(temporary)))
            {
                target.Open();
                _connection.BackupDatabase(target);
            }
            File.Move(temporary, BackupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not copy the preferences to {BackupPath}: {e.Message.TrimEnd('.')}. The last good copy stays as it was.");
            try { PreferenceFiles.DeleteWithJournals(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The values of the file at <paramref name="path"/> (or of its last good copy), read without
    /// writing anything beside it: for a data folder that cannot be written. The file and its log are
    /// copied to a temporary folder and opened there, so a log left by a killed run is read too.
    /// </summary>
    public static MemoryPreferenceStore ReadCopy(string path)
    {
        var values = new MemoryPreferenceStore();
        bool main = File.Exists(path);
        string source = main ? path : path + PreferenceFiles.BackupSuffix;
        if (!File.Exists(source)) return values;

        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "loomstead-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string copy = System.IO.Path.Combine(folder, Preferences.FileName);
            PreferenceFiles.CopyWithLog(source, copy);
            if (main && File.Exists(path + PreferenceFiles.BackupSuffix))
                File.WriteAllBytes(copy + PreferenceFiles.BackupSuffix, File.ReadAllBytes(path + PreferenceFiles.BackupSuffix));
            using var store = new SqlitePreferenceStore(copy, keepBackup: false);
            foreach (var (key, value) in store._cache.All) values.Load(key, value);
            return values;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes what is still pending, copies the file to the backup, then closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Commit();
        if (_keepBackup && !_failing) Backup();
        _disposed = true;
        FinalizeStatements();
        try { _connection.Dispose(); }
        catch (SqliteException) { } // the last checkpoint may not fit on a full disk; the log keeps the commits
    }

    private static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        return statement ?? throw new InvalidOperationException("SQLite prepared no statement for: " + sql);
    }

    /// <summary>Finalizes the commit's statements: a connection closes its file only once none is left.</summary>
    private void FinalizeStatements()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // One connection for the whole run; closing it must really close the file.
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>After the file at <paramref name="path"/> was moved aside: puts the last good copy in its
    /// place and opens it, or, without a good one, opens a fresh file. Says which in <paramref name="outcome"/>.</summary>
    private static SqliteConnection RestoreBackup(string path, ref MemoryPreferenceStore cache, out string outcome)
    {
        string backup = path + PreferenceFiles.BackupSuffix;
        if (!File.Exists(backup))
        {
            outcome = "there is no earlier copy, so the game starts with default preferences";
            return OpenAndLoad(path, cache);
        }
        string written = PreferenceFiles.Written(backup);
        try
        {
            if (!PreferenceFiles.LooksLikeDatabase(backup, out _)) throw new DamagedFileException("not a SQLite database");
            File.WriteAllBytes(path, File.ReadAllBytes(backup));
            var connection = OpenAndLoad(path, cache);
            outcome = $"the game goes on from the last good copy, {System.IO.Path.GetFileName(backup)} of {written}";
            return connection;
        }
        catch (DamagedFileException damage)
        {
            PreferenceFiles.DeleteWithJournals(path);
            cache = new MemoryPreferenceStore();
            outcome = $"its copy {System.IO.Path.GetFileName(backup)} is damaged too ({damage.Message}), "
                + "so the game starts with default preferences";
            return OpenAndLoad(path, cache);
        }
    }

    private static SqliteConnection OpenAndLoad(string path, MemoryPreferenceStore into)
    {
        var connection = new SqliteConnection(ConnectionString(path));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            Execute(connection, "PRAGMA journal_mode = WAL");
            // In WAL mode NORMAL survives a killed process; only a power cut can lose the last commits.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA wal_autocheckpoint = {CheckpointPages}"));
            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA journal_size_limit = {LogSizeLimit}"));

            string check = Scalar(connection, "PRAGMA integrity_check(1)") as string ?? "no answer";
            if (check != "ok") throw new DamagedFileException($"integrity check: {check}");

            long version = (long)(Scalar(connection, "PRAGMA user_version") ?? 0L);
            bool exists = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is not 0L;
            bool migrate = false;
            if (!exists)
            {
                // A file that was ever written has the table; one without it has lost it.
                if (version != 0) throw new DamagedFileException("its table of preferences is missing");
                Execute(connection, "CREATE TABLE prefs "
                    + "(key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value, checksum INTEGER) WITHOUT ROWID");
            }
            else if (Columns(connection) is var columns && !columns.IsSupersetOf(["key", "type", "value"]))
            {
                throw new DamagedFileException("its table of preferences has lost a column");
            }
            else if (!columns.Contains("checksum"))
            {
                // A file from before the checks: its rows get theirs now.
                Execute(connection, "ALTER TABLE prefs ADD COLUMN checksum INTEGER");
                migrate = true;
            }

            var uncheckedRows = Load(connection, into);
            if (uncheckedRows.Count > 0 && !migrate)
                throw new DamagedFileException($"the entry '{uncheckedRows[0].Key}' has lost its check");
            if (uncheckedRows.Count > 0 || version != SchemaVersion)
            {
                using var transaction = connection.BeginTransaction();
                using var update = connection.CreateCommand();
                update.Transaction = transaction;
                update.CommandText = "UPDATE prefs SET checksum = $check WHERE key = $key";
                var keyParameter = update.Parameters.Add("$key", SqliteType.Text);
                var checkParameter = update.Parameters.Add("$check", SqliteType.Integer);
                foreach (var (key, value) in uncheckedRows)
                {
                    keyParameter.Value = key;
                    checkParameter.Value = PreferenceRowCheck.Of(key, value);
                    update.ExecuteNonQuery();
                }
                update.Parameters.Clear();
                update.CommandText = string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion}");
                update.ExecuteNonQuery();
                transaction.Commit();
            }
            return connection;
        }
        // A file that SQLite finds read-only although the folder can be written has a damaged header
        // (or lost its write permission); one on which this game's own fixed statements fail ("unsupported
        // file format", "no such column") is not what the game wrote: the last good copy serves better.
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteReadOnly or SqliteError)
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

    private static HashSet<string> Columns(SqliteConnection connection)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        using var reader = command.ExecuteReader();
        while (reader.Read()) if (!reader.IsDBNull(0)) names.Add(reader.GetString(0));
        return names;
    }

    /// <summary>Reads every row into <paramref name="into"/>; returns the rows that carry no check.
    /// A row whose check does not match is damage.</summary>
    private static List<KeyValuePair<string, PreferenceValue>> Load(SqliteConnection connection, MemoryPreferenceStore into)
    {
        var uncheckedRows = new List<KeyValuePair<string, PreferenceValue>>();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value, checksum FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) throw new DamagedFileException("an entry has no key");
            string key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            bool isNull = reader.IsDBNull(2);
            PreferenceValue value;
            int expected;
            switch (kind)
            {
                case PreferenceKind.Int:
                    long whole = isNull ? 0 : reader.GetInt64(2);
                    value = PreferenceValue.Of(unchecked((int)whole));
                    expected = isNull ? PreferenceRowCheck.OfNull(key, kind) : PreferenceRowCheck.OfInt(key, whole);
                    break;
                case PreferenceKind.Float:
                    double real = isNull ? double.NaN : reader.GetDouble(2);
                    value = PreferenceValue.Of((float)real);
                    expected = isNull ? PreferenceRowCheck.OfNull(key, kind) : PreferenceRowCheck.OfReal(key, real);
                    break;
                case PreferenceKind.String:
                    string text = isNull ? "" : reader.GetString(2);
                    value = PreferenceValue.Of(text);
                    expected = isNull ? PreferenceRowCheck.OfNull(key, kind) : PreferenceRowCheck.OfText(key, kind, text);
                    break;
                default:
                    throw new DamagedFileException($"the entry '{key}' has an unknown type {(long)kind}");
            }
            if (reader.IsDBNull(3)) uncheckedRows.Add(new(key, value));
            else if (reader.GetInt64(3) != expected) throw new DamagedFileException($"the entry '{key}' does not match its check");
            into.Load(key, value);
        }
        return uncheckedRows;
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
