using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Engine;

/// <summary>
/// Which button the mouse hovers: the one a press at the pointer would click, settled at each
/// frame's input step, so it follows the scene changing under a still mouse.
/// </summary>
public class HoverTests
{
    private const float Dt = 1f / 60;

    /// <summary>
    /// A screen button at the centre, and over it a popup as the game builds one: a dimming layer
    /// filling the canvas (a button that closes the popup when tapped beside it), the popup's
    /// panel, and an OK button on the panel.
    /// </summary>
    private sealed class Fixture
    {
        public readonly Scene Scene = TestScene.Started();
        public readonly Node Screen, Dim, Popup, Ok;

        public Fixture()
        {
            Screen = Box(Scene.Root, "screen", 0, 0, 400, 200);
            Screen.AddButton();
            Dim = Scene.Root.Add("dim");
            Dim.AnchorMin = Vector2.Zero;
            Dim.AnchorMax = Vector2.One;
            Dim.AddImage().RaycastTarget = true;
            Dim.AddButton();
            Popup = Box(Scene.Root, "popup", 0, 300, 800, 400);
            Popup.AddImage().RaycastTarget = true;
            Ok = Box(Popup, "ok", 0, 0, 300, 120);
            Ok.AddButton();
            ShowPopup(false);
        }

        public void ShowPopup(bool shown)
        {
            Dim.SetActive(shown);
            Popup.SetActive(shown);
        }

        public Button? HoveredAfterMove(Vector2 to)
        {
            Scene.Input.PointerMove(to);
            Scene.Frame(Dt);
            return Scene.Input.Hovered;
        }

        private static Node Box(Node parent, string name, float x, float y, float w, float h)
        {
            var n = parent.Add(name);
            n.SizeDelta = new Vector2(w, h);
            n.AnchoredPosition = new Vector2(x, y);
            return n;
        }
    }

    private static readonly Vector2 OnScreenButton = new(540, 960), OnOk = new(540, 1260), OnPanel = new(540 + 350, 1260),
        Beside = new(100, 200);

    public static TheoryData<string, string, string?> Cases => new()
    {
        // the situation, where the mouse goes, what it hovers
        { "screen", "button", "screen" },
        { "screen", "beside", null },
        { "popup", "ok", "ok" },
        { "popup", "panel", null },          // the panel catches the pointer but clicks nothing
        { "popup", "button", null },         // the screen button under the dimming layer, itself no thing to point at
        { "closing popup", "ok", null },     // a popup whose input is off as it closes
        { "locked", "button", null },        // a button that is not interactable
        { "hidden", "button", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_mouse_hovers_only_what_a_press_there_would_click(string situation, string where, string? hovered)
    {
        var f = new Fixture();
        switch (situation)
        {
            case "popup": f.ShowPopup(true); break;
            case "closing popup": f.ShowPopup(true); f.Popup.InputEnabled = false; f.Dim.InputEnabled = false; break;
            case "locked": f.Screen.Button!.Interactable = false; break;
            case "hidden": f.Screen.SetActive(false); break;
        }
        var at = where switch { "button" => OnScreenButton, "ok" => OnOk, "panel" => OnPanel, _ => Beside };
        Assert.Equal(hovered, f.HoveredAfterMove(at)?.Node.Name);
    }

    [Fact]
    public void Hover_follows_a_popup_opening_and_closing_under_a_still_mouse_and_ends_when_the_mouse_leaves()
    {
        var f = new Fixture();
        Assert.Same(f.Screen.Button, f.HoveredAfterMove(OnScreenButton));

        f.ShowPopup(true); // under the still mouse: the dimming layer now takes the pointer
        f.Scene.Frame(Dt);
        Assert.Null(f.Scene.Input.Hovered);

        f.ShowPopup(false);
        f.Scene.Frame(Dt);
        Assert.Same(f.Screen.Button, f.Scene.Input.Hovered);

        f.Scene.Input.PointerLeave();
        f.Scene.Frame(Dt);
        Assert.Null(f.Scene.Input.Hovered);
        Assert.Same(f.Screen.Button, f.HoveredAfterMove(OnScreenButton + new Vector2(10, 0)));
    }

    [Fact]
    public void A_finger_that_taps_hovers_nothing_and_a_mouse_press_and_release_inside_one_frame_is_a_click()
    {
        var f = new Fixture();
        int clicks = 0;
        f.Screen.Button!.OnClick = () => clicks++;
        // a synthetic finger (the test host, scripts): down and up, no move without a press
        f.Scene.Input.PointerDown(OnScreenButton);
        f.Scene.Frame(Dt);
        f.Scene.Input.PointerUp(OnScreenButton);
        f.Scene.Frame(Dt);
        Assert.Equal(1, clicks);
        Assert.Null(f.Scene.Input.Hovered);

        // a quick mouse click: the move, the press and the release all queued before one frame
        f.Scene.Input.PointerMove(OnScreenButton);
        f.Scene.Input.PointerDown(OnScreenButton);
        f.Scene.Input.PointerUp(OnScreenButton);
        f.Scene.Frame(Dt);
        Assert.Equal(2, clicks);
        Assert.Same(f.Screen.Button, f.Scene.Input.Hovered); // the mouse is still there
    }

    [Fact]
    public void In_the_game_the_privacy_notice_takes_hover_from_the_title_and_a_locked_part_shows_none()
    {
        var host = new HeadlessHost(); // a first launch: the notice is up over the title
        host.Settle();
        var accept = host.Popups.popups[0]!.Child("Accept");
        Button? HoverOn(Node node)
        {
            host.Scene.Input.PointerMove(HeadlessHost.CentreOf(node));
            host.Step();
            return host.Scene.Input.Hovered;
        }
        Assert.Null(HoverOn(host.Decor.startButton));
        Assert.Same(accept.Button, HoverOn(accept));

        host.Tap(accept);
        Assert.Null(host.Scene.Input.Hovered); // the notice is closing: its button takes no more clicks
        host.Settle();
        Assert.Same(host.Decor.startButton.Button, HoverOn(host.Decor.startButton));

        host.Tap(host.Decor.startButton);
        host.Settle();
        Assert.Same(host.Decor.buttonsParts[0].Button, HoverOn(host.Decor.buttonsParts[0]));
        Assert.Null(HoverOn(host.Decor.buttonsParts[1])); // locked until enough stars
    }
}
