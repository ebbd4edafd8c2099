using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins.Tests.Desktop;

/// <summary>A drawing's text fitted to its opening, measured with the real font.</summary>
public class ArtTextTests
{
    private static FontFile Bold()
    {
        try
        {
            return FontLocator.Locate().FileOf(FontFace.SansBold);
        }
        catch (FontMissingException e)
        {
            Skip.If(Environment.GetEnvironmentVariable("CI") is null, e.Message);
            throw;
        }
    }

    private static VectorShape Name(string text, float[] box, float radius = 0, float minSize = 30) => new()
    {
        Kind = ShapeKind.Text, Text = text, At = new(200, 200), Size = 64, Bold = true,
        Box = box, BoxRadius = radius, MinSize = minSize,
    };

    private static bool Inside(ArtText t, float[] b, float radius) =>
        ArtText.InRoundedRect(t.Ink.X0, t.Ink.Y0, t.Ink.X1, t.Ink.Y1, b[0], b[1], b[2], b[3], radius);

    [SkippableTheory]
    [InlineData("SHORT", 1)]                      // fits at its full size
    [InlineData("VERYLONGSINGLEWORDNAME", 1)]     // no space to break at: only shrinks
    [InlineData("GRAND NORTHERN OUTFITTERS", 2)]  // too small on one line: two are larger
    public void A_name_keeps_its_ink_inside_the_opening_and_breaks_only_to_stay_larger(string text, int lines)
    {
        var font = Bold();
        float[] box = [46, 46, 308, 308];
        var fitted = ArtText.Lay(Name(text, box), font);
        Assert.Equal(lines, fitted.Lines.Length);
        Assert.True(Inside(fitted, box, 0), $"ink {fitted.Ink} leaves the opening");
        Assert.True(fitted.CapSize <= 64.01f);
        if (lines == 2)
        {
            // the break is worth it: on one line (no minimum to try for) the name is smaller
            var oneLine = ArtText.Lay(Name(text, box, minSize: 0), font);
            Assert.Single(oneLine.Lines);
            Assert.True(fitted.CapSize > oneLine.CapSize, $"{fitted.CapSize} on two lines, {oneLine.CapSize} on one");
        }
    }

    [SkippableFact]
    public void A_pill_s_round_ends_take_their_room()
    {
        var font = Bold();
        float[] pill = [38, 150, 324, 100];
        var square = ArtText.Lay(Name("THOMAS\nSABO", pill, radius: 0), font);
        var rounded = ArtText.Lay(Name("THOMAS\nSABO", pill, radius: 50), font);
        Assert.True(Inside(rounded, pill, 50));
        Assert.False(Inside(square, pill, 50), "the square fit reaches into the round ends");
        Assert.True(rounded.CapSize < square.CapSize);
    }
}
