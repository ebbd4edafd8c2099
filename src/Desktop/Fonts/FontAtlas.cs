using Raylib_cs;

namespace BrandOrigins.Desktop.Fonts;

/// <summary>
/// One face rasterised at one size with a fixed list of code points. Rasterising (the slow part:
/// every glyph through the TrueType rasteriser, then packing them into one image) needs no
/// graphics context and runs on a worker thread; only the upload of the finished image to a
/// texture happens on the window's thread.
/// </summary>
public sealed unsafe class GlyphRaster
{
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private GlyphRaster(FontFile file, int pixelSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        File = file;
        PixelSize = pixelSize;
        Count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public FontFile File { get; }

    /// <summary>The rasteriser's size: ascent minus descent, in pixels.</summary>
    public int PixelSize { get; }

    public int Count { get; }

    public const int Padding = 4;

    /// <summary>Whether the texture carries mipmaps (labels are drawn well below the atlas size; card text near it).</summary>
    public bool Mipmapped { get; private set; }

    /// <summary>Rasterises <paramref name="codepoints"/> of <paramref name="file"/> (any thread).</summary>
    /// <param name="mipmaps">Also make the smaller levels, here on the CPU: generating them on the GPU costs far more on software renderers.</param>
    public static GlyphRaster Rasterise(FontFile file, int pixelSize, int[] codepoints, bool mipmaps)
    {
        // only what the face can draw; the rest falls back to its "?" when drawn
        var wanted = codepoints.Where(file.Covers).Append('?').Distinct().ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file.Data)
        fixed (int* cps = wanted)
        {
            glyphs = Raylib.LoadFontData(data, file.Data.Length, pixelSize, cps, wanted.Length, FontType.Default);
        }
        if (glyphs is null) throw new FontMissingException($"the font {file.Path} could not be rasterised");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, wanted.Length, pixelSize, Padding, 1);
        PremultiplyGrayAlpha(atlas);
        if (mipmaps) Raylib.ImageMipmaps(&atlas);
        if (Launch.StartupTrace.Enabled) Launch.StartupTrace.Mark($"rasterised {file.FileName} at {pixelSize} px ({wanted.Length} glyphs)");
        return new GlyphRaster(file, pixelSize, wanted.Length, glyphs, recs, atlas) { Mipmapped = mipmaps && atlas.Mipmaps > 1 };
    }

    /// <summary>
    /// The atlas holds white with coverage in alpha; the renderer blends premultiplied colour (so
    /// scaled-down and mipmapped edges keep their colour), so the grey channel becomes the coverage too.
    /// </summary>
    private static void PremultiplyGrayAlpha(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        byte* p = (byte*)atlas.Data;
        long n = (long)atlas.Width * atlas.Height;
        for (long i = 0; i < n; i++) p[2 * i] = p[2 * i + 1];
    }

    /// <summary>Makes the texture (window thread only) and hands over the glyph data to the font.</summary>
    public FontAtlas Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("this raster was already uploaded");
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.UnloadImage(_atlas);
        var font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return new FontAtlas(File, font);
    }
}

/// <summary>A face ready to draw: its texture, its glyphs and its file's exact metrics.</summary>
public sealed class FontAtlas : IDisposable
{
    private bool _disposed;

    private readonly Dictionary<int, int> _glyphIndex = new();

    internal unsafe FontAtlas(FontFile file, Font font)
    {
        File = file;
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            _glyphIndex.TryAdd(cp, i);
        }
        Fallback = _glyphIndex.GetValueOrDefault('?');
    }

    private int Fallback { get; }

    /// <summary>The glyph's index in <see cref="Font"/>, or the "?"'s when the face has no such glyph.</summary>
    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int i) ? i : Fallback;

    public FontFile File { get; }

    public Font Font { get; }

    public int PixelSize => Font.BaseSize;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadFont(Font);
    }
}
