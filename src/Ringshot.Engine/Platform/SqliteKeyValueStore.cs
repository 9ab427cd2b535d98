using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ringshot.Engine.Platform;

/// <summary>
/// The preference store on disk: one SQLite file (prefs.db in the data folder) holding text and
/// integer entries. Values read or written are kept in memory, so repeated reads never touch the
/// file, and a write always succeeds in memory first.
/// <para>
/// Every write (or every <see cref="Batch"/> of writes) is its own committed transaction before
/// it returns, so a game that is killed keeps every write that was stored; WAL with
/// synchronous=NORMAL is enough for that (only a power cut can lose the last commits, and
/// <see cref="Save"/> covers even that).
/// </para>
/// <para>
/// When the disk refuses a write (full, read-only, a permission), the write stays in memory, is
/// named in <see cref="Problem"/> and goes to the file with the next write or <see cref="Retry"/>
/// once the disk takes it again. Only a file that SQLite reports as damaged (corrupt, or not a
/// database) is renamed aside with a timestamp (kept for inspection) and replaced by a fresh one;
/// a file that cannot be opened for any other reason is left exactly as it is: it is read
/// read-only when it can be, and never written over by a run that could not read it.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // A write that cannot reach the file tries to reopen it at most this often; Retry always does.
    private static readonly long s_reconnectInterval = Stopwatch.Frequency * 2;

    private readonly object _gate = new();

    // Entries known this run; an absent entry means "known to be absent".
    private readonly Dictionary<string, PrefEntry> _cache = new(StringComparer.Ordinal);

    // Keys whose value in _cache has not reached the file yet.
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearPending;
    private int _batchDepth;

    private SqliteConnection? _connection;
    private bool _writable;

    // A file is there that this run could not read at all: writing this run's values over it could
    // replace the player's progress with defaults, so it is left alone until the next run.
    private bool _protectFile;
    private long _lastReconnect;

    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private Statements? _writes;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath) => FilePath = Path.GetFullPath(filePath);

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>; never throws for a bad file or folder.</summary>
    public static SqliteKeyValueStore Open(string filePath)
    {
        var store = new SqliteKeyValueStore(filePath);
        store.Start();
        return store;
    }

    /// <summary>Opens the store in the data folder's <see cref="DefaultFileName"/>.</summary>
    public static SqliteKeyValueStore OpenInDataFolder(AppPaths paths) =>
        Open(Path.Combine(paths.DataDirectory, DefaultFileName));

    public string FilePath { get; }

    /// <summary>False while writes cannot go to the file (it is read-only, or only memory is used).</summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate) return _connection is not null && _writable;
        }
    }

    /// <summary>Where the last damaged file was moved to, or null when none was.</summary>
    public string? MovedAsideTo { get; private set; }

    public string? Problem { get; private set; }

    public bool AllStored
    {
        get
        {
            lock (_gate) return _dirty.Count == 0 && !_clearPending;
        }
    }

    public bool HasKey(string key) => Read(key).Exists;

    public string GetString(string key, string defaultValue = "") => Read(key).AsText(defaultValue);

    public int GetInt(string key, int defaultValue = 0) => Read(key).AsInt(defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(key, PrefEntry.Of(value));
    }

    public void SetInt(string key, int value) => Change(key, PrefEntry.Of(value));

    public void DeleteKey(string key) => Change(key, PrefEntry.Absent);

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _cache.Clear();
            _dirty.Clear();
            _clearPending = true;
            if (_batchDepth == 0) Flush(reconnectNow: false);
        }
    }

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _batchDepth++;
            try
            {
                writes();
            }
            finally
            {
                // A batch that threw still stores what it wrote: memory already holds it.
                if (--_batchDepth == 0) Flush(reconnectNow: false);
            }
        }
    }

    public bool Retry()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Inside a batch nothing may be stored before the batch ends.
            if (_batchDepth > 0) return false;
            return Flush(reconnectNow: true);
        }
    }

    /// <summary>
    /// Stores what is waiting, then copies the write-ahead log into the database file and syncs
    /// it, so the writes survive a power cut as well.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!Flush(reconnectNow: true) || _connection is null || !_writable) return;
            Statement("saving", "PRAGMA wal_checkpoint(FULL)");
        }
    }

    /// <summary>Lets SQLite give back the memory of its page cache (the entries read this run stay known).</summary>
    public void ReleaseMemory()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection is not null) Statement("releasing memory", "PRAGMA shrink_memory");
        }
    }

    /// <summary>
    /// Lets a test fill the disk: with <paramref name="full"/> the file may not grow by a single
    /// page, so the next write that needs room fails as on a full disk.
    /// </summary>
    internal void SimulateFullDisk(bool full)
    {
        lock (_gate)
        {
            if (_connection is null) return;
            using var count = _connection.CreateCommand();
            count.CommandText = "PRAGMA page_count";
            var pages = Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture);
            using var limit = _connection.CreateCommand();
            limit.CommandText = $"PRAGMA max_page_count={(full ? pages : 1073741823)}";
            limit.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            Disconnect();
        }
    }

    // ---- reading and writing ---------------------------------------------------------------------

    private PrefEntry Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_cache.TryGetValue(key, out var known)) return known;
            // A pending clear means the file's entries are gone already, as far as this run goes.
            if (_connection is null || _clearPending) return PrefEntry.Absent;
            PrefEntry value;
            try
            {
                value = Query(key);
            }
            catch (SqliteException ex) when (IsDamage(ex) && _writable)
            {
                // The fresh file holds only what this run already knew, and this key was not among it.
                Recover(ex.Message);
                value = PrefEntry.Absent;
            }
            catch (SqliteException ex)
            {
                // Not remembered, so the next read asks the file again.
                Log.Error($"preference store '{FilePath}': reading '{key}' failed: {ex.Message}");
                return PrefEntry.Absent;
            }
            _cache[key] = value;
            return value;
        }
    }

    private PrefEntry Query(string key)
    {
        _select!.Parameters["$key"].Value = key;
        using var reader = _select.ExecuteReader();
        if (!reader.Read() || reader.IsDBNull(0)) return PrefEntry.Absent;
        var raw = reader.GetValue(0);
        return raw switch
        {
            long l when l is >= int.MinValue and <= int.MaxValue => PrefEntry.Of((int)l),
            long l => PrefEntry.Of(l.ToString(CultureInfo.InvariantCulture)),
            string s => PrefEntry.Of(s),
            byte[] bytes => PrefEntry.Of(Encoding.UTF8.GetString(bytes)),
            _ => PrefEntry.Of(Convert.ToString(raw, CultureInfo.InvariantCulture) ?? ""),
        };
    }

    private void Change(string key, PrefEntry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Memory goes first: a write the disk refuses still reads back for the rest of the run
            // and goes to the file as soon as the disk takes it.
            _cache[key] = value;
            _dirty.Add(key);
            if (_batchDepth == 0) Flush(reconnectNow: false);
        }
    }

    /// <summary>
    /// Writes every change that has not reached the file, in one transaction. True when nothing is
    /// left waiting. A damaged file is replaced (the cache, which holds every change, is replayed
    /// into the new one); any other failure keeps the changes waiting and names the problem.
    /// </summary>
    private bool Flush(bool reconnectNow)
    {
        if (_dirty.Count == 0 && !_clearPending)
        {
            if (_writable && _connection is not null) Recovered(0);
            return true;
        }
        if (_protectFile) return false;
        if ((_connection is null || !_writable) && !Reconnect(reconnectNow)) return false;
        var changes = _dirty.Count;
        var writes = _writes!;
        var begun = false;
        try
        {
            writes.Run(writes.Begin);
            begun = true;
            if (_clearPending) writes.Run(writes.Clear);
            foreach (var key in _dirty)
            {
                var value = _cache.GetValueOrDefault(key);
                if (value.Exists) writes.Upsert(key, value);
                else writes.Delete(key);
            }
            writes.Run(writes.Commit);
            _dirty.Clear();
            _clearPending = false;
            Recovered(changes);
            return true;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            if (begun) writes.RollBack();
            Recover(ex.Message);
            return _dirty.Count == 0 && !_clearPending;
        }
        catch (SqliteException ex)
        {
            if (begun) writes.RollBack();
            Failed($"storing {changes} change(s)", ex);
            return false;
        }
    }

    private void Statement(string what, string sql)
    {
        try
        {
            using var cmd = _connection!.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException ex) when (IsDamage(ex) && _writable)
        {
            Recover(ex.Message);
        }
        catch (SqliteException ex)
        {
            Failed(what, ex);
        }
    }

    private void Failed(string what, SqliteException ex)
    {
        var problem = Describe(ex.SqliteErrorCode);
        // One line per change of problem: a full disk must not fill the log with one line per write.
        if (problem != Problem)
            Log.Error($"preference store '{FilePath}': {what} failed: {ex.Message}; changes stay in memory and are stored once the disk takes them");
        Problem = problem;
    }

    private void Recovered(int stored)
    {
        if (Problem is null) return;
        Log.Info($"preference store '{FilePath}': writing works again ({stored} waiting change(s) stored)");
        Problem = null;
    }

    /// <summary>The problem in a player's words.</summary>
    internal static string Describe(int sqliteErrorCode) => sqliteErrorCode switch
    {
        13 => "disk full",
        3 or 8 or 23 => "the save file is read-only",
        5 or 6 => "the save file is in use",
        10 => "a disk error",
        14 => "the save file cannot be opened",
        _ => $"storage error {sqliteErrorCode.ToString(CultureInfo.InvariantCulture)}",
    };

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    // ---- opening ---------------------------------------------------------------------------------

    private enum Failure
    {
        None,
        Damage,
        Other,
    }

    private void Start()
    {
        var failure = TryConnect(readOnly: false, out var error, out var code);
        if (failure == Failure.None) return;
        if (failure == Failure.Damage)
        {
            if (MoveAside() is { } aside)
            {
                Log.Error($"preference store '{FilePath}' could not be read ({error}); moved it to '{aside}' and started a fresh one");
                if (TryConnect(readOnly: false, out error, out code) == Failure.None) return;
            }
            // Whatever is left there cannot be read; it must not be written over either.
            _protectFile = Exists(FilePath);
            Problem = Describe(code);
            Log.Error($"preference store '{FilePath}' could not be opened ({error}); preferences are kept in memory only for this run");
            return;
        }

        // Not damage: a full disk, a permission, something in the way of the write-ahead log. The
        // file is the player's progress and stays exactly as it is.
        Problem = Describe(code);
        if (!Exists(FilePath))
        {
            Log.Error($"preference store '{FilePath}' could not be created ({error}); preferences are kept in memory until it can be");
            return;
        }
        if (TryConnect(readOnly: true, out var roError, out _) == Failure.None)
        {
            Log.Error($"preference store '{FilePath}' cannot be written ({error}); it is read as it stands and this run's changes are kept in memory until it can be written");
            return;
        }
        _protectFile = true;
        Log.Error($"preference store '{FilePath}' could not be opened ({error}; read-only: {roError}); it is left untouched and preferences are kept in memory only for this run");
    }

    /// <summary>Opens the file for writing again after a failure; rate-limited unless <paramref name="now"/>.</summary>
    private bool Reconnect(bool now)
    {
        var stamp = Stopwatch.GetTimestamp();
        if (!now && _lastReconnect != 0 && stamp - _lastReconnect < s_reconnectInterval) return false;
        _lastReconnect = stamp;
        var wasOpen = _connection;
        Disconnect();
        var failure = TryConnect(readOnly: false, out var error, out var code);
        if (failure == Failure.None) return true;
        if (failure == Failure.Damage)
        {
            Recover(error);
            return _connection is not null && _writable;
        }
        if (Problem != Describe(code)) Log.Error($"preference store '{FilePath}' still cannot be written: {error}");
        Problem = Describe(code);
        // Back to reading what there is, as before.
        if (wasOpen is not null || Exists(FilePath)) TryConnect(readOnly: true, out _, out _);
        return false;
    }

    private void Recover(string reason)
    {
        Disconnect();
        var aside = MoveAside();
        if (aside is null || TryConnect(readOnly: false, out var error, out var code) != Failure.None)
        {
            Log.Error($"preference store '{FilePath}' is damaged ({reason}) and could not be replaced; preferences are kept in memory only for this run");
            Disconnect();
            _protectFile = Exists(FilePath);
            Problem ??= "the save file is damaged";
            return;
        }
        Log.Error($"preference store '{FilePath}' is damaged ({reason}); moved it to '{aside}' and started a fresh one");
        try
        {
            using var tx = _connection!.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (key, value) in _cache)
            {
                if (!value.Exists) continue;
                _upsert.Parameters["$key"].Value = key;
                _upsert.Parameters["$value"].Value = value.ToValue();
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
            _upsert.Transaction = null;
            _dirty.Clear();
            _clearPending = false;
            Problem = null;
        }
        catch (SqliteException ex)
        {
            if (_upsert is not null) _upsert.Transaction = null;
            Log.Error($"preference store '{FilePath}': the fresh file could not be filled ({ex.Message}); changes stay in memory until it can");
            foreach (var key in _cache.Keys) _dirty.Add(key);
            Problem = Describe(ex.SqliteErrorCode);
        }
    }

    private Failure TryConnect(bool readOnly, out string error, out int code)
    {
        error = "";
        code = 0;
        var failure = readOnly ? Open(SqliteOpenMode.ReadOnly, immutable: false, out error, out code) : Open(SqliteOpenMode.ReadWriteCreate, false, out error, out code);
        // Something in the way of the write-ahead log keeps even a reader out; the file itself can
        // still be read as it stands (the last commits may wait in that log, unread).
        if (readOnly && failure == Failure.Other) failure = Open(SqliteOpenMode.ReadOnly, immutable: true, out _, out _);
        return failure;
    }

    private Failure Open(SqliteOpenMode mode, bool immutable, out string error, out int code)
    {
        error = "";
        code = 0;
        SqliteConnection? connection = null;
        try
        {
            if (mode == SqliteOpenMode.ReadWriteCreate) Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = immutable ? "file:" + Uri.EscapeDataString(FilePath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" : FilePath,
                Mode = mode,
                // Without pooling, closing the store really closes the file, so it can be moved or deleted.
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            connection = new SqliteConnection(cs);
            connection.Open();
            var writable = mode == SqliteOpenMode.ReadWriteCreate;
            if (writable)
            {
                Execute(connection, "PRAGMA journal_mode=WAL");
                Execute(connection, "PRAGMA synchronous=NORMAL");
            }
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
                    throw new InvalidDataException($"integrity check says: {verdict}");
            }
            if (writable)
                Execute(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID");
            // A database of something else holds nothing of the player's: it counts as damage.
            if (!HasEntriesTable(connection))
                throw new InvalidDataException("the file is a database, but not a preference store");

            _select = Prepare(connection, "SELECT value FROM entries WHERE key = $key", "$key");
            _upsert = Prepare(connection,
                "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
                "$key", "$value");
            _delete = Prepare(connection, "DELETE FROM entries WHERE key = $key", "$key");
            _writes = writable ? new Statements(connection.Handle!) : null;
            _connection = connection;
            _writable = writable;
            return Failure.None;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = ex.Message;
            code = ex is SqliteException sql ? sql.SqliteErrorCode : ex is UnauthorizedAccessException ? 8 : 14;
            _select?.Dispose();
            _upsert?.Dispose();
            _delete?.Dispose();
            _select = _upsert = _delete = null;
            _writes?.Dispose();
            _writes = null;
            connection?.Dispose();
            var damage = ex is InvalidDataException || (ex is SqliteException s && IsDamage(s));
            // A folder where the file should be is in the way, not damaged: nothing SQLite could read is there.
            if (Directory.Exists(FilePath)) damage = false;
            return damage ? Failure.Damage : Failure.Other;
        }
    }

    private static bool HasEntriesTable(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM pragma_table_info('entries') WHERE name IN ('key', 'value')";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 2;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        cmd.Prepare();
        return cmd;
    }

    private void Disconnect()
    {
        _select?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _select = _upsert = _delete = null;
        _writes?.Dispose();
        _writes = null;
        _connection?.Dispose();
        _connection = null;
        _writable = false;
    }

    /// <summary>Renames the file (and its write-ahead log) aside; returns the new name, or null when that failed.</summary>
    private string? MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; Exists(target) || Exists(target + "-wal"); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, target);
            // The log may hold the last writes; it is only meaningful beside its own file.
            if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", target + "-wal");
            if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
            MovedAsideTo = target;
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store '{FilePath}' could not be moved aside: {ex.Message}");
            return null;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// The statements that store changes, prepared once per connection and run on SQLite itself:
    /// a counter written on every hit then costs no new objects (no command, reader, transaction
    /// or boxed value per write), only the write.
    /// </summary>
    private sealed class Statements : IDisposable
    {
        private const int Done = 101;
        private const int Row = 100;

        private readonly sqlite3 _db;
        private readonly Dictionary<string, byte[]> _keys = new(StringComparer.Ordinal);
        private readonly sqlite3_stmt _upsert;
        private readonly sqlite3_stmt _delete;
        private readonly sqlite3_stmt _rollBack;

        public Statements(sqlite3 db)
        {
            _db = db;
            Begin = Prepare("BEGIN");
            Commit = Prepare("COMMIT");
            Clear = Prepare("DELETE FROM entries");
            _rollBack = Prepare("ROLLBACK");
            _upsert = Prepare("INSERT INTO entries (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            _delete = Prepare("DELETE FROM entries WHERE key = ?1");
        }

        public sqlite3_stmt Begin { get; }

        public sqlite3_stmt Commit { get; }

        public sqlite3_stmt Clear { get; }

        public void Upsert(string key, PrefEntry value)
        {
            Check(raw.sqlite3_bind_text(_upsert, 1, Key(key)));
            Check(value.IsNumber ? raw.sqlite3_bind_int64(_upsert, 2, value.Number) : raw.sqlite3_bind_text(_upsert, 2, value.Text!));
            Run(_upsert);
        }

        public void Delete(string key)
        {
            Check(raw.sqlite3_bind_text(_delete, 1, Key(key)));
            Run(_delete);
        }

        /// <summary>Steps a statement to its end and makes it ready again; a failure throws as the ADO layer would.</summary>
        public void Run(sqlite3_stmt statement)
        {
            var rc = raw.sqlite3_step(statement);
            raw.sqlite3_reset(statement);
            if (rc is not Done and not Row) Throw(rc);
        }

        /// <summary>Undoes an unfinished transaction; SQLite may already have undone it after some errors.</summary>
        public void RollBack()
        {
            if (raw.sqlite3_get_autocommit(_db) != 0) return;
            raw.sqlite3_step(_rollBack);
            raw.sqlite3_reset(_rollBack);
        }

        // The UTF-8 form of each key, made once: keys are few and written over and over.
        private ReadOnlySpan<byte> Key(string key)
        {
            if (!_keys.TryGetValue(key, out var bytes)) _keys[key] = bytes = Encoding.UTF8.GetBytes(key);
            return bytes;
        }

        private sqlite3_stmt Prepare(string sql)
        {
            Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
            return statement;
        }

        private void Check(int rc)
        {
            if (rc != 0) Throw(rc);
        }

        // The primary code, as the store's handling expects (a full disk is 13 whatever its detail).
        private void Throw(int rc) => SqliteException.ThrowExceptionForRC(rc & 0xFF, _db);

        public void Dispose()
        {
            Begin.Dispose();
            Commit.Dispose();
            Clear.Dispose();
            _rollBack.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
        }
    }
}
