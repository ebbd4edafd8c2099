using BrandOrigins.Desktop.Rendering;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The frame's quads are sent regrouped by shader, texture and clip, to save draw calls; what
/// overlaps must keep the order it was drawn in, or something would show over what covers it.
/// </summary>
public class DrawListTests
{
    private static readonly DrawList.Clip Window = new(0, 0, 540, 960);

    private const uint Atlas = 7, Picture = 9, Plain = 1;

    /// <summary>One run of one quad over the rect, from the texture (plain ones for the shape shader).</summary>
    private static void Quad(DrawList list, uint texture, float x0, float y0, float x1, float y1)
    {
        list.Start(texture, shape: texture == Plain, 1);
        list.Vertex(x0, y0);
        list.Vertex(x0, y1);
        list.Vertex(x1, y1);
        list.Vertex(x1, y0);
        list.Finish();
    }

    private static int[] Order(Action<DrawList> draw)
    {
        var list = new DrawList { CurrentClip = Window };
        list.Clear();
        draw(list);
        return list.Order().ToArray();
    }

    [Fact]
    public void Cards_apart_send_their_panels_together_and_then_their_labels()
    {
        var order = Order(l =>
        {
            for (int card = 0; card < 3; card++)
            {
                float top = card * 200;
                Quad(l, Plain, 10, top, 530, top + 150); // the card
                Quad(l, Atlas, 20, top + 10, 300, top + 60); // its title
                Quad(l, Picture, 400, top + 10, 520, top + 140); // its picture
            }
        });
        Assert.Equal([0, 3, 6, 1, 4, 7, 2, 5, 8], order);
    }

    [Fact]
    public void A_panel_drawn_over_a_label_stays_over_it()
    {
        // a popup's card over the label of the screen below: it may not join the panel under that label
        var order = Order(l =>
        {
            Quad(l, Plain, 0, 0, 540, 960); // the screen's sheet
            Quad(l, Atlas, 100, 100, 400, 150); // a label on it
            Quad(l, Plain, 50, 120, 490, 800); // a popup's card over that label
            Quad(l, Atlas, 60, 130, 480, 180); // the popup's title
        });
        Assert.Equal([0, 1, 2, 3], order);
    }

    [Fact]
    public void A_run_does_not_move_past_what_it_overlaps_even_after_others_of_its_kind_moved()
    {
        var order = Order(l =>
        {
            Quad(l, Plain, 0, 0, 100, 100);
            Quad(l, Atlas, 0, 0, 100, 100); // over the first
            Quad(l, Plain, 200, 0, 300, 100); // apart: joins the first
            Quad(l, Plain, 50, 50, 150, 150); // over the label: waits for it
        });
        Assert.Equal([0, 2, 1, 3], order);
    }

    [Fact]
    public void Runs_with_another_texture_or_clip_do_not_join()
    {
        var order = Order(l =>
        {
            Quad(l, Atlas, 0, 0, 100, 50);
            Quad(l, Picture, 0, 100, 100, 150);
            l.CurrentClip = new DrawList.Clip(0, 200, 540, 400); // the packs list, clipped
            Quad(l, Atlas, 0, 200, 100, 250);
            l.CurrentClip = Window;
            Quad(l, Atlas, 0, 500, 100, 550); // apart from all: joins the first
        });
        Assert.Equal([0, 3, 1, 2], order);
    }

    [Fact]
    public void Runs_that_draw_nothing_or_only_outside_their_clip_are_left_out()
    {
        var list = new DrawList { CurrentClip = Window };
        list.Start(Atlas, shape: false, 0);
        list.Finish(); // no corners at all
        Quad(list, Atlas, 600, 0, 700, 100); // right of the window
        Quad(list, Atlas, 0, 0, 10, 10);
        Assert.Equal(1, list.RunCount);
        Assert.Equal([0], list.Order().ToArray());
    }
}
