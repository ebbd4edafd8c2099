using System.Buffers.Binary;

namespace BrandOrigins.Desktop.Fonts;

/// <summary>
/// The few facts the game needs from a TrueType or OpenType file before rasterising it: which
/// code points it maps to glyphs (so a face without Cyrillic is never picked, and content can be
/// checked against it), and its vertical metrics (so text sits where the layout says).
/// </summary>
public sealed class FontFile : Rendering.IGlyphMetrics
{
    private readonly Dictionary<int, int> _glyphs;
    private readonly float[] _advances; // per glyph, in em
    private readonly float _fallbackAdvance;
    private readonly Outlines _outlines;

    /// <summary>Where the glyph outlines' boxes are read from: the 'glyf' table through 'loca' (none in a CFF font).</summary>
    private readonly record struct Outlines(int Glyf, int Loca, bool LongOffsets, int Count)
    {
        public bool Present => Glyf >= 0 && Loca >= 0 && Count > 0;
    }

    private FontFile(string path, byte[] data, Dictionary<int, int> glyphs, float[] advances, int unitsPerEm, int ascent, int descent, int capHeight,
        Outlines outlines = default)
    {
        _outlines = outlines;
        Path = path;
        Data = data;
        _glyphs = glyphs;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        CapHeight = capHeight;
        // a code point the font lacks is drawn as its "?"
        _fallbackAdvance = glyphs.TryGetValue('?', out var q) ? AdvanceOfGlyph(q) : 0.5f;
    }

    public string Path { get; }

    /// <summary>The whole file, handed to the rasteriser as it is.</summary>
    public byte[] Data { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    public int UnitsPerEm { get; }

    /// <summary>The horizontal header's ascender, in font units (positive, above the baseline).</summary>
    public int Ascent { get; }

    /// <summary>The horizontal header's descender, in font units (negative, below the baseline).</summary>
    public int Descent { get; }

    /// <summary>The height of capital letters in font units.</summary>
    public int CapHeight { get; }

    /// <summary>
    /// The rasteriser sizes fonts by ascent minus descent ("pixel height"); this is that height
    /// per em, so a text of em size E is asked for at E times this.
    /// </summary>
    public float PixelHeightPerEm => (float)(Ascent - Descent) / UnitsPerEm;

    public float AscentPerEm => (float)Ascent / UnitsPerEm;

    public float CapHeightPerEm => (float)CapHeight / UnitsPerEm;

    public bool Covers(int codepoint) => _glyphs.ContainsKey(codepoint);

    public IReadOnlyCollection<int> Codepoints => _glyphs.Keys;

    /// <summary>The pen advance of a code point in em, from the font's own metrics (exact, not rounded to pixels).</summary>
    public float Advance(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? AdvanceOfGlyph(g) : _fallbackAdvance;

    public float CellHeight => PixelHeightPerEm;

    /// <summary>
    /// The box of the ink a code point leaves, in em from its pen position on the baseline (y up),
    /// read from its outline. False with an empty box for a letter without ink (a space); where
    /// the font holds no TrueType outlines, or lacks the letter, the whole cell stands in for it
    /// (the advance wide, from the descender to the ascender), which is never smaller than the ink.
    /// </summary>
    public bool Ink(int codepoint, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = 0;
        y0 = (float)Descent / UnitsPerEm;
        x1 = Advance(codepoint);
        y1 = AscentPerEm;
        if (!_outlines.Present || !_glyphs.TryGetValue(codepoint, out int glyph) || glyph >= _outlines.Count) return true;
        var s = Data.AsSpan();
        int at = _outlines.LongOffsets ? checked((int)U32(s, _outlines.Loca + 4 * glyph)) : 2 * U16(s, _outlines.Loca + 2 * glyph);
        int next = _outlines.LongOffsets ? checked((int)U32(s, _outlines.Loca + 4 * glyph + 4)) : 2 * U16(s, _outlines.Loca + 2 * glyph + 2);
        if (next <= at)
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }
        int header = _outlines.Glyf + at;
        if (header + 10 > Data.Length) return true;
        float em = UnitsPerEm;
        x0 = S16(s, header + 2) / em;
        y0 = S16(s, header + 4) / em;
        x1 = S16(s, header + 6) / em;
        y1 = S16(s, header + 8) / em;
        return true;
    }

    private float AdvanceOfGlyph(int glyph) =>
        _advances.Length == 0 ? 0.5f : _advances[Math.Min(glyph, _advances.Length - 1)];

    /// <summary>Width of a single line of text in em, with extra spacing (in em) between letters.</summary>
    public float Measure(ReadOnlySpan<char> text, float spacing = 0)
    {
        float w = 0;
        int n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            w += Advance(rune.Value);
            n++;
        }
        return n > 1 ? w + spacing * (n - 1) : w;
    }

    /// <summary>Reads a font file; anything unreadable or not a single TrueType/OpenType face is a <see cref="FormatException"/>.</summary>
    public static FontFile Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
        return Parse(path, data);
    }

    public static FontFile Parse(string path, byte[] data)
    {
        try
        {
            return ParseTables(path, data);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException($"{path}: the font file is truncated");
        }
    }

    private static FontFile ParseTables(string path, byte[] data)
    {
        var span = data.AsSpan();
        uint version = U32(span, 0);
        if (version == 0x74746366) throw new FormatException($"{path}: a font collection (.ttc), not a single face");
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
            throw new FormatException($"{path}: not a TrueType or OpenType font");
        int tables = U16(span, 4);
        int cmap = -1, head = -1, hhea = -1, os2 = -1, hmtx = -1, glyf = -1, loca = -1, maxp = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            uint tag = U32(span, rec);
            int offset = checked((int)U32(span, rec + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x4F532F32: os2 = offset; break;  // 'OS/2'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x676C7966: glyf = offset; break; // 'glyf'
                case 0x6C6F6361: loca = offset; break; // 'loca'
                case 0x6D617870: maxp = offset; break; // 'maxp'
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0) throw new FormatException($"{path}: the font lacks its cmap, head or hhea table");

        int unitsPerEm = U16(span, head + 18);
        int ascent = S16(span, hhea + 4);
        int descent = S16(span, hhea + 6);
        int capHeight = 0;
        if (os2 >= 0 && U16(span, os2) >= 2) capHeight = S16(span, os2 + 88);
        if (capHeight <= 0) capHeight = (int)(unitsPerEm * 0.7f); // old tables: a typical sans cap height
        if (unitsPerEm <= 0 || ascent <= descent) throw new FormatException($"{path}: the font's metrics are invalid");

        var advances = Array.Empty<float>();
        if (hmtx >= 0)
        {
            int metrics = U16(span, hhea + 34);
            advances = new float[metrics];
            for (int g = 0; g < metrics; g++) advances[g] = (float)U16(span, hmtx + 4 * g) / unitsPerEm;
        }
        // the outlines' boxes are read when asked for; here only where they are, if the table fits the file
        var outlines = default(Outlines) with { Glyf = -1, Loca = -1 };
        if (glyf >= 0 && loca >= 0 && maxp >= 0)
        {
            bool longOffsets = S16(span, head + 50) != 0;
            int count = U16(span, maxp + 4);
            if (loca + (count + 1) * (longOffsets ? 4 : 2) <= data.Length) outlines = new Outlines(glyf, loca, longOffsets, count);
        }
        return new FontFile(path, data, ReadCmap(span, cmap, path), advances, unitsPerEm, ascent, descent, capHeight, outlines);
    }

    /// <summary>The Unicode code points of the best Unicode subtable (format 12 for the full range, else format 4).</summary>
    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> s, int cmap, string path)
    {
        int count = U16(s, cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int offset = cmap + checked((int)U32(s, rec + 4));
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int format = U16(s, offset);
            if (format == 12) best12 = offset;
            else if (format == 4) best4 = offset;
        }
        var result = new Dictionary<int, int>();
        if (best12 >= 0)
        {
            uint groups = U32(s, best12 + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = best12 + 16 + (int)(12 * g);
                uint start = U32(s, rec), end = U32(s, rec + 4), glyph = U32(s, rec + 8);
                for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) result[(int)c] = (int)(glyph + (c - start));
            }
            return result;
        }
        if (best4 < 0) throw new FormatException($"{path}: the font has no Unicode character map");
        int segX2 = U16(s, best4 + 6);
        int ends = best4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(s, ends + 2 * seg), start = U16(s, starts + 2 * seg);
            int delta = S16(s, deltas + 2 * seg);
            int rangeOffsetAt = rangeOffsets + 2 * seg;
            int rangeOffset = U16(s, rangeOffsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsetAt + rangeOffset + 2 * (c - start);
                    glyph = U16(s, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result[c] = glyph;
            }
        }
        return result;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
