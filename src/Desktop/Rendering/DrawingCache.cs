using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>The finished pixels of a painted drawing: premultiplied RGBA rows, as its texture holds them.</summary>
public sealed record DrawingPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// The painted drawings kept on disk between starts, so a start after the first uploads the
/// title's drawings instead of painting them (painting is most of a first frame on a software
/// renderer). An entry is named by a key made of everything that decides its pixels (the
/// drawing, its size, the painter and the font data its text uses), and it is checked when read:
/// an entry that is damaged, cut short or made for another key is never shown, only painted
/// again and written over. The first screen's entries are read by a worker while the window
/// opens; writing happens on a worker too, to a temporary file renamed into place, so a crash
/// never leaves half an entry under a real name. A full disk or a folder that cannot be written
/// only costs the speed-up: the game paints as it would without the cache.
/// </summary>
public sealed class DrawingCache : IDisposable
{
    /// <summary>Set to "off" (or 0) to paint every drawing afresh and keep nothing on disk.</summary>
    public const string EnvironmentVariable = "BRAND_ORIGINS_DRAWING_CACHE";

    /// <summary>Above this many bytes of entries, the ones used longest ago are deleted.</summary>
    public const long DefaultBudget = 64L * 1024 * 1024;

    // Keys and checks are XxHash128s: what they guard against is a changed drawing or a damaged
    // file, not an attacker, and a managed hash keeps the release build off the system's OpenSSL,
    // which the runtime's SHA-256 loads (and without which it ends the process)
    private const int FormatVersion = 2;
    private const int KeyBytes = 16;
    private const int CheckBytes = 16;
    private const int HeaderSize = 4 + 4 + KeyBytes + 4 + 4 + 8 + CheckBytes;
    private const string Suffix = ".px";
    private const string FirstScreenFile = "first-screen.txt";
    private const int MaxFirstScreen = 64;
    private static ReadOnlySpan<byte> Magic => "BODC"u8;

    private readonly Dictionary<DrawingKey, DrawingPixels> _preloaded;
    private readonly HashSet<DrawingKey> _firstScreen;

    // The entries the folder holds, as listed when the cache opened and written since: a drawing
    // shown for the first time is looked for here, not on the disk, where a miss cost a file
    // opened and an exception thrown and caught in the frame that paints it. (One trimmed since
    // is still listed; looking for it on the disk then finds nothing, as before.)
    private readonly HashSet<DrawingKey> _known;
    private readonly long _budget;
    private readonly object _lock = new();
    private volatile bool _cannotWrite;

    // Writing: one worker thread takes the entries off a queue. The window thread copies a
    // drawing's pixels into a buffer the worker gives back once written, so a save allocates
    // nothing once a few buffers exist (a task and a closure a save, and a new array for every
    // drawing's pixels, were most of what a level's first frames allocated).
    private readonly Queue<Job> _jobs = new();
    private readonly List<byte[]> _spare = new();
    private const int MaxSpare = 6;
    private int _pending;
    private Thread? _writer;
    private bool _closing; // the writer ends once the queue is empty

    private readonly record struct Job(DrawingKey Key, int Width, int Height, byte[]? Pixels, int Length, Action? Other);

    private DrawingCache(string folder, Dictionary<DrawingKey, DrawingPixels> preloaded, HashSet<DrawingKey> firstScreen, HashSet<DrawingKey> known, long budget)
    {
        Folder = folder;
        _known = known;
        _preloaded = preloaded;
        _firstScreen = firstScreen;
        _budget = budget;
    }

    public string Folder { get; }

    /// <summary>Entries read ahead for the first screen and not taken yet.</summary>
    public int Preloaded
    {
        get { lock (_lock) return _preloaded.Count; }
    }

    /// <summary>Whether a write failed (a full disk, a read-only folder): nothing more is written this session.</summary>
    public bool WritesFailed => _cannotWrite;

    /// <summary>
    /// The cache's folder for these options, or null when it is turned off: under the data folder
    /// when one was chosen (--data-dir or its variable), so a start on a folder of its own shares
    /// nothing with others; else the platform's per-user cache folder.
    /// </summary>
    public static string? FolderFor(Launch.LaunchOptions options, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (options.NoDrawingCache || IsOff(env(EnvironmentVariable))) return null;
        if (options.DataDir is { Length: > 0 } || !string.IsNullOrWhiteSpace(env(DataFolder.EnvironmentVariable)))
            return Path.Combine(options.DataFolderPath(env), "cache", "drawings");
        return Path.Combine(DefaultRoot(env), "drawings");
    }

    private static bool IsOff(string? value) =>
        value is not null && value.Trim().ToLowerInvariant() is "off" or "0" or "no" or "false";

    /// <summary>
    /// The platform's per-user cache folder: $XDG_CACHE_HOME/brand-origins (default
    /// ~/.cache/brand-origins) on Linux, %LOCALAPPDATA%\BrandOrigins\Cache on Windows,
    /// ~/Library/Caches/BrandOrigins on macOS.
    /// </summary>
    public static string DefaultRoot(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "BrandOrigins", "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "BrandOrigins");
        var xdg = env("XDG_CACHE_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "brand-origins");
    }

    /// <summary>
    /// Opens the cache in <paramref name="folder"/> and reads the entries the last start's first
    /// screen used (any thread; the window's start runs it on a worker). Never fails: a folder
    /// that cannot be read is an empty cache.
    /// </summary>
    public static DrawingCache Open(string folder, long budget = DefaultBudget)
    {
        var preloaded = new Dictionary<DrawingKey, DrawingPixels>();
        var firstScreen = new HashSet<DrawingKey>();
        try
        {
            foreach (var line in File.ReadLines(Path.Combine(folder, FirstScreenFile)).Take(MaxFirstScreen))
                if (TryKey(line, out var key)) firstScreen.Add(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no first screen recorded yet
        }
        var read = new DrawingPixels?[firstScreen.Count];
        var keys = firstScreen.ToArray();
        Parallel.For(0, keys.Length, i =>
        {
            read[i] = Read(folder, Name(keys[i]));
            if (read[i] is not null) Touch(PathOf(folder, Name(keys[i])));
        });
        for (int i = 0; i < keys.Length; i++)
            if (read[i] is { } p) preloaded[keys[i]] = p;
        var known = new HashSet<DrawingKey>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Suffix))
                if (TryKey(Path.GetFileNameWithoutExtension(file), out var key)) known.Add(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no folder yet: nothing stored
        }
        return new DrawingCache(folder, preloaded, firstScreen, known, budget);
    }

    /// <summary>Marks an entry used, so trimming keeps it, at most once a day (a read-only folder is left as it is).</summary>
    private static void Touch(string path)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (now - File.GetLastWriteTimeUtc(path) > TimeSpan.FromDays(1)) File.SetLastWriteTimeUtc(path, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool IsKey(string s)
    {
        if (s.Length != KeyBytes * 2) return false;
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    // A key is a 128-bit number, written as 32 hex digits where it names a file: a drawing's
    // first show looks it up without forming the text.
    private static bool TryKey(string s, out DrawingKey key)
    {
        key = default;
        const System.Globalization.NumberStyles hex = System.Globalization.NumberStyles.AllowHexSpecifier;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (!IsKey(s) || !ulong.TryParse(s.AsSpan(0, 16), hex, invariant, out var high) || !ulong.TryParse(s.AsSpan(16, 16), hex, invariant, out var low))
            return false;
        key = new DrawingKey(high, low);
        return true;
    }

    /// <summary>A key as it names its file: 32 hex digits.</summary>
    public static string Name(DrawingKey key) => key.ToString();

    private static DrawingKey KeyOf(string key) =>
        TryKey(key, out var k) ? k : throw new ArgumentException($"\"{key}\" is not a drawing key (32 hex digits)", nameof(key));

    /// <summary>The pixels stored under <paramref name="key"/> for that size, or null (window thread; read ahead or from disk).</summary>
    public DrawingPixels? Take(string key, int width, int height) => Take(KeyOf(key), width, height);

    /// <inheritdoc cref="Take(string, int, int)"/>
    public DrawingPixels? Take(DrawingKey key, int width, int height)
    {
        DrawingPixels? found;
        lock (_lock)
        {
            // the first screen's, read ahead (until the first screen is drawn)
            if (_preloaded.Remove(key, out found)) return found.Width == width && found.Height == height ? found : null;
            if (!_known.Contains(key)) return null;
        }
        found = Read(Folder, Name(key));
        return found is { } p && p.Width == width && p.Height == height ? p : null;
    }

    /// <summary>Stores the pixels under <paramref name="key"/>, on a worker (the caller hands them over).</summary>
    public void Save(string key, DrawingPixels pixels) =>
        Enqueue(new Job(KeyOf(key), pixels.Width, pixels.Height, pixels.Rgba, pixels.Rgba.Length, null));

    /// <summary>
    /// Stores a copy of <paramref name="rgba"/> (<paramref name="width"/> × <paramref name="height"/>
    /// premultiplied RGBA) under <paramref name="key"/>, on a worker; the copy goes into a buffer
    /// kept for the next save once written.
    /// </summary>
    public void Save(string key, int width, int height, ReadOnlySpan<byte> rgba) => Save(KeyOf(key), width, height, rgba);

    /// <inheritdoc cref="Save(string, int, int, ReadOnlySpan{byte})"/>
    public void Save(DrawingKey key, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (_cannotWrite) return;
        byte[] buffer;
        lock (_lock) buffer = RentLocked(rgba.Length);
        rgba.CopyTo(buffer);
        Enqueue(new Job(key, width, height, buffer, rgba.Length, null));
    }

    private byte[] RentLocked(int length)
    {
        int best = -1;
        for (int i = 0; i < _spare.Count; i++)
            if (_spare[i].Length >= length && (best < 0 || _spare[i].Length < _spare[best].Length)) best = i;
        if (best < 0) return new byte[length];
        var found = _spare[best];
        _spare.RemoveAt(best);
        return found;
    }

    private void GiveBackLocked(byte[] buffer)
    {
        if (_spare.Count < MaxSpare)
        {
            _spare.Add(buffer);
            return;
        }
        // a full shelf keeps its largest buffers: a large one serves any drawing
        int smallest = 0;
        for (int i = 1; i < _spare.Count; i++)
            if (_spare[i].Length < _spare[smallest].Length) smallest = i;
        if (_spare[smallest].Length < buffer.Length) _spare[smallest] = buffer;
    }

    /// <summary>Records the keys the first screen used, for the next start to read ahead (written only when they changed).</summary>
    public void SetFirstScreen(IReadOnlyCollection<string> keys) => SetFirstScreen(keys.Select(KeyOf).ToList());

    /// <inheritdoc cref="SetFirstScreen(IReadOnlyCollection{string})"/>
    public void SetFirstScreen(IReadOnlyCollection<DrawingKey> keys)
    {
        // what the first screen did not take (the window opened at another size) is not kept in memory
        lock (_lock) _preloaded.Clear();
        if (keys.Count == 0 || _firstScreen.SetEquals(keys)) return;
        var text = string.Join('\n', keys.Take(MaxFirstScreen).Select(Name)) + "\n";
        Enqueue(new Job(default, 0, 0, null, 0, () => WriteFile(Folder, FirstScreenFile, Encoding.ASCII.GetBytes(text))));
    }

    private void Enqueue(Job job)
    {
        if (_cannotWrite) return;
        lock (_lock)
        {
            if (_closing) return; // closed: nothing more is written
            _jobs.Enqueue(job);
            _pending++;
            if (_writer is null)
            {
                _writer = new Thread(WriteAll) { IsBackground = true, Name = "drawing cache writer", Priority = ThreadPriority.BelowNormal };
                _writer.Start();
            }
            Monitor.PulseAll(_lock);
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            Job job;
            lock (_lock)
            {
                while (_jobs.Count == 0)
                {
                    if (_closing) return;
                    Monitor.Wait(_lock);
                }
                job = _jobs.Dequeue();
            }
            try
            {
                if (!_cannotWrite)
                {
                    if (job.Other is { } other) other();
                    else
                    {
                        Write(Folder, Name(job.Key), job.Width, job.Height, job.Pixels.AsSpan(0, job.Length));
                        lock (_lock) _known.Add(job.Key);
                        Trim(Folder, _budget);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a full disk, a read-only or missing folder: the drawings are painted as without a cache
                _cannotWrite = true;
            }
            catch (Exception)
            {
                // anything else costs this one entry, never the game: the writer is a thread of its own
            }
            finally
            {
                lock (_lock)
                {
                    if (job.Pixels is { } buffer && job.Other is null) GiveBackLocked(buffer);
                    _pending--;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }

    /// <summary>Waits for the writes asked for so far; false if they did not finish in time.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        lock (_lock)
        {
            while (_pending > 0)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                if (now >= until) return false;
                Monitor.Wait(_lock, System.Diagnostics.Stopwatch.GetElapsedTime(now, until));
            }
            return true;
        }
    }

    /// <summary>Waits a moment for the writes asked for, then lets the writer end once they are done.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (_lock)
        {
            _closing = true;
            Monitor.PulseAll(_lock);
        }
    }

    // ---- entries --------------------------------------------------------------------------------

    // An entry: "BODC", the format's version, the key, width and height, the pixels' length and
    // their XxHash128 (all little-endian), then the pixels.

    private static string PathOf(string folder, string key) => Path.Combine(folder, key + Suffix);

    /// <summary>The entry stored under <paramref name="key"/> if it is whole and made for that key; null for anything else.</summary>
    public static DrawingPixels? Read(string folder, string key)
    {
        if (!IsKey(key)) return null;
        try
        {
            using var file = new FileStream(PathOf(folder, key), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize) return null;
            if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
            if (!header.Slice(8, KeyBytes).SequenceEqual(Convert.FromHexString(key))) return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeyBytes)..]);
            int height = BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]);
            long length = BinaryPrimitives.ReadInt64LittleEndian(header[(16 + KeyBytes)..]);
            if (width <= 0 || height <= 0 || width > 4096 || height > 4096 || length != (long)width * height * 4) return null;
            if (file.Length != HeaderSize + length) return null;
            var rgba = new byte[length];
            if (file.ReadAtLeast(rgba, rgba.Length, throwOnEndOfStream: false) < rgba.Length) return null;
            if (!XxHash128.Hash(rgba).AsSpan().SequenceEqual(header.Slice(24 + KeyBytes, CheckBytes))) return null;
            return new DrawingPixels(width, height, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes an entry (to a temporary file, then renamed over any old one).</summary>
    /// <exception cref="IOException">The disk is full, or the folder cannot be made or written.</exception>
    public static void Write(string folder, string key, DrawingPixels pixels) =>
        Write(folder, key, pixels.Width, pixels.Height, pixels.Rgba);

    private static void Write(string folder, string key, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), FormatVersion);
        Convert.FromHexString(key).CopyTo(header, 8);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8 + KeyBytes), width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12 + KeyBytes), height);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(16 + KeyBytes), rgba.Length);
        XxHash128.Hash(rgba, header.AsSpan(24 + KeyBytes, CheckBytes));
        WriteFile(folder, key + Suffix, header, rgba);
    }

    private static void WriteFile(string folder, string name, byte[] first) => WriteFile(folder, name, first, ReadOnlySpan<byte>.Empty);

    private static void WriteFile(string folder, string name, byte[] first, ReadOnlySpan<byte> second)
    {
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $"{name}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(first);
                if (!second.IsEmpty) file.Write(second);
            }
            File.Move(temp, Path.Combine(folder, name), overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Deletes the entries written longest ago until the rest fit well within the budget, and
    /// temporary files that a crashed start left behind.
    /// </summary>
    public static void Trim(string folder, long budget)
    {
        var now = DateTime.UtcNow;
        var entries = new List<FileInfo>();
        long total = 0;
        foreach (var f in new DirectoryInfo(folder).EnumerateFiles())
        {
            if (f.Name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                if (now - f.LastWriteTimeUtc > TimeSpan.FromMinutes(10)) TryDelete(f);
            }
            else if (f.Name.EndsWith(Suffix, StringComparison.Ordinal))
            {
                entries.Add(f);
                total += f.Length;
            }
        }
        if (total <= budget) return;
        foreach (var f in entries.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= budget * 3 / 4) break;
            long length = f.Length;
            if (TryDelete(f)) total -= length;
        }
    }

    private static bool TryDelete(FileInfo f)
    {
        try
        {
            f.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // ---- keys -----------------------------------------------------------------------------------

    /// <summary>
    /// What every entry's key starts from: the painter's version, which changes with any change
    /// to how drawings are painted, and the build itself (its program files' sizes and times), so
    /// a new build never shows what an older one painted.
    /// </summary>
    private static readonly byte[] BuildStamp = MakeBuildStamp();

    private static byte[] MakeBuildStamp()
    {
        var text = new StringBuilder($"painter {VectorCache.PainterVersion}");
        // on the JIT the painting code is in these two; compiled ahead of time, all of it is in the program
        var files = new[] { "brand-origins.dll", "BrandOrigins.Engine.dll" }
            .Select(f => Path.Combine(AppContext.BaseDirectory, f)).Where(File.Exists).ToList();
        if (files.Count == 0 && Environment.ProcessPath is { } exe) files.Add(exe);
        foreach (var f in files)
        {
            try
            {
                var info = new FileInfo(f);
                text.Append($"|{info.Name} {info.Length} {info.LastWriteTimeUtc.Ticks}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                text.Append($"|{f} unknown {Guid.NewGuid()}"); // never matches: better paint than show a stale picture
            }
        }
        return XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>The key of <paramref name="art"/> painted at that size, its text set in the faces <paramref name="fonts"/> names.</summary>
    public static DrawingKey KeyOf(DrawingKey contentHash, int width, int height, IReadOnlyList<string> fonts)
    {
        using var keys = new DrawingKeys();
        return keys.KeyOf(contentHash, width, height, fonts);
    }

    /// <summary>A hash of everything a drawing holds: its size and every field of every shape.</summary>
    public static DrawingKey ContentHash(VectorArt art)
    {
        using var keys = new DrawingKeys();
        return keys.ContentHash(art);
    }

    internal static void AppendKey(XxHash128 hash, DrawingKey contentHash, int width, int height, IReadOnlyList<string> fonts)
    {
        hash.Append(BuildStamp);
        Span<byte> content = stackalloc byte[16];
        contentHash.Write(content);
        hash.Append(content);
        Span<byte> size = stackalloc byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(size, width);
        BinaryPrimitives.WriteInt32LittleEndian(size[4..], height);
        BinaryPrimitives.WriteInt32LittleEndian(size[8..], VectorCache.Supersample);
        hash.Append(size);
        Span<byte> line = stackalloc byte[1024];
        for (int i = 0; i < fonts.Count; i++)
        {
            // each face's stamp (its file's path, size and time, and more) and a line break, in UTF-8
            var f = fonts[i];
            int length = Encoding.UTF8.GetByteCount(f) + 1;
            Span<byte> bytes = length <= line.Length ? line : new byte[length];
            int n = Encoding.UTF8.GetBytes(f, bytes);
            bytes[n++] = (byte)'\n';
            hash.Append(bytes[..n]);
        }
    }

    internal static void WriteContent(BinaryWriter w, VectorArt art)
    {
        w.Write(art.Width);
        w.Write(art.Height);
        w.Write(art.Shapes.Count);
        for (int i = 0; i < art.Shapes.Count; i++)
        {
            var s = art.Shapes[i];
            w.Write((int)s.Kind);
            w.Write(s.Color.R); w.Write(s.Color.G); w.Write(s.Color.B); w.Write(s.Color.A);
            Floats(w, s.Values);
            w.Write(s.Radius);
            w.Write(s.From.HasValue); w.Write(s.From ?? 0);
            w.Write(s.To.HasValue); w.Write(s.To ?? 0);
            w.Write(s.Points);
            w.Write(s.Inner);
            w.Write(s.Rotation);
            w.Write(s.Width);
            w.Write(s.Polygon.Length);
            foreach (var p in s.Polygon) { w.Write(p.X); w.Write(p.Y); }
            w.Write(s.Text);
            w.Write(s.At.X); w.Write(s.At.Y);
            w.Write(s.Size);
            w.Write(s.Font);
            w.Write(s.Bold);
            w.Write(s.MaxWidth);
            Floats(w, s.Box);
            w.Write(s.BoxRadius);
            w.Write(s.MinSize);
            w.Write(s.Spacing);
        }
    }

    private static void Floats(BinaryWriter w, float[] values)
    {
        w.Write(values.Length);
        foreach (var v in values) w.Write(v);
    }
}

/// <summary>
/// Forms the drawing cache's keys with a buffer and a hash of its own, used again for every
/// drawing, so a drawing's first show forms its key and its content's hash and nothing else.
/// </summary>
public sealed class DrawingKeys : IDisposable
{
    private readonly MemoryStream _content = new();
    private readonly BinaryWriter _writer;
    private readonly XxHash128 _hash = new();

    public DrawingKeys() => _writer = new BinaryWriter(_content, Encoding.UTF8, leaveOpen: true);

    /// <summary>A hash of everything a drawing holds: its size and every field of every shape.</summary>
    public DrawingKey ContentHash(VectorArt art)
    {
        _content.SetLength(0);
        DrawingCache.WriteContent(_writer, art);
        _writer.Flush();
        Span<byte> digest = stackalloc byte[16];
        XxHash128.Hash(_content.GetBuffer().AsSpan(0, (int)_content.Length), digest);
        return DrawingKey.Read(digest);
    }

    /// <summary>The key of a drawing of that content painted at that size, its text set in the faces <paramref name="fonts"/> names.</summary>
    public DrawingKey KeyOf(DrawingKey contentHash, int width, int height, IReadOnlyList<string> fonts)
    {
        DrawingCache.AppendKey(_hash, contentHash, width, height, fonts);
        Span<byte> digest = stackalloc byte[16];
        _hash.GetHashAndReset(digest);
        return DrawingKey.Read(digest);
    }

    public void Dispose()
    {
        _writer.Dispose();
        _content.Dispose();
    }
}

/// <summary>
/// A drawing cache key: a 128-bit hash as two halves. (Not UInt128: the ahead-of-time compiler of
/// JIT builds leaves every method that handles one to the JIT, which cost the first frame.)
/// </summary>
public readonly record struct DrawingKey(ulong High, ulong Low)
{
    public static DrawingKey Read(ReadOnlySpan<byte> bytes) =>
        new(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));

    public void Write(Span<byte> bytes)
    {
        BinaryPrimitives.WriteUInt64BigEndian(bytes, High);
        BinaryPrimitives.WriteUInt64BigEndian(bytes[8..], Low);
    }

    /// <summary>32 hex digits, as the key names its file.</summary>
    public override string ToString() =>
        High.ToString("X16", System.Globalization.CultureInfo.InvariantCulture) + Low.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
}
