using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace BrandOrigins.Engine.Storage;

/// <summary>
/// The player's progress in one SQLite file (progress.db in the data folder).
///
/// Units: reads and writes work on memory; <see cref="Commit"/>, which the scene calls at the end
/// of every frame, saves all the changes since the last one in one transaction. So one player
/// action (one frame's worth of changes) is on disk whole or not at all, never in part.
///
/// Durability: the database runs in WAL mode with synchronous=NORMAL, so once a commit returns
/// its changes are in the write-ahead log and survive the process being killed at any moment
/// after. (It would not survive a power cut in the same instant; making it do so costs an fsync
/// per frame that saves, milliseconds that would stall frames.) Automatic checkpoints are off
/// on the game's connection up to a size: a background thread with its own connection folds the
/// log back into the database a moment after writes settle, so the game's sparse saves never wait
/// for a checkpoint; only writing without pause takes the log past its limit, and then the game's
/// connection folds it in itself, so the log stays bounded.
///
/// Failure: a commit the disk refuses (full, read-only) is rolled back, its changes stay in
/// memory and are tried again a second later, and <see cref="Problem"/> says what is wrong until a
/// commit succeeds; the report writer gets one line when saving stops and one when it resumes.
///
/// Safety: a file that is not a database or fails SQLite's quick check is never written over: it
/// is moved aside under a dated name, one line on the report writer says so, and a fresh store
/// starts. Rows that are not 32-bit integers are dropped one by one after the file is copied
/// aside, so one bad value does not cost the rest. A lock file keeps a second copy of the game
/// from opening the same folder.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";
    public const string LockFileName = "progress.lock";

    /// <summary>Frames between tries of a commit that failed (about a second at 60 frames a second).</summary>
    internal const int RetryFrames = 60;

    /// <summary>The keys the store makes room for at opening: above what a finished game holds.</summary>
    internal const int ExpectedKeys = 2048;

    /// <summary>How long a commit waits for a lock held by another connection before it counts as failed.</summary>
    internal const int BusyWaitMs = 250;

    /// <summary>The size of write-ahead log past which it is checkpointed at once and truncated.</summary>
    internal const long DefaultLogLimit = 4 << 20;

    private static readonly byte[] SqliteHeader = Encoding.ASCII.GetBytes("SQLite format 3\0");

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    /// <summary>Keys changed since the last commit; their value (or absence) is in <see cref="_values"/>.</summary>
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _clearAll;
    private int _framesSinceFailure;
    private readonly TextWriter _report;
    private readonly FileStream _lock;
    private readonly SqliteConnection _connection;
    // the commit's statements, kept prepared and run through SQLite's own interface: the
    // command objects of the ADO.NET layer make a reader, a boxed value and the key's UTF-8 bytes
    // at every run, and a commit runs in the frame of the action it saves
    private readonly Statement _upsert, _delete, _deleteAll, _begin, _commit, _rollback;
    private readonly Checkpointer _checkpointer;
    private bool _disposed;

    private SqliteStore(string folder, TextWriter report, FileStream lockFile, SqliteConnection connection)
    {
        Folder = folder;
        _report = report;
        _lock = lockFile;
        _connection = connection;

        // SQLite waits this long for a lock itself before a commit fails (and is tried again a
        // second later): the ADO.NET layer's own wait, 30 s, would hold the frame that long
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, BusyWaitMs);
        _upsert = new Statement(connection, "INSERT INTO kv(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        _delete = new Statement(connection, "DELETE FROM kv WHERE key = ?1");
        _deleteAll = new Statement(connection, "DELETE FROM kv");
        _begin = new Statement(connection, "BEGIN IMMEDIATE");
        _commit = new Statement(connection, "COMMIT");
        _rollback = new Statement(connection, "ROLLBACK");

        DroppedKeys = ReadValues();
        // room for a whole game's progress (every level solved, most with a wrong pick or a hint
        // on record), so the frame that saves a level's first keys does not grow the table
        _values.EnsureCapacity(Math.Max(ExpectedKeys, _values.Count * 2));
        _checkpointer = new Checkpointer(ConnectionString(DatabasePath));
    }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, FileName);

    /// <summary>Where a corrupt file was moved (or a file with bad rows copied) at opening, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>The keys whose saved values were not 32-bit integers and were dropped at opening.</summary>
    public IReadOnlyList<string> DroppedKeys { get; }

    /// <summary>Why the last commit failed; null while everything is saved.</summary>
    public SaveProblem? Problem { get; private set; }

    /// <summary>Whether any commit failed since the store was opened (a headless run ends with an error then).</summary>
    public bool EverFailed { get; private set; }

    /// <summary>Called before each statement a commit writes, with its number from 1: tests make the Nth fail here.</summary>
    internal Action<int>? BeforeWrite { get; set; }

    private int _writes;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. Throws a
    /// <see cref="StoreOpenException"/> saying why when the folder cannot hold it (its
    /// <see cref="StoreLockedException"/> kind when another copy of the game holds the folder).
    /// </summary>
    public static SqliteStore Open(string folder, TextWriter? report = null) => Open(folder, report, syncEveryWrite: false);

    /// <param name="syncEveryWrite">synchronous=FULL: an fsync per commit, for the benchmark's comparison.</param>
    internal static SqliteStore Open(string folder, TextWriter? report, bool syncEveryWrite, long logLimit = DefaultLogLimit)
    {
        report ??= Console.Error;
        folder = Path.GetFullPath(folder);
        PrepareFolder(folder);
        var lockFile = LockFile.Acquire(folder, report);
        try
        {
            var db = Path.Combine(folder, FileName);
            foreach (var path in new[] { db, db + "-wal", db + "-shm" })
                if (Directory.Exists(path))
                    throw new StoreOpenException(StoreFault.PathIsDirectory, Faults.Advice(StoreFault.PathIsDirectory, folder, path));
            string? setAside = null;
            if (!LooksLikeDatabase(db, out var why))
                setAside = SetAside(db, why, report);
            SqliteStore store;
            try
            {
                store = OpenChecked(folder, report, lockFile, db, syncEveryWrite, logLimit);
            }
            catch (Exception e) when (e is CorruptStoreException || e is SqliteException s && Faults.IsDamage(s))
            {
                SqliteConnection.ClearAllPools();
                setAside = SetAside(db, Describe(e), report);
                store = OpenChecked(folder, report, lockFile, db, syncEveryWrite, logLimit);
            }
            store.SetAsidePath ??= setAside;
            return store;
        }
        catch (SqliteException e)
        {
            lockFile.Dispose();
            var fault = Faults.OfOpening(e, folder);
            throw new StoreOpenException(fault, Faults.Advice(fault, folder, e.Message), e);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>Makes the data folder, telling apart a file in its place, a refusal to write and a full disk.</summary>
    private static void PrepareFolder(string folder)
    {
        if (File.Exists(folder))
            throw new StoreOpenException(StoreFault.FolderIsFile, Faults.Advice(StoreFault.FolderIsFile, folder, "it is a file"));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file somewhere on the way makes the path impossible
            for (var up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
                if (File.Exists(up))
                    throw new StoreOpenException(StoreFault.FolderIsFile, Faults.Advice(StoreFault.FolderIsFile, folder, $"{up} is a file"), e);
            var fault = Faults.Of(e);
            throw new StoreOpenException(fault, Faults.Advice(fault, folder, e.Message), e);
        }
    }

    private static SqliteStore OpenChecked(string folder, TextWriter report, FileStream lockFile, string db, bool syncEveryWrite, long logLimit)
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
                throw new StoreOpenException(StoreFault.NotWritable,
                    Faults.Advice(StoreFault.NotWritable, folder, $"the journal could not be switched to WAL (got {mode})"));
            Execute(connection, syncEveryWrite ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            // Writing without a pause never leaves the background checkpoint a moment in which the
            // whole log is folded in, so the log would never start over. Past its limit the game's
            // own connection folds it in after a commit (SQLite's automatic checkpoint), which costs
            // that one commit a sync; the game's sparse saves leave the folding to the background.
            Execute(connection, $"PRAGMA wal_autocheckpoint={Math.Max(1, logLimit / 4096)}");
            // a log that starts over is cut back to its limit, so a burst of writing leaves no big file behind
            Execute(connection, $"PRAGMA journal_size_limit={logLimit}");
            Execute(connection, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            return new SqliteStore(folder, report, lockFile, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every row into memory. Rows whose key is not text or whose value is not a 32-bit
    /// integer are dropped from the file after a copy of it is made beside it; the rest stay.
    /// </summary>
    private List<string> ReadValues()
    {
        var bad = new List<string>();
        using (var read = _connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value, typeof(value), typeof(key) FROM kv";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.IsDBNull(0) ? "(none)" : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "";
                long v = r.GetString(2) == "integer" ? r.GetInt64(1) : long.MinValue;
                if (r.GetString(3) != "text" || v < int.MinValue || v > int.MaxValue) bad.Add(key);
                else _values[key] = (int)v;
            }
        }
        if (bad.Count == 0) return bad;
        bad.Sort(StringComparer.Ordinal);
        var names = string.Join(", ", bad.Select(k => $"\"{k}\""));
        var copy = FreeName(DatabasePath + ".bad-values-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        try
        {
            using (var vacuum = _connection.CreateCommand())
            {
                vacuum.CommandText = "VACUUM INTO $to";
                vacuum.Parameters.AddWithValue("$to", copy);
                vacuum.ExecuteNonQuery();
            }
            Execute(_connection, "DELETE FROM kv WHERE typeof(key) != 'text' OR typeof(value) != 'integer' OR value NOT BETWEEN -2147483648 AND 2147483647");
            SetAsidePath = copy;
            _report.WriteLine($"brand-origins: the saved values of {names} in {DatabasePath} are not whole numbers the game can use; they were dropped and the rest of the progress kept (the file as it was is copied to {copy}).");
        }
        catch (SqliteException e)
        {
            // no room for the copy: the rows stay in the file untouched, and play goes on without them
            _report.WriteLine($"brand-origins: the saved values of {names} in {DatabasePath} are not whole numbers the game can use; they are left out of this run ({e.Message}).");
        }
        return bad;
    }

    private static string FreeName(string name)
    {
        var target = name;
        for (int i = 2; File.Exists(target); i++) target = $"{name}-{i}";
        return target;
    }

    private static string ConnectionString(string db) =>
        new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();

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
        var target = FreeName($"{db}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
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
        _values[key] = value;
        _changed.Add(key);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.Remove(key)) _changed.Add(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _changed.Clear();
        _clearAll = true;
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>Whether changes wait to be saved.</summary>
    public bool HasUnsavedChanges => _clearAll || _changed.Count > 0;

    /// <summary>
    /// Saves every change since the last commit in one transaction. A commit the disk refuses
    /// keeps the changes for the next try (a second later) and sets <see cref="Problem"/>.
    /// Nothing is allocated when there is nothing to save.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!HasUnsavedChanges) return;
        if (Problem is not null && ++_framesSinceFailure < RetryFrames) return;
        TryCommit();
    }

    /// <summary>Saves the unsaved changes now, without waiting for the next try; whether everything is saved.</summary>
    public bool SaveNow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return !HasUnsavedChanges || TryCommit();
    }

    private bool TryCommit()
    {
        try
        {
            _begin.Run();
            if (_clearAll) Write(_deleteAll);
            foreach (var key in _changed)
            {
                if (_values.TryGetValue(key, out var value))
                {
                    BeforeWrite?.Invoke(++_writes);
                    _upsert.Run(key, value);
                }
                else
                {
                    BeforeWrite?.Invoke(++_writes);
                    _delete.Run(key);
                }
            }
            Write(_commit);
        }
        catch (SqliteException e)
        {
            try
            {
                _rollback.Run();
            }
            catch (SqliteException)
            {
                // SQLite rolled the transaction back itself
            }
            Failed(e);
            return false;
        }
        _changed.Clear();
        _clearAll = false;
        if (Problem is not null)
        {
            Problem = null;
            _report.WriteLine($"brand-origins: the progress is saved again in {DatabasePath}.");
        }
        _checkpointer.Poke();
        return true;
    }

    private void Write(Statement statement)
    {
        BeforeWrite?.Invoke(++_writes);
        statement.Run();
    }

    /// <summary>
    /// A statement prepared once on the store's connection and run with at most a key and a
    /// value bound: nothing is allocated per run (the key is encoded to UTF-8 on the stack). A
    /// failure throws the same <see cref="SqliteException"/> the ADO.NET layer would.
    /// </summary>
    private sealed class Statement : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SQLitePCL.sqlite3_stmt _stmt;

        public Statement(SqliteConnection connection, string sql)
        {
            _connection = connection;
            Check(SQLitePCL.raw.sqlite3_prepare_v3(connection.Handle, sql, SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out _stmt));
        }

        public void Run() => Step();

        public void Run(string key)
        {
            Bind(key);
            Step();
        }

        public void Run(string key, int value)
        {
            Bind(key);
            Check(SQLitePCL.raw.sqlite3_bind_int(_stmt, 2, value));
            Step();
        }

        private void Bind(string key)
        {
            int length = Encoding.UTF8.GetByteCount(key);
            Span<byte> utf8 = length <= 512 ? stackalloc byte[512] : new byte[length];
            Encoding.UTF8.GetBytes(key, utf8);
            Check(SQLitePCL.raw.sqlite3_bind_text(_stmt, 1, utf8[..length]));
        }

        private void Step()
        {
            int rc = SQLitePCL.raw.sqlite3_step(_stmt);
            try
            {
                if (rc != SQLitePCL.raw.SQLITE_DONE && rc != SQLitePCL.raw.SQLITE_ROW) Check(rc); // the message is read before the reset
            }
            finally
            {
                SQLitePCL.raw.sqlite3_reset(_stmt);
                SQLitePCL.raw.sqlite3_clear_bindings(_stmt);
            }
        }

        private void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, _connection.Handle);

        public void Dispose() => _stmt.Dispose();
    }

    private void Failed(SqliteException e)
    {
        _framesSinceFailure = 0;
        EverFailed = true;
        var fault = Faults.OfSqlite(e);
        if (Problem is { } p && p.Fault == fault) return;
        Problem = new SaveProblem(fault, Folder, e.Message);
        _report.WriteLine($"brand-origins: {Problem.Advice()}; the game keeps the changes and tries again every second.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (HasUnsavedChanges) TryCommit();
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
        foreach (var c in new[] { _upsert, _delete, _deleteAll, _begin, _commit, _rollback }) c.Dispose();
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
                // (its size is the game connection's automatic checkpoint's business)
                var first = DateTime.UtcNow;
                while (!_stop && _poke.WaitOne(Quiet) && DateTime.UtcNow - first < MaxDelay) { }
                if (_stop) break;
                try
                {
                    // a passive checkpoint never holds up the game's commits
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
