using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine;

namespace BrandOrigins.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every letter half an em wide, a space a quarter: widths are easy to work out by hand.</summary>
    private sealed class HalfEm : IGlyphMetrics
    {
        public float Advance(int codepoint) => codepoint == ' ' ? 0.25f : 0.5f;
        public float CellHeight => 1f;
    }

    private static readonly HalfEm Metrics = new();

    private static TextLayout Lay(string? text, float width, float height, float size = 10, bool wrap = false, bool shrink = false,
        float min = 4, TextAlign align = TextAlign.Left, TextVerticalAlign valign = TextVerticalAlign.Top, float spacing = 1)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextRequest(width, height, size, min, wrap, shrink, spacing, align, valign), Metrics);
        return layout;
    }

    /// <summary>The laid-out text line by line, as the glyphs' rows give it.</summary>
    private static string[] Lines(TextLayout l) =>
        Enumerable.Range(0, l.Count).GroupBy(i => l.Y[i]).OrderBy(g => g.Key)
            .Select(g => new string(g.OrderBy(i => l.X[i]).Select(i => (char)l.Glyphs[i]).ToArray())).ToArray();

    /// <summary>Letters as narrow as the narrowest of the real faces (an i, an l): the room a rect is given must hold them too.</summary>
    private sealed class Narrow : IGlyphMetrics
    {
        public float Advance(int codepoint) => 0.26f;
        public float CellHeight => 1f;
    }

    [Theory]
    [InlineData(300, 100, 40, false, false)] // a button's caption
    [InlineData(900, 260, 42, true, false)]  // a brand's story under its level
    [InlineData(780, 260, 44, true, true)]   // an ad's text, shrinking to fit
    public void A_layout_made_with_its_rects_room_never_grows_for_a_text_the_rect_can_show(float w, float h, float size, bool wrap, bool shrink)
    {
        var request = new TextRequest(w, h, size, size / 2, wrap, shrink, 1, TextAlign.Center, TextVerticalAlign.Middle);
        var room = TextLayout.RoomFor(request);
        var layout = new TextLayout(room.Glyphs, room.Lines);
        var metrics = new Narrow();
        layout.Build("i", request, metrics); // the first build, as the first frame makes it
        // the longest text it can show: as many narrow letters a line as fit, as many lines as fit, at the smallest size
        float smallest = shrink ? size / 2 : size;
        int perLine = (int)(w / (smallest * 0.26f)), lines = wrap ? (int)(h / smallest) : 1;
        var longest = string.Join(wrap ? " " : "", Enumerable.Repeat(new string('i', Math.Max(1, perLine - 1)), lines));
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Build(longest, request, metrics);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(layout.Count > 0);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_to_the_width_and_keeps_explicit_line_breaks()
    {
        // letters are 5 units at size 10, a space 2.5: "aaaa bbbb" is 42.5 wide
        var l = Lay("aaaa bbbb cc\ndd", width: 45, height: 100, wrap: true);
        Assert.Equal(["aaaabbbb", "cc", "dd"], Lines(l));
        Assert.Equal(3, l.LineCount);

        // a word longer than the width stays whole on its own line
        Assert.Equal(["aaaaaaaaaaaa", "b"], Lines(Lay("aaaaaaaaaaaa b", width: 20, height: 100, wrap: true)));

        // without wrapping only line feeds break
        var one = Lay("aaaa bbbb cc", width: 20, height: 100);
        Assert.Equal((1, 55f), (one.LineCount, one.MaxLineWidth));
    }

    [Fact]
    public void Shrinking_finds_the_largest_size_that_fits_and_stops_at_the_minimum()
    {
        var fit = Lay("aaaaaaaaaa", width: 40, height: 100, shrink: true); // 10 letters: fits at size 8
        Assert.InRange(fit.Size, 7.9f, 8.0f);
        Assert.True(fit.MaxLineWidth <= 40.01f);

        var floor = Lay("aaaaaaaaaa", width: 10, height: 100, shrink: true, min: 6);
        Assert.Equal(6, floor.Size);

        var untouched = Lay("aa", width: 40, height: 100, shrink: true);
        Assert.Equal(10, untouched.Size);

        // with wrapping a longer text shrinks until its lines fit the height too
        // (at 10 its two lines are 20 high; at 7.5 they are 15 and fit)
        var wrapped = Lay("aaaa aaaa aaaa aaaa", width: 45, height: 15, wrap: true, shrink: true);
        Assert.InRange(wrapped.Size, 7.4f, 7.5f);
        Assert.Equal(2, wrapped.LineCount);
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 0, 0)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, 40, 45)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 80, 90)]
    public void Alignment_places_the_block_in_the_rect(TextAlign align, TextVerticalAlign valign, float x, float y)
    {
        var l = Lay("aa", width: 90, height: 100, align: align, valign: valign);
        Assert.Equal((x, y), (l.X[0], l.Y[0]));
        Assert.Equal(x + 5, l.X[1]);
    }

    [Fact]
    public void Line_spacing_spreads_lines_and_the_cell_sits_centred_in_its_line()
    {
        var l = Lay("a\nb", width: 50, height: 100, spacing: 1.5f);
        Assert.Equal([2.5f, 17.5f], new[] { l.Y[0], l.Y[1] });
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Nothing_to_show_lays_out_no_glyphs(string? text) =>
        Assert.Equal(0, Lay(text, 100, 100).Count);

    [Fact]
    public void Letters_outside_the_basic_plane_count_as_one()
    {
        var l = Lay("a😀b", width: 100, height: 100);
        Assert.Equal(3, l.Count);
        Assert.Equal(0x1F600, l.Glyphs[1]);
    }
}
