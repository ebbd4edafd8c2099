using BrandOrigins.Engine;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>Horizontal metrics and vertical proportions of a face, in em units.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after a code point, in em.</summary>
    float Advance(int codepoint);

    /// <summary>Height of the box the rasteriser draws a glyph in (ascent minus descent), in em.</summary>
    float CellHeight { get; }
}

/// <summary>What a label asks of its layout; equal requests give equal layouts.</summary>
public readonly record struct TextRequest(
    float Width, float Height, float FontSize, float MinFontSize, bool Wrap, bool ShrinkToFit,
    float LineSpacing, TextAlign Align, TextVerticalAlign VerticalAlign)
{
    public static TextRequest Of(Label label, float width, float height) => new(
        width, height, label.FontSize, label.MinFontSize, label.Wrap, label.ShrinkToFit,
        label.LineSpacing, label.Align, label.VerticalAlign);
}

/// <summary>
/// A label's text laid out in its rect: the glyphs to draw and where, in canvas units from the
/// rect's top-left corner (y down, as the window draws). Built once per change of the text or
/// the rect and reused every frame; its buffers only grow, so rebuilding a same-length text
/// allocates nothing either.
/// </summary>
public sealed class TextLayout
{
    private int[] _text;
    private int _textLength;
    private int[] _lineStart, _lineEnd;
    private float[] _lineWidth;

    public int[] Glyphs { get; private set; }
    public float[] X { get; private set; }
    public float[] Y { get; private set; }

    /// <param name="glyphs">Room for this many glyphs from the start (see <see cref="RoomFor"/>).</param>
    public TextLayout(int glyphs = 32, int lines = 4)
    {
        glyphs = Math.Max(glyphs, 1);
        lines = Math.Max(lines, 1);
        _text = new int[glyphs];
        Glyphs = new int[glyphs];
        X = new float[glyphs];
        Y = new float[glyphs];
        _lineStart = new int[lines];
        _lineEnd = new int[lines];
        _lineWidth = new float[lines];
    }

    /// <summary>The narrowest advance of a letter in the faces the game uses, in em (an i, an l, a space: about 0.28).</summary>
    private const float NarrowestAdvance = 0.25f;

    /// <summary>
    /// About as many glyphs and lines as the rect can show: lines at the smallest size the label
    /// may shrink to, each as long as the narrowest letters make it. A layout made with this room
    /// does not grow when the label later shows a longer text that fits (a notice, an ad, a
    /// brand's story after its level), which would otherwise allocate in that text's first frame.
    /// </summary>
    public static (int Glyphs, int Lines) RoomFor(in TextRequest r)
    {
        float size = r.ShrinkToFit && r.MinFontSize > 0 ? MathF.Min(r.MinFontSize, r.FontSize) : r.FontSize;
        if (!(size > 0) || !(r.Width > 0) || !(r.Height > 0)) return (32, 4);
        int lines = Math.Clamp((int)(r.Height / size) + 1, 1, 64);
        int perLine = (int)(r.Width / (size * NarrowestAdvance)) + 1;
        return (Math.Clamp(lines * perLine, 32, 2048), lines);
    }

    /// <summary>How many entries of <see cref="Glyphs"/>, <see cref="X"/> and <see cref="Y"/> are used.</summary>
    public int Count { get; private set; }

    /// <summary>The font size the text ended up at (smaller than asked when it had to shrink).</summary>
    public float Size { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line at <see cref="Size"/>.</summary>
    public float MaxLineWidth { get; private set; }

    // what the layout was built for
    internal int Version = -1;
    internal TextRequest Request;
    internal object? Metrics;

    public bool IsFor(int version, in TextRequest request, object metrics) =>
        version == Version && request == Request && ReferenceEquals(metrics, Metrics);

    /// <summary>Lays out <paramref name="text"/> for <paramref name="request"/>.</summary>
    public void Build(string? text, in TextRequest request, IGlyphMetrics metrics)
    {
        Count = 0;
        LineCount = 0;
        MaxLineWidth = 0;
        Size = request.FontSize;
        Decode(text);
        if (_textLength == 0 || !(request.FontSize > 0)) return;

        float size = request.FontSize;
        bool bounded = request.Width > 0 && request.Height > 0;
        if (request.ShrinkToFit && bounded && !Fits(size, request, metrics))
        {
            float lo = MathF.Min(request.MinFontSize, size), hi = size;
            if (Fits(lo, request, metrics))
            {
                // the largest size that fits, to a tenth of a unit
                while (hi - lo > 0.1f)
                {
                    float mid = (lo + hi) / 2;
                    if (Fits(mid, request, metrics)) lo = mid;
                    else hi = mid;
                }
            }
            size = lo;
        }
        Size = size;
        BreakLines(size, request, metrics);
        Place(size, request, metrics);
    }

    private void Decode(string? text)
    {
        _textLength = 0;
        if (string.IsNullOrEmpty(text)) return;
        Grow(ref _text, text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            _text[_textLength++] = cp;
        }
    }

    private bool Fits(float size, in TextRequest request, IGlyphMetrics metrics)
    {
        BreakLines(size, request, metrics);
        return MaxLineWidth <= request.Width + 0.01f && LineCount * size * request.LineSpacing <= request.Height + 0.01f;
    }

    /// <summary>Splits the text into lines: at every line feed, and with wrapping at spaces where a line would pass the width.</summary>
    private void BreakLines(float size, in TextRequest request, IGlyphMetrics metrics)
    {
        LineCount = 0;
        MaxLineWidth = 0;
        bool wrap = request.Wrap && request.Width > 0;
        int start = 0;
        while (start <= _textLength)
        {
            int end = start;
            while (end < _textLength && _text[end] != '\n') end++;
            if (wrap) WrapParagraph(start, end, size, request.Width, metrics);
            else AddLine(start, end, size, metrics);
            start = end + 1;
        }
    }

    private void WrapParagraph(int start, int end, float size, float width, IGlyphMetrics metrics)
    {
        int lineStart = start;
        while (true)
        {
            float w = 0;
            int lastSpace = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                int cp = _text[i];
                if (cp == ' ' && i > lineStart) lastSpace = i;
                w += metrics.Advance(cp) * size;
                if (w > width + 0.01f && cp != ' ' && lastSpace > lineStart) break;
            }
            if (i >= end)
            {
                AddLine(lineStart, end, size, metrics);
                return;
            }
            AddLine(lineStart, lastSpace, size, metrics);
            lineStart = lastSpace + 1;
            while (lineStart < end && _text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private void AddLine(int start, int end, float size, IGlyphMetrics metrics)
    {
        while (end > start && _text[end - 1] == ' ') end--; // trailing spaces take no room
        if (LineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, LineCount * 2);
            Array.Resize(ref _lineEnd, LineCount * 2);
            Array.Resize(ref _lineWidth, LineCount * 2);
        }
        float w = 0;
        for (int i = start; i < end; i++) w += metrics.Advance(_text[i]) * size;
        _lineStart[LineCount] = start;
        _lineEnd[LineCount] = end;
        _lineWidth[LineCount] = w;
        LineCount++;
        if (w > MaxLineWidth) MaxLineWidth = w;
    }

    private void Place(float size, in TextRequest request, IGlyphMetrics metrics)
    {
        float lineHeight = size * request.LineSpacing;
        float blockHeight = LineCount * lineHeight;
        float top = request.VerticalAlign switch
        {
            TextVerticalAlign.Top => 0,
            TextVerticalAlign.Bottom => request.Height - blockHeight,
            _ => (request.Height - blockHeight) / 2,
        };
        // the glyph cell is centred in its line, which centres the letters between the line's edges
        float cellOffset = (lineHeight - metrics.CellHeight * size) / 2;
        EnsureGlyphs(_textLength);
        for (int line = 0; line < LineCount; line++)
        {
            float w = _lineWidth[line];
            float x = request.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => request.Width - w,
                _ => (request.Width - w) / 2,
            };
            float y = top + line * lineHeight + cellOffset;
            for (int i = _lineStart[line]; i < _lineEnd[line]; i++)
            {
                int cp = _text[i];
                if (cp != ' ')
                {
                    Glyphs[Count] = cp;
                    X[Count] = x;
                    Y[Count] = y;
                    Count++;
                }
                x += metrics.Advance(cp) * size;
            }
        }
    }

    private void EnsureGlyphs(int n)
    {
        if (Glyphs.Length >= n) return;
        int size = Math.Max(n, Glyphs.Length * 2);
        Glyphs = new int[size];
        X = new float[size];
        Y = new float[size];
    }

    private static void Grow(ref int[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new int[Math.Max(n, buffer.Length * 2)];
    }
}
