using System.Numerics;
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Tests.Engine;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The painted drawings kept on disk: an entry comes back only whole and under its own key, a
/// disk that refuses writes costs nothing but the entries, the folder stays within its budget,
/// and a key changes with anything that changes the drawing.
/// </summary>
public class DrawingCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-drawings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly string KeyA = new('A', 32), KeyB = new('B', 32);

    private static DrawingPixels Pixels(int w, int h, int seed = 1)
    {
        var rgba = new byte[w * h * 4];
        new Random(seed).NextBytes(rgba);
        return new DrawingPixels(w, h, rgba);
    }

    private string EntryOf(string key) => Path.Combine(_dir, key + ".px");

    [Fact]
    public void An_entry_reads_back_as_written_and_overwrites_the_old_one()
    {
        DrawingCache.Write(_dir, KeyA, Pixels(5, 3, seed: 1));
        var second = Pixels(5, 3, seed: 2);
        DrawingCache.Write(_dir, KeyA, second);
        var read = DrawingCache.Read(_dir, KeyA);
        Assert.NotNull(read);
        Assert.Equal((5, 3), (read!.Width, read.Height));
        Assert.Equal(second.Rgba, read.Rgba);
        Assert.Equal([KeyA + ".px"], Directory.GetFiles(_dir).Select(Path.GetFileName)); // no temporary file left beside it
    }

    public static TheoryData<string> Damages() => ["payload byte", "header byte", "cut short", "longer", "empty", "other key", "not a key"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_mismatched_entry_is_never_given_back(string damage)
    {
        DrawingCache.Write(_dir, KeyA, Pixels(8, 8));
        var path = EntryOf(KeyA);
        var bytes = File.ReadAllBytes(path);
        string asked = KeyA;
        switch (damage)
        {
            case "payload byte": bytes[^10] ^= 0x01; break;
            case "header byte": bytes[25] ^= 0x01; break; // the width
            case "cut short": bytes = bytes[..^1]; break;
            case "longer": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            case "other key": File.Move(path, EntryOf(KeyB)); path = EntryOf(KeyB); asked = KeyB; break;
            case "not a key": asked = "../" + KeyA; break;
        }
        File.WriteAllBytes(path, bytes);
        Assert.Null(DrawingCache.Read(_dir, asked));
    }

    [Fact]
    public void The_first_screen_is_read_ahead_and_taken_once_at_its_own_size()
    {
        var cache = DrawingCache.Open(_dir);
        Assert.Equal(0, cache.Preloaded);
        cache.Save(KeyA, Pixels(4, 4));
        cache.Save(KeyB, Pixels(2, 6));
        cache.SetFirstScreen([KeyA, KeyB]);
        Assert.True(cache.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(cache.WritesFailed);

        var next = DrawingCache.Open(_dir);
        Assert.Equal(2, next.Preloaded);
        Assert.Null(next.Take(KeyB, 6, 2)); // asked at another size: painted rather than shown stretched
        Assert.NotNull(next.Take(KeyA, 4, 4));
        Assert.Equal(0, next.Preloaded);
        Assert.NotNull(next.Take(KeyA, 4, 4)); // from the disk this time
    }

    [Fact]
    public void A_drawing_not_stored_is_missed_without_touching_the_disk_and_one_saved_since_is_found()
    {
        var cache = DrawingCache.Open(_dir);
        Assert.Null(cache.Take(KeyA, 4, 4));
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(cache.Take(KeyB, 4, 4)); // the frame that paints it: no file opened, no exception thrown
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        cache.Save(KeyB, Pixels(4, 4));
        Assert.True(cache.Flush(TimeSpan.FromSeconds(10)));
        Assert.NotNull(cache.Take(KeyB, 4, 4));
    }

    [Fact]
    public void A_drawings_key_is_formed_without_allocating_even_with_long_face_stamps()
    {
        using var keys = new DrawingKeys();
        var art = new VectorArt(100, 60, [new VectorShape { Kind = ShapeKind.Text, Text = "Ölçü Ключ", Size = 20 }]);
        // a face's stamp is its file's path, size, time and characters' hash, and the atlas size: longer than a line of text
        string[] stamps = [new string('p', 300) + "|ё", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf|1|2|3|ABCDEF|58"];
        var content = keys.ContentHash(art);
        var first = keys.KeyOf(content, 64, 38, stamps);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = keys.KeyOf(keys.ContentHash(art), 64, 38, stamps);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, again);
        Assert.NotEqual(first, keys.KeyOf(content, 64, 38, [stamps[0]])); // each face's stamp counts
        Assert.NotEqual(first, keys.KeyOf(content, 65, 38, stamps));
        Assert.Equal(first, DrawingCache.KeyOf(content, 64, 38, stamps)); // the one-off form gives the same key
    }

    [Fact]
    public void Pixels_saved_from_a_frame_are_copied_at_once_and_the_copies_buffers_are_used_again()
    {
        var cache = DrawingCache.Open(_dir);
        var frame = new byte[16 * 16 * 4]; // raylib's image of the read-back, freed after the frame
        var shown = Enumerable.Range(0, 12).Select(i => Pixels(16, 16, seed: i).Rgba).ToArray();
        var keys = Enumerable.Range(0, 12).Select(i => new string("0123456789AB"[i], 32)).ToArray();
        for (int i = 0; i < 6; i++)
        {
            shown[i].CopyTo(frame, 0);
            cache.Save(keys[i], 16, 16, frame); // the frame's image changes at once: what was saved must not
        }
        Assert.True(cache.Flush(TimeSpan.FromSeconds(10)));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 6; i < 12; i++)
        {
            shown[i].CopyTo(frame, 0);
            cache.Save(keys[i], 16, 16, frame);
            Assert.True(cache.Flush(TimeSpan.FromSeconds(10))); // written: its buffer is back for the next
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < 12; i++) Assert.Equal(shown[i], DrawingCache.Read(_dir, keys[i])!.Rgba);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_or_read_only_disk_loses_the_entries_and_nothing_else(bool readOnly)
    {
        using var disk = SmallDisk.TryMount(256, out var why, readOnly);
        Skip.If(disk is null, why);
        if (!readOnly) disk!.Fill(leaveKilobytes: 8); // room for a few small entries, not for a large one
        var folder = Path.Combine(disk!.Root, "cache", "drawings");
        var cache = DrawingCache.Open(folder);
        cache.Save(KeyA, Pixels(300, 300));
        cache.Save(KeyB, Pixels(2, 2));
        cache.SetFirstScreen([KeyA, KeyB]);
        Assert.True(cache.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(cache.WritesFailed);
        Assert.Null(cache.Take(KeyA, 300, 300));
        Assert.Null(cache.Take(KeyB, 2, 2)); // nothing more is written once the disk refused
        if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder)); // no half entry, no temporary file
        Assert.Equal(0, DrawingCache.Open(folder).Preloaded);
    }

    [Fact]
    public void Trimming_deletes_the_entries_written_longest_ago_and_leftover_temporary_files()
    {
        var old = DateTime.UtcNow - TimeSpan.FromDays(3);
        string[] keys = [.. Enumerable.Range(0, 8).Select(i => new string((char)('0' + i), 32))];
        for (int i = 0; i < keys.Length; i++)
        {
            DrawingCache.Write(_dir, keys[i], Pixels(16, 16)); // 1,024 bytes of pixels each
            File.SetLastWriteTimeUtc(EntryOf(keys[i]), old + TimeSpan.FromMinutes(i));
        }
        var stale = Path.Combine(_dir, keys[0] + ".px.1.x.tmp");
        var fresh = Path.Combine(_dir, keys[1] + ".px.2.y.tmp");
        File.WriteAllText(stale, "left by a crash");
        File.WriteAllText(fresh, "being written");
        File.SetLastWriteTimeUtc(stale, old);

        long entry = new FileInfo(EntryOf(keys[0])).Length;
        DrawingCache.Trim(_dir, budget: entry * 6);
        var left = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)).ToHashSet();
        Assert.Equal(keys.Skip(4).Select(k => k + ".px").Append(Path.GetFileName(fresh)).ToHashSet(), left);
    }

    public static TheoryData<string, string[], string, string?> Folders() => new()
    {
        { "--data-dir", ["--data-dir", "/d/x"], "", "/d/x/cache/drawings" },
        { "its variable", [], "BRAND_ORIGINS_DATA_DIR=/d/y", "/d/y/cache/drawings" },
        { "XDG_CACHE_HOME", [], "XDG_CACHE_HOME=/c", "/c/brand-origins/drawings" },
        { "a relative XDG_CACHE_HOME", [], "XDG_CACHE_HOME=c", null },
        { "the option", ["--data-dir", "/d/x", "--no-drawing-cache"], "", "" },
        { "the variable", ["--data-dir", "/d/x"], "BRAND_ORIGINS_DRAWING_CACHE=off", "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Folders))]
    public void The_cache_lives_under_a_chosen_data_folder_else_in_the_users_cache_folder(string _, string[] args, string variable, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the folders of Linux");
        var root = CommandLine.Build();
        var options = CommandLine.OptionsOf(root, root.Parse(args))!;
        var env = variable.Split('=') is [var k, var v] ? new Dictionary<string, string?> { [k] = v } : [];
        var folder = DrawingCache.FolderFor(options, name => env.GetValueOrDefault(name));
        if (expected == "") Assert.Null(folder);
        else Assert.Equal(expected ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brand-origins", "drawings"), folder);
    }

    [Fact]
    public void Every_field_of_a_drawing_changes_its_content_hash()
    {
        var shape = new VectorShape();
        var baseline = DrawingCache.ContentHash(new VectorArt(100, 100, [shape]));
        Assert.NotEqual(baseline, DrawingCache.ContentHash(new VectorArt(100, 101, [shape])));
        Assert.NotEqual(baseline, DrawingCache.ContentHash(new VectorArt(101, 100, [shape])));
        Assert.NotEqual(baseline, DrawingCache.ContentHash(new VectorArt(100, 100, [shape, shape])));
        foreach (var p in typeof(VectorShape).GetProperties())
        {
            object value = p.PropertyType switch
            {
                var t when t == typeof(float) => (float)p.GetValue(shape)! + 1,
                var t when t == typeof(float?) => 7f,
                var t when t == typeof(int) => (int)p.GetValue(shape)! + 1,
                var t when t == typeof(bool) => !(bool)p.GetValue(shape)!,
                var t when t == typeof(string) => p.GetValue(shape) + "x",
                var t when t == typeof(float[]) => new float[] { 1, 2, 3, 4 },
                var t when t == typeof(Vector2) => new Vector2(3, 4),
                var t when t == typeof(Vector2[]) => new[] { new Vector2(1, 2), new Vector2(3, 4), new Vector2(5, 0) },
                var t when t == typeof(Color4) => new Color4(0.5f, 0.25f, 1, 1),
                var t when t == typeof(ShapeKind) => ShapeKind.Text,
                var t => throw new InvalidOperationException($"VectorShape.{p.Name} is a {t.Name}: teach this test (and the hash) about it"),
            };
            var changed = new VectorShape();
            p.SetValue(changed, value);
            Assert.True(baseline != DrawingCache.ContentHash(new VectorArt(100, 100, [changed])),
                $"VectorShape.{p.Name} does not change the content hash: the drawing cache would show a drawing painted without it");
        }
    }
}
