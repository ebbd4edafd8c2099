using System.Diagnostics;
using BrandOrigins.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace BrandOrigins.Tests.Engine;

public sealed class StoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bo-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_reopening_and_deletes_stick()
    {
        using (var store = SqliteStore.Open(_folder, TextWriter.Null))
        {
            store.SetInt("Stars", 12);
            store.SetInt("Complete3 15", 1);
            store.SetInt("Health", int.MinValue);
            store.SetInt("gone", 4);
            store.DeleteKey("gone");
        }
        using (var store = SqliteStore.Open(_folder, TextWriter.Null))
        {
            Assert.Equal(12, store.GetInt("Stars"));
            Assert.True(store.HasKey("Complete3 15"));
            Assert.Equal(int.MinValue, store.GetInt("Health", 5));
            Assert.False(store.HasKey("gone"));
            Assert.Equal(5, store.GetInt("missing", 5));
            Assert.Equal(["Complete3 15", "Health", "Stars"], store.Snapshot().Select(kv => kv.Key));
            store.DeleteAll();
        }
        using (var store = SqliteStore.Open(_folder, TextWriter.Null))
            Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void A_commit_allocates_nothing_and_saves_non_ascii_keys_as_given()
    {
        string[] keys = ["Stars", "Complete3 15", "wrongAnswer2 7 3", "Ключ é"];
        using (var store = SqliteStore.Open(_folder, TextWriter.Null))
        {
            // the answer's frame saves a few keys, as the level change does, then one goes
            void Frame(int n)
            {
                foreach (var k in keys) store.SetInt(k, n);
                if (n % 2 == 0) store.DeleteKey(keys[1]);
                store.Commit();
            }
            for (int n = 0; n < 20; n++) Frame(n); // the runtime's own first-use costs
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int n = 20; n < 61; n++) Frame(n);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        using (var store = SqliteStore.Open(_folder, TextWriter.Null))
            Assert.Equal([("Stars", 60), ("wrongAnswer2 7 3", 60), ("Ключ é", 60)], // the last frame deleted the second
                store.Snapshot().Select(kv => (kv.Key, kv.Value)));
    }

    [Fact]
    public void Every_change_of_a_finished_frame_survives_the_process_being_killed()
    {
        var writer = FindStoreWriter();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add("200");
        using var child = Process.Start(start)!;
        int acknowledged = -1;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("wrote ", StringComparison.Ordinal)) acknowledged = int.Parse(line[6..]);
            if (acknowledged == 120) break; // kill it in the middle of its writing
        }
        child.Kill(); // SIGKILL: no chance to close or checkpoint
        child.WaitForExit();
        Assert.Equal(120, acknowledged);

        using var store = SqliteStore.Open(_folder, TextWriter.Null);
        for (int i = 0; i <= acknowledged; i++)
        {
            Assert.Equal(i * 7, store.GetInt("key" + i, -1));
            Assert.Equal(i * 7, store.GetInt("twin" + i, -1));
        }
        // the writer may have finished more frames before the kill reached it: each is there whole,
        // and the frame it was in the middle of is not there at all
        int last = store.GetInt("frame", -1);
        Assert.InRange(last, acknowledged, 199);
        for (int i = 0; i <= last; i++) Assert.True(store.HasKey("key" + i) && store.HasKey("twin" + i), $"frame {i} of {last}");
        Assert.False(store.HasKey("key" + (last + 1)) || store.HasKey("twin" + (last + 1)));
    }

    [Fact]
    public void Changes_wait_in_memory_until_the_commit_and_a_refused_commit_is_kept_and_retried()
    {
        var report = new StringWriter();
        using (var store = SqliteStore.Open(_folder, report))
        {
            store.SetInt("Stars", 1);
            store.SetInt("gone", 1);
            store.Commit();
            bool full = true;
            store.BeforeWrite = _ => { if (full) throw new SqliteException("database or disk is full", 13); };
            store.SetInt("Stars", 2);
            store.DeleteKey("gone");
            store.SetInt("Complete0 0", 1);
            store.Commit();
            // reads see memory; the problem says what and where
            Assert.Equal(2, store.GetInt("Stars"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal((StoreFault.DiskFull, store.Folder), (store.Problem!.Fault, store.Problem.Folder));
            Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using (var peek = new SqliteConnection($"Data Source={store.DatabasePath};Mode=ReadOnly;Pooling=False"))
            {
                peek.Open();
                using var cmd = peek.CreateCommand();
                cmd.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM kv ORDER BY key)";
                Assert.Equal("Stars=1,gone=1", cmd.ExecuteScalar());
            }
            // the next tries come a second of frames apart; the disk has room again before the second
            for (int i = 1; i < SqliteStore.RetryFrames; i++) store.Commit();
            Assert.NotNull(store.Problem);
            full = false;
            store.Commit();
            Assert.Null(store.Problem);
            Assert.Contains("saved again", report.ToString());
        }
        using (var reopened = SqliteStore.Open(_folder, TextWriter.Null))
            Assert.Equal(["Complete0 0=1", "Stars=2"], reopened.Snapshot().Select(kv => $"{kv.Key}={kv.Value}"));
    }

    /// <summary>A reset of the progress and what follows it in the same frame are one unit, whichever statement fails.</summary>
    [Theory]
    [InlineData(1)] // the delete of every key
    [InlineData(2)] // the key set after it
    [InlineData(3)] // the commit
    [InlineData(4)] // nothing fails
    public void A_reset_and_the_writes_after_it_in_the_same_frame_are_saved_together(int failingWrite)
    {
        using (var store = SqliteStore.Open(_folder, TextWriter.Null))
        {
            store.SetInt("Stars", 40);
            store.SetInt("Complete0 0", 1);
            store.Commit();
            int writes = 0;
            store.BeforeWrite = _ => { if (++writes == failingWrite) throw new SqliteException("database or disk is full", 13); };
            store.DeleteAll();
            store.SetInt("Policy", 1);
            store.Commit();
            Assert.Equal(["Policy"], store.Snapshot().Select(kv => kv.Key)); // memory has the reset either way
            store.BeforeWrite = _ => throw new SqliteException("database or disk is full", 13); // and the disk stays full
        }
        using var reopened = SqliteStore.Open(_folder, TextWriter.Null);
        Assert.Equal(failingWrite == 4 ? ["Policy"] : ["Complete0 0", "Stars"], reopened.Snapshot().Select(kv => kv.Key));
    }

    [Fact]
    public void The_write_ahead_log_stays_bounded_under_steady_writing()
    {
        const long limit = 256 * 1024;
        long largest = 0;
        using (var store = SqliteStore.Open(_folder, TextWriter.Null, syncEveryWrite: false, logLimit: limit))
        {
            var wal = store.DatabasePath + "-wal";
            // some 16 MB of log unchecked, sixty times the limit
            for (int frame = 0; frame < 4000; frame++)
            {
                store.SetInt("wrongCount" + frame % 9 + " " + frame % 16, frame);
                store.SetInt("Stars", frame);
                store.Commit();
                if (frame % 50 == 0 && File.Exists(wal)) largest = Math.Max(largest, new FileInfo(wal).Length);
            }
            Assert.Equal(3999, store.GetInt("Stars"));
        }
        // Unchecked the log would reach some 16 MB. It is folded in and started over once past the
        // limit; a fold that meets the background checkpoint at work is skipped until the next
        // commit, so on a busy machine it may overshoot by a few folds' worth, never by more.
        Assert.InRange(largest, 1, 4 * limit);
        using var reopened = SqliteStore.Open(_folder, TextWriter.Null);
        Assert.Equal(3999, reopened.GetInt("Stars"));
    }

    [Theory]
    [InlineData("not a database at all, just some text")]
    [InlineData("SQLite format 3\0 but then garbage that no page layout will accept...........................")]
    public void A_corrupt_file_is_moved_aside_with_one_clear_line_and_a_fresh_store_starts(string content)
    {
        Directory.CreateDirectory(_folder);
        var db = Path.Combine(_folder, SqliteStore.FileName);
        File.WriteAllText(db, content + new string('x', 4096));
        var report = new StringWriter();
        using (var store = SqliteStore.Open(_folder, report))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("Stars", 1);
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(content + new string('x', 4096), File.ReadAllText(store.SetAsidePath!));
            Assert.Contains(".corrupt-", store.SetAsidePath);
        }
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var message = Assert.Single(lines);
        Assert.Contains(db, message);
        Assert.Contains("moved to", message);
    }

    [Theory]
    [InlineData("'abc'")]
    [InlineData("3.5")]
    [InlineData("x'00ff'")]
    [InlineData("NULL")]
    [InlineData("4294967296")]
    [InlineData("-2147483649")]
    public void A_row_that_is_not_a_32_bit_integer_is_dropped_and_the_rest_kept(string value)
    {
        Directory.CreateDirectory(_folder);
        var db = Path.Combine(_folder, SqliteStore.FileName);
        using (var raw = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // a table as an editor might leave it: no NOT NULL on the value
            cmd.CommandText = "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, value INTEGER) WITHOUT ROWID;" +
                $"INSERT INTO kv VALUES ('Stars', 17), ('Complete0 3', 1), ('PartOpen1', 1), ('Health', {value});";
            cmd.ExecuteNonQuery();
        }
        var report = new StringWriter();
        using (var store = SqliteStore.Open(_folder, report))
        {
            Assert.Equal(["Complete0 3", "PartOpen1", "Stars"], store.Snapshot().Select(kv => kv.Key));
            Assert.Equal(17, store.GetInt("Stars"));
            Assert.Equal(["Health"], store.DroppedKeys);
            var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("\"Health\"", line);
            Assert.Contains(store.SetAsidePath!, line);
            // the copy holds the file as it was, the bad row included
            using var copy = new SqliteConnection($"Data Source={store.SetAsidePath};Mode=ReadOnly;Pooling=False");
            copy.Open();
            using var cmd = copy.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM kv";
            Assert.Equal(4L, cmd.ExecuteScalar());
        }
        var again = new StringWriter();
        using (var store = SqliteStore.Open(_folder, again))
        {
            Assert.Equal(3, store.Snapshot().Count);
            Assert.Equal("", again.ToString());
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_closes()
    {
        var first = SqliteStore.Open(_folder, TextWriter.Null);
        var refused = Assert.Throws<StoreLockedException>(() => SqliteStore.Open(_folder, TextWriter.Null));
        Assert.Contains(_folder, refused.Message);
        first.Dispose();
        using var second = SqliteStore.Open(_folder, TextWriter.Null);
    }

    [SkippableFact]
    public void The_lock_file_never_follows_a_symbolic_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need a privilege on Windows");
        Directory.CreateDirectory(_folder);
        var target = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(target, "keep me");
        var link = Path.Combine(_folder, SqliteStore.LockFileName);
        File.CreateSymbolicLink(link, target);
        var report = new StringWriter();
        using (var store = SqliteStore.Open(_folder, report))
        {
            Assert.Equal("keep me", File.ReadAllText(target));
            Assert.Null(new FileInfo(link).LinkTarget);
            Assert.Equal(Environment.ProcessId.ToString().Length, new FileInfo(link).Length); // the process id, written to the lock file itself
            Assert.Contains("symbolic link", report.ToString());
            Assert.Throws<StoreLockedException>(() => SqliteStore.Open(_folder, TextWriter.Null));
        }
        // a dangling link is not followed either: nothing is created where it points
        File.Delete(link);
        var nowhere = Path.Combine(_folder, "nowhere");
        File.CreateSymbolicLink(link, nowhere);
        using (SqliteStore.Open(_folder, TextWriter.Null)) Assert.False(File.Exists(nowhere));
    }

    [Fact]
    public void The_data_folder_follows_the_override_then_the_platform_rules()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Default(n => n == DataFolder.EnvironmentVariable ? "/tmp/x" : null));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/data/brand-origins", DataFolder.Default(n => n == "XDG_DATA_HOME" ? "/data" : null));
            Assert.EndsWith(".local/share/brand-origins", DataFolder.Default(_ => null));
        }
    }

    private static string FindStoreWriter()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "BrandOrigins.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(dir!.FullName, "tests", "StoreWriter", "bin", config, "net10.0", "StoreWriter.dll");
        Assert.True(File.Exists(dll), $"build the store writer first: {dll}");
        return dll;
    }
}
