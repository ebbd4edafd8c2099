using System.Numerics;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Engine.Graphics;
using Raylib_cs;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>
/// Vector drawings rendered once into textures and kept. A drawing is painted at twice the size
/// it is shown at into a scratch target, then drawn at its size into its own texture with
/// bilinear filtering, which averages each two-by-two block: its edges come out smooth without
/// multisampled targets or mipmaps (whose generation on the GPU costs far more than the painting
/// on software renderers). It is painted again only when it is wanted larger than it was painted
/// (the window grew, or a bigger node shows it), in steps of a quarter so that a growing
/// animation does not repaint it every frame. With a <see cref="DrawingCache"/>, a drawing found
/// there is uploaded instead of painted, and one painted is read back after its frame and stored.
/// </summary>
public sealed class VectorCache : IDisposable
{
    public const int Supersample = 2;

    /// <summary>Goes up with any change to how a drawing's pixels come out, so none painted before is shown from the disk.</summary>
    public const int PainterVersion = 1;
    private const int MaxSide = 2048;
    private const float Step = 1.25f;

    /// <summary>Above this many bytes of textures, drawings not shown for a while are let go.</summary>
    private const long Budget = 160L * 1024 * 1024;

    private readonly Dictionary<VectorArt, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly VectorPainter _painter;
    private readonly FontLibrary _fonts;
    private readonly DrawingCache? _disk;
    private readonly List<(Entry Entry, uint Texture, DrawingKey Key)> _toSave = new();
    private readonly List<string> _fontStamps = new();
    private readonly DrawingKeys _keys = new(); // made once: a drawing's first show forms its key and nothing else
    private List<DrawingKey>? _firstScreen = new();
    private RenderTexture2D _scratch;
    private long _bytes;
    private long _frame;

    public VectorCache(FontLibrary fonts, DrawingCache? disk = null)
    {
        _fonts = fonts;
        _painter = new VectorPainter(fonts);
        _disk = disk;
    }

    public int Count => _entries.Count;

    /// <summary>How many times a drawing was painted (tests and the benchmark read it).</summary>
    public int Paints { get; private set; }

    /// <summary>How many drawings came from the drawing cache instead of being painted.</summary>
    public int Loads { get; private set; }

    private sealed class Entry
    {
        public RenderTexture2D Target; // painted here; none for a texture uploaded from the drawing cache
        public Texture2D Texture;
        public int Width, Height;
        public long LastUsed;
        public DrawingKey? ContentHash;
    }

    public void BeginFrame() => _frame++;

    /// <summary>
    /// Makes room, at the start, for drawings the game will show (its levels' pictures and flags),
    /// so the frame that shows one first finds its place kept rather than making it.
    /// </summary>
    public void Reserve(IEnumerable<VectorArt> arts)
    {
        var list = arts.ToList();
        foreach (var art in list) _entries.TryAdd(art, new Entry());
        // their texts are laid out on a worker meanwhile: the frame that paints one then only draws it
        Task.Run(() => _painter.LayOutAhead(list));
    }

    /// <summary>
    /// The texture of <paramref name="art"/> for showing it <paramref name="shownWidthPx"/> pixels
    /// wide, painting it first if needed. Call outside any scissor or texture mode.
    /// </summary>
    public Texture2D Get(VectorArt art, float shownWidthPx, out bool painted)
    {
        painted = false;
        int wanted = Bucket(shownWidthPx, art);
        if (!_entries.TryGetValue(art, out var entry))
        {
            entry = new Entry();
            _entries[art] = entry;
        }
        if (entry.Width < wanted)
        {
            DrawingKey? key = _disk is null ? null : KeyOf(art, entry, wanted);
            if (key is { } k) _firstScreen?.Add(k);
            if (key is not { } stored || !Load(entry, stored, wanted, HeightOf(art, wanted)))
            {
                Paint(art, entry, wanted);
                painted = true;
                if (key is { } saved && !_disk!.WritesFailed) _toSave.Add((entry, entry.Texture.Id, saved));
            }
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    /// <summary>Whether <paramref name="art"/> shown that wide would need painting.</summary>
    public bool NeedsPaint(VectorArt art, float shownWidthPx) =>
        !_entries.TryGetValue(art, out var e) || e.Width < Bucket(shownWidthPx, art);

    private static int Bucket(float px, VectorArt art)
    {
        // the longer side stays within the largest texture; steps of a quarter from 8 px
        float maxWidth = MaxSide / Supersample * MathF.Min(1, art.Width / art.Height);
        float w = MathF.Min(MathF.Max(px, 1), maxWidth);
        float b = 8;
        while (b < w) b *= Step;
        return (int)MathF.Ceiling(MathF.Min(b, maxWidth));
    }

    private static int HeightOf(VectorArt art, int width) => Math.Max(1, (int)MathF.Round(width * art.Height / art.Width));

    /// <summary>The drawing cache's key for <paramref name="art"/> painted <paramref name="width"/> wide now.</summary>
    private DrawingKey KeyOf(VectorArt art, Entry entry, int width)
    {
        entry.ContentHash ??= _keys.ContentHash(art);
        _fontStamps.Clear();
        var shapes = art.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (VectorPainter.DrawsText(shapes[i]))
                _fontStamps.Add(_fonts.ArtStamp(shapes[i].Font, shapes[i].Bold, shapes[i].Text));
        return _keys.KeyOf(entry.ContentHash.Value, width, HeightOf(art, width), _fontStamps);
    }

    /// <summary>Uploads the drawing cache's pixels for the entry; false when it has none (or the upload failed).</summary>
    private unsafe bool Load(Entry entry, DrawingKey key, int width, int height)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_disk!.Take(key, width, height) is not { } pixels) return false;
        uint id;
        fixed (byte* data = pixels.Rgba)
            id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        if (entry.Width > 0) Release(entry);
        entry.Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        entry.Width = width;
        entry.Height = height;
        Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        if (Launch.StartupTrace.Enabled) Launch.StartupTrace.Mark($"uploaded {width}x{height} from the drawing cache: {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:F1} ms");
        _bytes += (long)width * height * 4;
        Loads++;
        if (_bytes > Budget) Evict();
        return true;
    }

    /// <summary>
    /// After the frame is presented (window thread): tells the drawing cache what the first
    /// screen used, and reads back what was painted for it to store, a few milliseconds' worth a frame.
    /// </summary>
    public void AfterFrame() => SaveNew(TimeSpan.FromMilliseconds(3));

    private void SaveNew(TimeSpan budget)
    {
        if (_disk is null) return;
        if (_firstScreen is { } first && _frame > 0)
        {
            _disk.SetFirstScreen(first.Distinct().ToList());
            _firstScreen = null;
        }
        if (_toSave.Count == 0) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        int done = 0;
        while (done < _toSave.Count && (done == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(began) < budget))
        {
            var (entry, texture, key) = _toSave[done++];
            // painted again or let go since: what it shows now is stored when that is read back
            if (entry.Width == 0 || entry.Texture.Id != texture || _disk.WritesFailed) continue;
            SaveReadBack(entry.Texture, key);
        }
        _toSave.RemoveRange(0, done);
    }

    /// <summary>Reads a texture back and hands its pixels to the disk cache (copied there: the image is raylib's).</summary>
    private unsafe void SaveReadBack(Texture2D texture, DrawingKey key)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height)
                return;
            _disk!.Save(key, image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Paint(VectorArt art, Entry entry, int width)
    {
        int height = HeightOf(art, width);
        int bigW = width * Supersample, bigH = height * Supersample;
        if (_scratch.Texture.Width < bigW || _scratch.Texture.Height < bigH)
        {
            // one scratch target, grown as needed, serves every painting
            int sw = Math.Max(bigW, _scratch.Texture.Width), sh = Math.Max(bigH, _scratch.Texture.Height);
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        }
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DisableBackfaceCulling(); // shapes come in either winding
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        _painter.Paint(art, bigW / art.Width);
        Raylib.EndTextureMode();
        var tPaint = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;

        if (entry.Width > 0) Release(entry);
        entry.Target = Raylib.LoadRenderTexture(width, height);
        entry.Texture = entry.Target.Texture;
        entry.Width = width;
        entry.Height = height;
        Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // targets are stored upside down: the painted corner is at the top of the scratch texture
        var source = new Rectangle(0, _scratch.Texture.Height - bigH, bigW, -bigH);
        Raylib.DrawTexturePro(_scratch.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Raylib.EndTextureMode();
        Raylib.EndBlendMode();
        if (Launch.StartupTrace.Enabled) Launch.StartupTrace.Mark($"painted {width}x{height} ({art.Shapes.Count} shapes): paint {tPaint:F1} ms, total {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:F1} ms");
        _bytes += (long)width * height * 4;
        Paints++;
        if (_bytes > Budget) Evict();
    }

    private void Release(Entry e)
    {
        if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Texture);
        e.Target = default;
        e.Texture = default;
        _bytes -= (long)e.Width * e.Height * 4;
        e.Width = e.Height = 0;
    }

    /// <summary>Lets go of the drawings shown longest ago (never those of this frame) until within budget.</summary>
    private void Evict()
    {
        // an entry let go keeps its place and its content's hash for when the drawing comes back
        foreach (var e in _entries.Values.Where(e => e.Width > 0).OrderBy(e => e.LastUsed).ToList())
        {
            if (_bytes <= Budget * 3 / 4 || e.LastUsed >= _frame) break;
            Release(e);
        }
    }

    public void Dispose()
    {
        // what is still to be stored is read back now, and the writes finish before the game ends
        SaveNew(TimeSpan.MaxValue);
        _disk?.Dispose();
        _keys.Dispose();
        foreach (var e in _entries.Values)
            if (e.Width > 0) Release(e);
        _entries.Clear();
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }
}

/// <summary>
/// Paints a vector drawing into the current render target: shape by shape in order, its units
/// scaled to pixels, y down as the drawing is written. The target is exactly the drawing's
/// rectangle, which is what clips every shape to it.
/// </summary>
public sealed class VectorPainter
{
    private readonly FontLibrary _fonts;
    private readonly Mesh _mesh = new();
    private readonly Triangulator _triangulator = new();
    private readonly RlglSink _sink = new();

    public VectorPainter(FontLibrary fonts) => _fonts = fonts;

    // Texts of drawings laid out ahead, by shape, with the file they were laid out in: filled on a
    // worker at the start (see VectorCache.Reserve), read when a drawing is painted.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<VectorShape, (FontFile File, ArtText Text)> _laid =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>Lays out the texts of <paramref name="arts"/> for their painting later (any thread).</summary>
    public void LayOutAhead(IReadOnlyList<VectorArt> arts)
    {
        foreach (var art in arts)
        {
            var shapes = art.Shapes;
            for (int i = 0; i < shapes.Count; i++)
                if (DrawsText(shapes[i]))
                {
                    var file = _fonts.ArtFile(shapes[i].Font, shapes[i].Bold, shapes[i].Text);
                    _laid.TryAdd(shapes[i], (file, ArtText.Lay(shapes[i], file)));
                }
        }
    }

    /// <summary>Whether <paramref name="shape"/> is a text the painter sets (one with words and a size).</summary>
    internal static bool DrawsText(VectorShape shape) =>
        shape.Kind == ShapeKind.Text && !string.IsNullOrEmpty(shape.Text) && shape.Size > 0;

    public void Paint(VectorArt art, float pxPerUnit)
    {
        var shapes = art.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.Kind == ShapeKind.Text)
            {
                Text(shape, pxPerUnit);
                continue;
            }
            _mesh.Clear();
            var v = shape.Values;
            switch (shape.Kind)
            {
                case ShapeKind.Rect:
                    Shapes.RoundedRect(_mesh, v[0], v[1], v[2], v[3], shape.Radius, pxPerUnit);
                    break;
                case ShapeKind.Circle:
                    Shapes.Ellipse(_mesh, v[0], v[1], v[2], v[2], pxPerUnit);
                    break;
                case ShapeKind.Ellipse:
                    Shapes.Ellipse(_mesh, v[0], v[1], v[2], v[3], pxPerUnit);
                    break;
                case ShapeKind.Ring:
                    Shapes.Ring(_mesh, v[0], v[1], v[2], v[3], shape.From, shape.To, pxPerUnit);
                    break;
                case ShapeKind.Star:
                    Shapes.Star(_mesh, v[0], v[1], v[2], shape.Points, shape.Inner, shape.Rotation);
                    break;
                case ShapeKind.Line:
                    Shapes.Band(_mesh, new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), shape.Width);
                    break;
                case ShapeKind.Polygon:
                    _triangulator.Fill(_mesh, shape.Polygon);
                    break;
            }
            Gpu.Fill(_sink, _mesh, Gpu.Premultiplied(shape.Color), Vector2.Zero, pxPerUnit);
        }
    }

    /// <summary>
    /// Text centred on its point with capitals <c>size</c> units tall, letters spaced by
    /// <c>spacing</c> em, fitted as <see cref="ArtText"/> lays it out; "\n" makes two lines.
    /// </summary>
    private void Text(VectorShape shape, float pxPerUnit)
    {
        if (!DrawsText(shape)) return;
        var atlas = _fonts.Art(shape.Font, shape.Bold, shape.Text);
        var file = atlas.File;
        var text = _laid.TryGetValue(shape, out var laid) && ReferenceEquals(laid.File, file) ? laid.Text : ArtText.Lay(shape, file);
        float em = text.Em;
        var colour = Gpu.Premultiplied(shape.Color);
        float drawSize = em * file.PixelHeightPerEm * pxPerUnit;
        for (int l = 0; l < text.Lines.Length; l++)
        {
            var line = text.Lines[l];
            float x = text.LineStarts[l];
            float top = text.FirstBaseline + l * em * ArtText.LineHeight - em * file.AscentPerEm;
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value != ' ')
                    Raylib.DrawTextCodepoint(atlas.Font, rune.Value, new Vector2(x * pxPerUnit, top * pxPerUnit), drawSize, colour);
                x += (file.Advance(rune.Value) + shape.Spacing) * em;
            }
        }
    }
}
