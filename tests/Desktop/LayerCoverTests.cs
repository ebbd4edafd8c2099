using System.Numerics;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Desktop.Window;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Tests.Engine;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// Which layers hide what was drawn before them, so the renderer may leave it out: only what is
/// opaque across the whole canvas down to its bottom, and only below its rounded top corners.
/// A wrong answer shows as something missing from the screen, not as a slower frame.
/// </summary>
public class LayerCoverTests
{
    private static readonly Letterbox Box = Letterbox.Fit(540, 960); // half a pixel a canvas unit

    /// <summary>A layer spanning the canvas's width from <paramref name="top"/> (canvas units) to <paramref name="bottom"/>.</summary>
    private static (Node Layer, Node Root) Layer(float top, float bottom = 1920, float left = 0, float right = 1080)
    {
        var root = TestScene.Create().Root;
        var layer = root.Add("Layer");
        layer.AnchorMin = layer.AnchorMax = Vector2.Zero;
        layer.Pivot = Vector2.Zero;
        layer.AnchoredPosition = new Vector2(left, 1920 - bottom);
        layer.SizeDelta = new Vector2(right - left, bottom - top);
        return (layer, root);
    }

    private static float? CoverOf(Node layer, Node root) =>
        LayerCover.From(layer, Placement.RootPlacement(root).Child(layer), Box, 0, 540, 960);

    public static TheoryData<string, Action<Node>, float?> Cases() => new()
    {
        // an opaque sheet with 40-unit corners from y = 280 covers from its corners' end (280 + 40 units, in window pixels, and one more)
        { "opaque rounded sheet", n => n.AddImage(new PanelSprite("sheet", 40)), (1920 - 1640 + 40) * 0.5f + 1 },
        { "opaque square quad", n => n.AddImage(), (1920 - 1640) * 0.5f + 1 },
        { "opaque gradient", n => n.AddImage(new GradientSprite("sky", Color4.White, Color4.Black)), (1920 - 1640) * 0.5f + 1 },
        { "see-through colour", n => n.AddImage(new PanelSprite("sheet", 40)).Color = Color4.White.WithAlpha(0.99f), null },
        { "image faded", n => n.AddImage(new PanelSprite("sheet", 40)).Opacity = 0.5f, null },
        { "node faded as a whole", n => { n.AddImage(new PanelSprite("sheet", 40)); n.Opacity = 0.9f; }, null },
        { "gradient fading out", n => n.AddImage(new GradientSprite("dim", Color4.Black, Color4.Black.WithAlpha(0))), null },
        { "outline only", n => n.AddImage(new PanelSprite("ring", 40, outline: 6)), null },
        { "a button (pressed and disabled tints)", n => { n.AddImage(new PanelSprite("sheet", 40)); n.AddButton(); }, null },
        { "a picture", n => n.AddImage(new VectorSprite("art", new VectorArt(10, 10, []))), null },
        { "inactive", n => { n.AddImage(new PanelSprite("sheet", 40)); n.SetActive(false); }, null },
        { "no image", _ => { }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_layer_covers_what_is_below_it_only_where_it_is_opaque_across_the_canvas(string what, Action<Node> make, float? expected)
    {
        var (layer, root) = Layer(top: 280, bottom: 1920);
        make(layer);
        var cover = CoverOf(layer, root);
        if (expected is null) Assert.True(cover is null, $"{what}: covers from {cover}");
        else Assert.True(cover is { } c && Math.Abs(c - expected.Value) < 0.01f, $"{what}: covers from {cover}, not {expected}");
    }

    [Theory]
    [InlineData(280, 1900, 0, 1080)] // ends above the canvas's bottom
    [InlineData(280, 1920, 10, 1080)] // leaves a gap on the left
    [InlineData(280, 1920, 0, 1070)] // and on the right
    public void A_layer_that_leaves_any_of_the_canvas_below_it_open_covers_nothing(float top, float bottom, float left, float right)
    {
        var (layer, root) = Layer(top, bottom, left, right);
        layer.AddImage(new PanelSprite("sheet", 0));
        Assert.Null(CoverOf(layer, root));
    }

    [Fact]
    public void A_sheet_shorter_than_its_corners_covers_below_half_its_height()
    {
        var (layer, root) = Layer(top: 1900);
        layer.AddImage(new PanelSprite("sheet", 100)); // 20 tall: its corners are cut to 10
        Assert.Equal((1920 - 20 + 10) * 0.5f + 1, CoverOf(layer, root)!.Value, 2);
    }
}

/// <summary>
/// The packs screen in the real window, where the white sheet hides most of the blue band and
/// the sky behind it (both left out under it): round the sheet's top corners, where only part
/// of each row is covered, the band still shows; a popup's see-through dimming hides nothing;
/// the panels' edges and shadows, which the shape shader draws from their outlines, fall where
/// they should.
/// </summary>
[Collection(WindowCollection.Name)]
public class LayerCoverWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-cover-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_band_shows_round_the_sheets_corners_a_card_casts_its_shadow_and_the_packs_show_under_a_popup()
    {
        using var display = VirtualDisplay.Start();
        Directory.CreateDirectory(_dir);
        var packs = Path.Combine(_dir, "packs.png");
        var popup = Path.Combine(_dir, "popup.png");
        var script = $"wait 0.3\ntap POPUP.popups[0]/Accept\nwait 1\ntap DECOR.startButton\nwait 1.2\nshot {packs}\n" +
                     $"tap DECOR.headerView.Root/Settings\nwait 1\nshot {popup}\nquit\n";
        // started again when the window's opening died in the software OpenGL driver
        var r = GameProcess.RunOpened(["--script", "-", "--data-dir", Path.Combine(_dir, "data"), "--lang", "en", "--window-size", "540x960"], stdin: script,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.ToString());

        // the sheet's top is 280 units down the canvas, its corners 60 units round; half a pixel a unit
        const int top = 140, corner = 30;
        var band = (64, 166, 239);
        var sheet = (246, 249, 255);
        Near(packs, 1, top + 2, band, "in the sheet's top-left corner, outside its rounding");
        Near(packs, 538, top + 2, band, "in its top-right corner");
        Near(packs, 1, top + corner + 6, sheet, "on the sheet's left edge below its corner");
        Near(packs, 270, top + 20, sheet, "on the sheet");
        Near(packs, 270, top - 20, band, "on the band above the sheet");
        // the first pack's card (its bottom at y = 307) casts its shadow on the sheet: dark under the edge, gone 10 pixels down
        Near(packs, 270, 310, (216, 219, 224), "in the first card's shadow");
        Near(packs, 270, 318, sheet, "on the sheet below that shadow");
        Near(packs, 270, 300, (255, 128, 112), "on the first card");
        // under the popup's dimming (black at 60 %) the band and the sheet still show, darkened
        Near(popup, 270, top - 20, (26, 66, 96), "on the band under the popup's dimming");
        Near(popup, 20, 900, (98, 100, 102), "on the sheet under the popup's dimming");
    }

    private static void Near(string file, int x, int y, (int R, int G, int B) want, string where)
    {
        var got = Pixel(file, x, y);
        Assert.True(Math.Abs(got.R - want.R) + Math.Abs(got.G - want.G) + Math.Abs(got.B - want.B) <= 24, $"{where} ({x}, {y}): {got}, not {want}");
    }

    private static (int R, int G, int B) Pixel(string file, int x, int y)
    {
        var image = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
