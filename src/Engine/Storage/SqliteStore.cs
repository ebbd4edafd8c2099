using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace BrandOrigins.Engine.Storage;

/// <summary>
/// The player's progress in one SQLite file (progress.db in the data folder).
///
/// Durability: the database runs in WAL mode with synchronous=NORMAL, and every set or delete is
/// its own transaction, so once a call returns the change is in the write-ahead log and survives
/// the process being killed at any moment after. (It would not survive a power cut in the same
/// instant; making it do so costs an fsync per write, milliseconds that would stall frames.)
/// Automatic checkpoints are off on the game's connection; a background thread with its own
/// connection folds the log back into the database a moment after writes settle, so no write
/// ever waits for a checkpoint.
///
/// Safety: a file that is not a database, fails SQLite's quick check or holds rows that are not
/// 32-bit integers is never written over: it is moved aside under a dated name, one line on the
/// report writer says so, and a fresh store starts. A lock file keeps a second copy of the game
/// from opening the same folder.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";
    public const string LockFileName = "progress.lock";

    private static readonly byte[] SqliteHeader = Encoding.ASCII.GetBytes("SQLite format 3\0");

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly TextWriter _report;
    private readonly FileStream _lock;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert, _delete, _deleteAll;
    private readonly SqliteParameter _upsertKey, _upsertValue, _deleteKey;
    private readonly Checkpointer _checkpointer;
    private bool _disposed;

    private SqliteStore(string folder, TextWriter report, FileStream lockFile, SqliteConnection connection)
    {
        Folder = folder;
        _report = report;
        _lock = lockFile;
        _connection = connection;

        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value, typeof(value) FROM kv";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var type = r.GetString(2);
                long v = type == "integer" ? r.GetInt64(1) : long.MinValue;
                if (type != "integer" || v < int.MinValue || v > int.MaxValue)
                    throw new CorruptStoreException($"the value of \"{r.GetString(0)}\" is not a 32-bit integer");
                _values[r.GetString(0)] = (int)v;
            }
        }

        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO kv(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsertValue = _upsert.Parameters.Add("$v", SqliteType.Integer);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $k";
        _deleteKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM kv";
        _deleteAll.Prepare();

        _checkpointer = new Checkpointer(ConnectionString(DatabasePath));
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, FileName);

    /// <summary>Where a corrupt file was moved at opening, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. Throws
    /// <see cref="StoreLockedException"/> when another copy of the game holds the folder.
    /// </summary>
    public static SqliteStore Open(string folder, TextWriter? report = null) => Open(folder, report, syncEveryWrite: false);

    /// <param name="syncEveryWrite">synchronous=FULL: an fsync per write, for the benchmark's comparison.</param>
    internal static SqliteStore Open(string folder, TextWriter? report, bool syncEveryWrite)
    {
        report ??= Console.Error;
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var lockFile = AcquireLock(folder);
        try
        {
            var db = Path.Combine(folder, FileName);
            string? setAside = null;
            if (!LooksLikeDatabase(db, out var why))
                setAside = SetAside(db, why, report);
            try
            {
                var store = OpenChecked(folder, report, lockFile, db, syncEveryWrite);
                store.SetAsidePath = setAside;
                return store;
            }
            catch (Exception e) when (e is SqliteException or CorruptStoreException)
            {
                SqliteConnection.ClearAllPools();
                setAside = SetAside(db, Describe(e), report);
                var store = OpenChecked(folder, report, lockFile, db, syncEveryWrite);
                store.SetAsidePath = setAside;
                return store;
            }
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    private static SqliteStore OpenChecked(string folder, TextWriter report, FileStream lockFile, string db, bool syncEveryWrite)
    {
        var connection = new SqliteConnection(ConnectionString(db));
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new CorruptStoreException($"the integrity check failed ({check})");
            var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new CorruptStoreException($"the journal could not be switched to WAL (got {mode})");
            Execute(connection, syncEveryWrite ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            return new SqliteStore(folder, report, lockFile, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string db) =>
        new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();

    private static FileStream AcquireLock(string folder)
    {
        var path = Path.Combine(folder, LockFileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush();
            return fs;
        }
        catch (IOException)
        {
            throw new StoreLockedException(
                $"another copy of Brand Origins is already using the data folder {folder}; close it first (or start with --data-dir to play elsewhere)");
        }
    }

    private static bool LooksLikeDatabase(string db, out string why)
    {
        why = "";
        if (!File.Exists(db)) return true;
        using var fs = new FileStream(db, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fs.Length == 0) return true;
        var header = new byte[SqliteHeader.Length];
        int n = fs.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (n == header.Length && header.AsSpan().SequenceEqual(SqliteHeader)) return true;
        why = "it is not a database file";
        return false;
    }

    private static string Describe(Exception e) => e switch
    {
        CorruptStoreException c => c.Message,
        SqliteException s => $"SQLite: {s.Message}",
        _ => e.Message,
    };

    /// <summary>Moves the database and its journal files aside under a dated name and reports it in one line.</summary>
    private static string SetAside(string db, string why, TextWriter report)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{db}.corrupt-{stamp}";
        for (int i = 2; File.Exists(target); i++) target = $"{db}.corrupt-{stamp}-{i}";
        File.Move(db, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(db + suffix)) File.Move(db + suffix, target + suffix);
        report.WriteLine($"brand-origins: the saved progress in {db} could not be read ({why}); it was moved to {target} and a new progress file was started.");
        return target;
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // ---- the store -------------------------------------------------------------------------

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _upsertKey.Value = key;
        _upsertValue.Value = value;
        if (Write(_upsert, key)) _values[key] = value;
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_values.ContainsKey(key)) return;
        _deleteKey.Value = key;
        if (Write(_delete, key)) _values.Remove(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Write(_deleteAll, "all keys")) _values.Clear();
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Runs one write. A write the disk refuses (full, read-only) is reported and leaves memory
    /// as it was, so what the game shows never runs ahead of what is saved without a word.
    /// </summary>
    private bool Write(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            _checkpointer.Poke();
            return true;
        }
        catch (SqliteException e)
        {
            _report.WriteLine($"brand-origins: could not save {what} to {DatabasePath}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _checkpointer.Dispose();
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // the log stays and is replayed at the next opening; nothing is lost
        }
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
        _lock.Dispose();
    }

    /// <summary>Folds the write-ahead log into the database on its own thread and connection.</summary>
    private sealed class Checkpointer : IDisposable
    {
        private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);
        private static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(5);
        private readonly string _connectionString;
        private readonly AutoResetEvent _poke = new(false);
        private readonly Thread _thread;
        private volatile bool _stop;

        public Checkpointer(string connectionString)
        {
            _connectionString = connectionString;
            _thread = new Thread(Run) { IsBackground = true, Name = "progress checkpoint" };
            _thread.Start();
        }

        public void Poke() => _poke.Set();

        private void Run()
        {
            using var connection = new SqliteConnection(_connectionString);
            try
            {
                connection.Open();
            }
            catch (SqliteException)
            {
                return; // the game's own connection closes the log at exit
            }
            while (!_stop)
            {
                _poke.WaitOne();
                if (_stop) break;
                // wait for writes to settle, but never let the log grow for long under steady writing
                var first = DateTime.UtcNow;
                while (!_stop && _poke.WaitOne(Quiet) && DateTime.UtcNow - first < MaxDelay) { }
                if (_stop) break;
                try
                {
                    Execute(connection, "PRAGMA wal_checkpoint(PASSIVE)");
                }
                catch (SqliteException)
                {
                    // a busy database is checkpointed next time
                }
            }
        }

        public void Dispose()
        {
            _stop = true;
            _poke.Set();
            _thread.Join(TimeSpan.FromSeconds(5));
            _poke.Dispose();
        }
    }
}

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException(string message) : base(message) { }
}

internal sealed class CorruptStoreException : Exception
{
    public CorruptStoreException(string message) : base(message) { }
}
