using System.Globalization;
using Microsoft.Data.Sqlite;
using Ringshot.Engine.Platform;

namespace Ringshot.Host;

/// <summary>
/// The host's own account database (SQLite, in the data folder): one account row, every draw and
/// every cash-out. A draw is recorded and credited in one transaction, so a game killed right
/// after a draw finds it credited exactly once when it starts again.
/// </summary>
public sealed class HostAccountStore : IDisposable
{
    private readonly SqliteConnection _db;

    private HostAccountStore(SqliteConnection db) => _db = db;

    public string Path { get; private init; } = "";

    /// <summary>
    /// Opens (or creates) the account at <paramref name="path"/>. A file that SQLite reports as
    /// damaged is moved aside (kept for inspection, named in the log) and a fresh account starts.
    /// A file that cannot be opened for any other reason (a folder in its place, a permission, a
    /// full disk) is left as it is: the account is read from it when it can be and this run's draws
    /// are kept in memory, so the game goes on and the file keeps what it had. Never throws.
    /// </summary>
    public static HostAccountStore Open(string path, string currency)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            return OpenOrThrow(path, currency);
        }
        catch (Exception ex) when (IsDamaged(ex) && File.Exists(path))
        {
            SqliteConnection.ClearAllPools();
            var aside = MoveAside(path);
            if (aside is not null)
            {
                Log.Error($"[host] account store '{path}' could not be opened ({ex.Message}); it is kept as '{aside}' and a new account starts");
                try
                {
                    return OpenOrThrow(path, currency);
                }
                catch (Exception again) when (again is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    return InMemory(path, currency, again.Message, copyFrom: false);
                }
            }
            return InMemory(path, currency, ex.Message, copyFrom: false);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return InMemory(path, currency, ex.Message, copyFrom: File.Exists(path));
        }
    }

    /// <summary>False when this run's account lives in memory only, because its file could not be written.</summary>
    public bool IsPersistent { get; private init; } = true;

    private static HostAccountStore InMemory(string path, string currency, string reason, bool copyFrom)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        var copied = false;
        if (copyFrom)
        {
            // Read-only first; with something in the way of its write-ahead log, the file as it stands.
            var full = System.IO.Path.GetFullPath(path);
            foreach (var source in new[] { full, "file:" + Uri.EscapeDataString(full).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1" })
            {
                try
                {
                    using var file = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
                    file.Open();
                    file.BackupDatabase(db);
                    copied = true;
                    break;
                }
                catch (SqliteException copyError)
                {
                    if (!source.StartsWith("file:", StringComparison.Ordinal)) continue;
                    reason += $"; it cannot be read either ({copyError.Message})";
                }
            }
        }
        Log.Error($"[host] account store '{path}' cannot be written ({reason}); " +
                  (copied ? "the account is read from it and " : "a new account starts and ") +
                  "this run's draws are kept in memory only; the file is left untouched");
        try
        {
            return Initialise(db, currency, path, persistent: false);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            db.Dispose();
            Log.Error($"[host] the copy of account store '{path}' is not usable ({ex.Message}); a new account starts in memory");
            var fresh = new SqliteConnection("Data Source=:memory:");
            fresh.Open();
            return Initialise(fresh, currency, path, persistent: false);
        }
    }

    /// <summary>Renames a damaged file and its logs aside under a name no earlier move has taken.</summary>
    private static string? MoveAside(string path)
    {
        var stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var aside = stamp;
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{stamp}-{n}";
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[host] account store '{path}' could not be moved aside: {ex.Message}");
            return null;
        }
    }

    private static HostAccountStore OpenOrThrow(string path, string currency)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            // FULL: a credited draw survives the machine going down, not only the process.
            Exec(db, "PRAGMA synchronous=FULL;");
            return Initialise(db, currency, path);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    // Only a damaged file is moved aside; anything else in the way leaves the file as it is.
    private static bool IsDamaged(Exception ex) =>
        ex is InvalidDataException || ex is SqliteException { SqliteErrorCode: 11 or 26 };

    /// <summary>Makes sure the tables and the account row are there, and that the row reads.</summary>
    private static HostAccountStore Initialise(SqliteConnection db, string currency, string path, bool persistent = true)
    {
        Exec(db, """
            CREATE TABLE IF NOT EXISTS account (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                cash TEXT NOT NULL,
                points INTEGER NOT NULL,
                currency TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS draws (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                lottery_group INTEGER NOT NULL,
                kind INTEGER NOT NULL,
                amount TEXT NOT NULL,
                at_ms INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS cashouts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                amount TEXT NOT NULL,
                at_ms INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS flags (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL);
            """);
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = """
                INSERT INTO account (id, cash, points, currency) VALUES (1, '0', 0, $currency)
                ON CONFLICT(id) DO UPDATE SET currency = excluded.currency;
                """;
            cmd.Parameters.AddWithValue("$currency", currency);
            cmd.ExecuteNonQuery();
        }
        var store = new HostAccountStore(db) { Path = path, IsPersistent = persistent };
        store.Read(); // a damaged row shows up now rather than at the first answer
        return store;
    }

    public HostAccount Read() => ReadAccount(null);

    private HostAccount ReadAccount(SqliteTransaction? tx)
    {
        using var cmd = _db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT cash, points, currency FROM account WHERE id = 1;";
        using var r = cmd.ExecuteReader();
        if (!r.Read()) throw new InvalidDataException("the account row is missing");
        var cashText = r.GetString(0);
        if (!decimal.TryParse(cashText, NumberStyles.Number, CultureInfo.InvariantCulture, out var cash))
            throw new InvalidDataException($"the cash balance '{cashText}' is not a number");
        return new HostAccount(cash, r.GetInt32(1), r.GetString(2));
    }

    /// <summary>Records a draw of <paramref name="group"/> and credits what it paid, in one transaction.</summary>
    public HostAccount Credit(int group, DrawKind kind, decimal amount, long atMs)
    {
        using var tx = _db.BeginTransaction();
        var account = ReadAccount(tx);
        var updated = kind == DrawKind.Cash
            ? account with { Cash = account.Cash + amount }
            : account with { Points = (int)Math.Clamp(account.Points + (long)decimal.Truncate(amount), int.MinValue, int.MaxValue) };
        using (var ins = _db.CreateCommand())
        {
            ins.Transaction = tx;
            ins.CommandText = "INSERT INTO draws (lottery_group, kind, amount, at_ms) VALUES ($group, $kind, $amount, $at);";
            ins.Parameters.AddWithValue("$group", group);
            ins.Parameters.AddWithValue("$kind", (int)kind);
            ins.Parameters.AddWithValue("$amount", amount.ToString(CultureInfo.InvariantCulture));
            ins.Parameters.AddWithValue("$at", atMs);
            ins.ExecuteNonQuery();
        }
        WriteBalances(tx, updated);
        tx.Commit();
        return updated;
    }

    /// <summary>Pays out the whole cash balance when it reaches <paramref name="minimum"/>; the amount paid, or 0.</summary>
    public decimal CashOut(decimal minimum, long atMs)
    {
        using var tx = _db.BeginTransaction();
        var account = ReadAccount(tx);
        if (account.Cash <= 0 || account.Cash < minimum) return 0;
        using (var ins = _db.CreateCommand())
        {
            ins.Transaction = tx;
            ins.CommandText = "INSERT INTO cashouts (amount, at_ms) VALUES ($amount, $at);";
            ins.Parameters.AddWithValue("$amount", account.Cash.ToString(CultureInfo.InvariantCulture));
            ins.Parameters.AddWithValue("$at", atMs);
            ins.ExecuteNonQuery();
        }
        WriteBalances(tx, account with { Cash = 0 });
        tx.Commit();
        return account.Cash;
    }

    private void WriteBalances(SqliteTransaction tx, HostAccount a)
    {
        using var cmd = _db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "UPDATE account SET cash = $cash, points = $points WHERE id = 1;";
        cmd.Parameters.AddWithValue("$cash", a.Cash.ToString(CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$points", a.Points);
        cmd.ExecuteNonQuery();
    }

    public int DrawCount()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM draws;";
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public string? GetFlag(string name)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT value FROM flags WHERE name = $name;";
        cmd.Parameters.AddWithValue("$name", name);
        return cmd.ExecuteScalar() as string;
    }

    public void SetFlag(string name, string? value)
    {
        using var cmd = _db.CreateCommand();
        if (value is null)
        {
            cmd.CommandText = "DELETE FROM flags WHERE name = $name;";
        }
        else
        {
            cmd.CommandText = "INSERT INTO flags (name, value) VALUES ($name, $value) ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
            cmd.Parameters.AddWithValue("$value", value);
        }
        cmd.Parameters.AddWithValue("$name", name);
        cmd.ExecuteNonQuery();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _db.Dispose();
}
