using System.Diagnostics;
using BrandOrigins.Engine.Storage;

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
    public void A_write_survives_the_process_being_killed_right_after_it_returns()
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
            Assert.Equal(i * 7, store.GetInt("key" + i, -1));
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

    [Fact]
    public void A_value_that_is_not_a_32_bit_integer_marks_the_file_as_damaged()
    {
        using (var store = SqliteStore.Open(_folder, TextWriter.Null)) store.SetInt("Stars", 3);
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, SqliteStore.FileName)};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "UPDATE kv SET value = 99999999999 WHERE key = 'Stars'";
            cmd.ExecuteNonQuery();
        }
        var report = new StringWriter();
        using var reopened = SqliteStore.Open(_folder, report);
        Assert.Empty(reopened.Snapshot());
        Assert.NotNull(reopened.SetAsidePath);
        Assert.Contains("not a 32-bit integer", report.ToString());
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
