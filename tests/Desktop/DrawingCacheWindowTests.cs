using System.Text.RegularExpressions;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Tests.Engine;
using Raylib_cs;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The drawing cache in the real window: the title drawn from it is, pixel for pixel, the title
/// painted fresh; a damaged entry is painted again (and written over) rather than shown; and a
/// cache folder on a full disk leaves the start as it would be without one.
/// </summary>
[Collection(WindowCollection.Name)]
public class DrawingCacheWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-drawcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed record Start(string[] Shots, string Trace)
    {
        /// <summary>How many drawings the first frame uploaded from the cache, and how many it painted.</summary>
        public (int Loaded, int Painted) FirstFrame()
        {
            var head = Trace[..Trace.IndexOf("first frame: drawn", StringComparison.Ordinal)];
            return (Regex.Matches(head, "from the drawing cache").Count, Regex.Matches(head, @"\] *[0-9.]+ ms +[0-9]+  painted ").Count);
        }
    }

    /// <summary>
    /// A first start on <paramref name="name"/>'s data folder: the first frame and the title once
    /// the privacy notice is accepted, as screenshots, and the start-up's trace.
    /// </summary>
    private Start Play(string[] prefix, string name, params string[] more)
    {
        var data = Path.Combine(_dir, name);
        var shots = new[] { Path.Combine(_dir, name + "-first.png"), Path.Combine(_dir, name + "-title.png") };
        var script = $"shot {shots[0]}\nwait 0.3\ntap POPUP.popups[0]/Accept\nwait 1\nshot {shots[1]}\nquit\n";
        var r = GameProcess.RunOpened(["--script", "-", "--data-dir", data, "--lang", "en", .. more], prefix, stdin: script,
            environment: new Dictionary<string, string?> { ["BRAND_ORIGINS_TIMING"] = "1", ["BRAND_ORIGINS_DRAWING_CACHE"] = null });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("brand-origins:", r.Errors);
        return new Start(shots, r.Errors);
    }

    private static void AssertSamePictures(Start expected, Start actual)
    {
        for (int i = 0; i < expected.Shots.Length; i++)
        {
            var a = Raylib.LoadImage(expected.Shots[i]);
            var b = Raylib.LoadImage(actual.Shots[i]);
            try
            {
                Assert.Equal((a.Width, a.Height, a.Format), (b.Width, b.Height, b.Format));
                int differing = 0;
                for (int y = 0; y < a.Height; y++)
                    for (int x = 0; x < a.Width; x++)
                        if (!Raylib.GetImageColor(a, x, y).Equals(Raylib.GetImageColor(b, x, y))) differing++;
                Assert.True(differing == 0, $"{Path.GetFileName(actual.Shots[i])}: {differing} pixels differ from {Path.GetFileName(expected.Shots[i])}");
            }
            finally
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
        }
    }

    private void CopyCache(string from, string to)
    {
        var source = Path.Combine(_dir, from, "cache", "drawings");
        var target = Directory.CreateDirectory(Path.Combine(_dir, to, "cache", "drawings")).FullName;
        foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
    }

    private string[] FirstScreenKeys(string name) =>
        File.ReadAllLines(Path.Combine(_dir, name, "cache", "drawings", "first-screen.txt"));

    [SkippableFact]
    public void The_title_from_the_cache_is_the_title_painted_fresh_and_a_damaged_entry_is_painted_again()
    {
        var prefix = GameProcess.DisplayPrefix();
        var fresh = Play(prefix, "fresh", "--no-drawing-cache");
        Assert.False(Directory.Exists(Path.Combine(_dir, "fresh", "cache")));
        var fill = Play(prefix, "fill");
        var keys = FirstScreenKeys("fill");
        var (_, painted) = fill.FirstFrame();
        Assert.True(painted > 0 && keys.Length == painted, $"{keys.Length} entries for the first screen, {painted} drawings painted:\n{fill.Trace}");
        AssertSamePictures(fresh, fill);

        // a start on those entries (each test start is a first launch: the cache is copied into a new data folder)
        CopyCache("fill", "cached");
        var cached = Play(prefix, "cached");
        Assert.Equal((painted, 0), cached.FirstFrame());
        AssertSamePictures(fresh, cached);

        // one pixel of every entry changed on the disk: none is shown, each is painted and written again
        CopyCache("fill", "damaged");
        var folder = Path.Combine(_dir, "damaged", "cache", "drawings");
        foreach (var key in keys)
        {
            var path = Path.Combine(folder, key + ".px");
            var bytes = File.ReadAllBytes(path);
            bytes[^3] ^= 0x40;
            File.WriteAllBytes(path, bytes);
            Assert.Null(DrawingCache.Read(folder, key));
        }
        var damaged = Play(prefix, "damaged");
        Assert.Equal((0, painted), damaged.FirstFrame());
        AssertSamePictures(fresh, damaged);
        foreach (var key in keys) Assert.NotNull(DrawingCache.Read(folder, key));
    }

    [SkippableFact]
    public void A_cache_on_a_full_disk_leaves_the_start_and_the_title_as_without_one()
    {
        var prefix = GameProcess.DisplayPrefix();
        using var disk = SmallDisk.TryMount(256, out var why);
        Skip.If(disk is null, why);
        disk!.Fill();
        Directory.CreateDirectory(Path.Combine(_dir, "full"));
        Directory.CreateSymbolicLink(Path.Combine(_dir, "full", "cache"), disk.Root);
        var fresh = Play(prefix, "fresh", "--no-drawing-cache");
        var full = Play(prefix, "full");
        Assert.Equal(0, full.FirstFrame().Loaded);
        AssertSamePictures(fresh, full);
        Assert.Empty(Directory.GetFiles(disk.Root, "*.px*", SearchOption.AllDirectories));
    }
}
