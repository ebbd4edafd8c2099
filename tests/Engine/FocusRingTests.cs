using System.Numerics;
using BrandOrigins.Engine;

namespace BrandOrigins.Tests.Engine;

/// <summary>
/// The focus ring: which buttons Tab visits and in what order, and that a key presses a button
/// only when a tap at its centre would click it.
/// </summary>
public class FocusRingTests
{
    private static Node Button(Node parent, string name, float x, float y, List<string> clicks, float w = 200, float h = 100)
    {
        var b = parent.Add(name);
        b.SizeDelta = new Vector2(w, h);
        b.AnchoredPosition = new Vector2(x, y);
        b.AddButton(() => clicks.Add(name));
        return b;
    }

    private static string[] Names(FocusRing focus) => focus.Order().Select(b => b.Node.Name).ToArray();

    [Fact]
    public void Tab_reads_rows_top_to_bottom_and_each_row_left_to_right_wrapping_both_ways()
    {
        var scene = TestScene.Started();
        var clicks = new List<string>();
        // built out of order; "b" sits a little lower than "a" but in the same row
        Button(scene.Root, "d", 250, -300, clicks);
        Button(scene.Root, "b", 250, 290, clicks);
        Button(scene.Root, "c", -250, -300, clicks);
        Button(scene.Root, "a", -250, 300, clicks);
        Button(scene.Root, "e", 0, -600, clicks, w: 900);
        var focus = scene.Input.Focus;
        Assert.Equal(["a", "b", "c", "d", "e"], Names(focus));

        var visited = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            focus.Move(forward: true);
            visited.Add(focus.Current!.Node.Name);
        }
        Assert.Equal(["a", "b", "c", "d", "e", "a"], visited);
        focus.Move(forward: false);
        Assert.Equal("e", focus.Current!.Node.Name);
        focus.Clear();
        focus.Move(forward: false);
        Assert.Equal("e", focus.Current!.Node.Name);
    }

    public static TheoryData<string> OutOfReach => new()
    {
        "hidden", "parent hidden", "shrunk to nothing", "not interactable", "closing", "covered", "clipped away", "skipped",
    };

    /// <summary>Each way a button can be out of a tap's reach keeps it out of the ring and makes a key press do nothing.</summary>
    [Theory]
    [MemberData(nameof(OutOfReach))]
    public void A_button_a_tap_could_not_click_is_neither_visited_nor_pressed(string how)
    {
        var scene = TestScene.Started();
        var clicks = new List<string>();
        var panel = scene.Root.Add("panel");
        panel.SizeDelta = new Vector2(1080, 1920);
        var target = Button(panel, "target", 0, 0, clicks);
        Button(scene.Root, "other", 0, -700, clicks);
        var focus = scene.Input.Focus;
        Assert.True(focus.Focus(target));

        switch (how)
        {
            case "hidden": target.SetActive(false); break;
            case "parent hidden": panel.SetActive(false); break;
            case "shrunk to nothing": panel.SetUniformScale(0); break;
            case "not interactable": target.Button!.Interactable = false; break;
            case "closing": panel.InputEnabled = false; break;
            case "covered":
                var cover = scene.Root.Add("cover");
                cover.SizeDelta = new Vector2(1080, 600);
                cover.AddImage().RaycastTarget = true;
                break;
            case "clipped away":
                panel.ClipChildren = true;
                panel.SizeDelta = new Vector2(1080, 100);
                target.AnchoredPosition = new Vector2(0, 300);
                break;
            case "skipped":
                focus.Skip(target);
                break;
        }

        Assert.Equal(["other"], Names(focus));
        if (how == "skipped")
        {
            // a skipped button is still within reach: only Tab passes over it
            Assert.True(focus.Press(target));
            Assert.Equal(["target"], clicks);
            return;
        }
        Assert.Null(focus.Current);
        Assert.False(focus.PressFocused());
        Assert.False(focus.Press(target));
        Assert.False(focus.Focus(target));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_pointer_press_takes_the_ring_away()
    {
        var scene = TestScene.Started();
        var clicks = new List<string>();
        Button(scene.Root, "a", 0, 0, clicks);
        var focus = scene.Input.Focus;
        focus.Move(forward: true);
        Assert.NotNull(focus.Current);
        scene.Input.PointerDown(new Vector2(100, 100));
        scene.Frame(1.0 / 60);
        Assert.Null(focus.Current);
    }

    [Theory]
    [InlineData(0, 0f)] // already in view: no scroll
    [InlineData(7, 800f)] // below the view: scrolled up until its bottom clears the covered band
    [InlineData(2, 0f)]
    public void Scrolling_into_view_moves_the_list_the_least_that_shows_the_child_whole(int child, float expectedOffset)
    {
        var scene = TestScene.Create();
        var list = scene.Root.Add("list");
        list.SizeDelta = new Vector2(1000, 1000);
        list.ClipChildren = true;
        var content = list.Add("content");
        var scroll = list.AddBehaviour(new ScrollView(content) { Spacing = 0 });
        var clicks = new List<string>();
        var rows = new Node[10];
        for (int i = 0; i < rows.Length; i++) rows[i] = Button(content, "row " + i, 0, 0, clicks, h: 200);
        scene.Start();
        scene.Frame(1.0 / 60);

        FocusRing.ScrollIntoView(scroll, rows[child], insetBottom: 200);
        Assert.Equal(expectedOffset, scroll.Offset);
        Assert.True(scene.Input.Focus.Focus(rows[child]));
        if (child == 7)
        {
            // and back up: the top of row 1 meets the top of the view
            FocusRing.ScrollIntoView(scroll, rows[1], insetBottom: 200);
            Assert.Equal(200f, scroll.Offset);
        }
    }

    [Fact]
    public void Keys_struck_within_one_frame_are_read_in_order_each_as_often_as_struck_and_a_captured_one_not_at_all()
    {
        var scene = TestScene.Create();
        var input = scene.Input;
        Key[]? seen = null;
        scene.Root.AddBehaviour(new OnUpdate(() => seen ??= input.KeysDown.ToArray()));
        scene.Start();
        input.KeyCapture = k => k == Key.Escape;
        foreach (var k in new[] { Key.Tab, Key.Escape, Key.Tab, Key.Enter }) input.KeyDown(k);
        scene.Frame(1.0 / 60);
        Assert.Equal([Key.Tab, Key.Tab, Key.Enter], seen);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.Empty(input.KeysDown); // read in the frame they came in only
    }

    private sealed class OnUpdate(Action update) : Behaviour
    {
        protected internal override void Update() => update();
    }
}
