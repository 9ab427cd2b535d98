using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ringshot.Engine.Platform;

/// <summary>
/// The preference store on disk: one SQLite file (prefs.db in the data folder) holding text and
/// integer entries. Every write is its own committed transaction before it returns, so a game that
/// is killed keeps every write that finished; WAL with synchronous=NORMAL is enough for that (only a
/// power cut can lose the last commits, and <see cref="Save"/> covers even that). Values read or
/// written are kept in memory, so repeated reads never touch the file.
/// <para>
/// A file that cannot be read as a database is logged, renamed aside with a timestamp (kept for
/// inspection) and replaced by a fresh one. If not even a fresh file can be made, the store keeps
/// its entries in memory for the rest of the run and says so in the log.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();

    // Entries known this run; a null value means "known to be absent".
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    private SqliteKeyValueStore(string filePath) => FilePath = Path.GetFullPath(filePath);

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>; never throws for a bad file.</summary>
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

    /// <summary>False when the store fell back to memory because no file could be written.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate) return _connection is not null;
        }
    }

    /// <summary>Where the last unreadable file was moved to, or null when none was.</summary>
    public string? MovedAsideTo { get; private set; }

    public bool HasKey(string key) => Read(key) is not null;

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is { } entry ? MemoryKeyValueStore.EntryText(entry) : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { } entry ? MemoryKeyValueStore.EntryInt(entry, defaultValue) : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public void SetInt(string key, int value) => Write(key, value);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _cache[key] = null;
            Persist($"deleting '{key}'", () =>
            {
                _delete!.Parameters["$key"].Value = key;
                _delete.ExecuteNonQuery();
            });
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _cache.Clear();
            Persist("deleting every entry", () =>
            {
                using var cmd = _connection!.CreateCommand();
                cmd.CommandText = "DELETE FROM entries";
                cmd.ExecuteNonQuery();
            });
        }
    }

    /// <summary>
    /// Writes are already committed when they return; this also copies them from the write-ahead
    /// log into the database file and syncs it, so they survive a power cut as well.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Persist("saving", () =>
            {
                using var cmd = _connection!.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(FULL)";
                cmd.ExecuteNonQuery();
            });
        }
    }

    /// <summary>Lets SQLite give back the memory of its page cache (the entries read this run stay known).</summary>
    public void ReleaseMemory()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Persist("releasing memory", () =>
            {
                using var cmd = _connection!.CreateCommand();
                cmd.CommandText = "PRAGMA shrink_memory";
                cmd.ExecuteNonQuery();
            });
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

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_cache.TryGetValue(key, out var known)) return known;
            if (_connection is null) return null;
            object? value;
            try
            {
                value = Query(key);
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                // The fresh file holds only what this run already knew, and this key was not among it.
                Recover(ex.Message);
                value = null;
            }
            catch (SqliteException ex)
            {
                // Not remembered, so the next read asks the file again.
                Log.Error($"preference store '{FilePath}': reading '{key}' failed: {ex.Message}");
                return null;
            }
            _cache[key] = value;
            return value;
        }
    }

    private object? Query(string key)
    {
        _select!.Parameters["$key"].Value = key;
        using var reader = _select.ExecuteReader();
        if (!reader.Read() || reader.IsDBNull(0)) return null;
        var raw = reader.GetValue(0);
        return raw switch
        {
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            long l => l.ToString(CultureInfo.InvariantCulture),
            string s => s,
            byte[] bytes => System.Text.Encoding.UTF8.GetString(bytes),
            _ => Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "",
        };
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // The memory copy goes first: a write the disk refuses still reads back for the rest of
            // the run, and a recovery replays it into the fresh file.
            _cache[key] = value;
            Persist($"writing '{key}'", () =>
            {
                _upsert!.Parameters["$key"].Value = key;
                _upsert.Parameters["$value"].Value = value;
                _upsert.ExecuteNonQuery();
            });
        }
    }

    /// <summary>
    /// Runs one statement against the file. A damaged file is replaced (the cache, which already
    /// holds this change, is replayed into the new one); any other failure is logged and thrown,
    /// because the caller was promised that a returned write is on disk.
    /// </summary>
    private void Persist(string what, Action statement)
    {
        if (_connection is null) return;
        try
        {
            statement();
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            Recover(ex.Message);
        }
        catch (SqliteException ex)
        {
            Log.Error($"preference store '{FilePath}': {what} failed: {ex.Message}");
            throw new IOException($"preference store '{FilePath}': {what} failed: {ex.Message}", ex);
        }
    }

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private void Start()
    {
        var existed = File.Exists(FilePath) || Directory.Exists(FilePath);
        if (TryConnect(out var error)) return;
        if (existed && MoveAside() is { } aside)
        {
            Log.Error($"preference store '{FilePath}' could not be read ({error}); moved it to '{aside}' and started a fresh one");
            if (TryConnect(out error)) return;
        }
        Log.Error($"preference store '{FilePath}' could not be opened ({error}); preferences are kept in memory only for this run");
    }

    private void Recover(string reason)
    {
        Disconnect();
        var aside = MoveAside();
        if (aside is null || !TryConnect(out var error))
        {
            Log.Error($"preference store '{FilePath}' is damaged ({reason}) and could not be replaced; preferences are kept in memory only for this run");
            Disconnect();
            return;
        }
        Log.Error($"preference store '{FilePath}' is damaged ({reason}); moved it to '{aside}' and started a fresh one");
        try
        {
            using var tx = _connection!.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (key, value) in _cache)
            {
                if (value is null) continue;
                _upsert.Parameters["$key"].Value = key;
                _upsert.Parameters["$value"].Value = value;
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
            _upsert.Transaction = null;
        }
        catch (SqliteException ex)
        {
            Log.Error($"preference store '{FilePath}': the fresh file could not be filled ({ex.Message}); preferences are kept in memory only for this run");
            Disconnect();
        }
    }

    private bool TryConnect(out string error)
    {
        error = "";
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Without pooling, closing the store really closes the file, so it can be moved or deleted.
                Pooling = false,
                DefaultTimeout = 5,
            }.ToString();
            connection = new SqliteConnection(cs);
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
                    throw new InvalidDataException($"integrity check says: {verdict}");
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID");

            _select = Prepare(connection, "SELECT value FROM entries WHERE key = $key", "$key");
            _upsert = Prepare(connection,
                "INSERT INTO entries (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
                "$key", "$value");
            _delete = Prepare(connection, "DELETE FROM entries WHERE key = $key", "$key");
            _connection = connection;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = ex.Message;
            _select?.Dispose();
            _upsert?.Dispose();
            _delete?.Dispose();
            _select = _upsert = _delete = null;
            connection?.Dispose();
            return false;
        }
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
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Renames the file (and its write-ahead log) aside; returns the new name, or null when that failed.</summary>
    private string? MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; Exists(target) || Exists(target + "-wal"); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else if (File.Exists(FilePath)) File.Move(FilePath, target);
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
}
