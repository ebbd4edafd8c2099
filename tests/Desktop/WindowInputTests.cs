using System.Numerics;
using BrandOrigins.Desktop.Window;
using BrandOrigins.Engine;
using BrandOrigins.Tests.Engine;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The window's mouse as the scene receives it, a frame at a time: from the button's events
/// (where the window could tap them) and from raylib's per-frame state and edges (elsewhere).
/// Either way a click shorter than a frame is a click.
/// </summary>
public class WindowInputTests
{
    private static readonly Vector2 On = new(540, 960), Off = new(100, 100);

    private static (Scene Scene, List<string> Clicks) SceneWithButton()
    {
        var scene = TestScene.Started();
        var clicks = new List<string>();
        var b = scene.Root.Add("button");
        b.SizeDelta = new Vector2(400, 200);
        b.AddButton(() => clicks.Add("click"));
        return (scene, clicks);
    }

    /// <summary>Frames of button events: "d" a press, "u" a release, each on the button unless "@off" follows; "|" ends a frame.</summary>
    [Theory]
    [InlineData("d u |", 1)]               // a tap-to-click: both between two frames
    [InlineData("d | | u |", 1)]           // held over frames
    [InlineData("d u d u |", 2)]           // a double click inside one frame
    [InlineData("d | u d | u |", 2)]       // the second press comes with the first release
    [InlineData("d | u@off |", 0)]         // released beside the button
    [InlineData("d d | u u |", 1)]         // a repeated state is not a second press
    public void Button_events_reach_the_scene_in_order_however_many_fall_in_one_frame(string frames, int clicks)
    {
        var (scene, seen) = SceneWithButton();
        var input = new WindowInput();
        bool held = false;
        var at = On;
        foreach (var word in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "|")
            {
                input.PointerAt(scene.Input, at, held, 0);
                scene.Frame(1.0 / 60);
                continue;
            }
            at = word.EndsWith("@off") ? Off : On;
            held = word[0] == 'd';
            input.ButtonEvent(scene.Input, at, held, 0);
        }
        Assert.Equal(clicks, seen.Count);
    }

    /// <summary>Raylib's state once a frame: held, pressed since the last frame, released since the last frame.</summary>
    [Theory]
    [InlineData(new[] { "held pressed", "held", "released" }, 1)]
    [InlineData(new[] { "released" }, 1)]                        // pressed and released between two frames: only the edge is left
    [InlineData(new[] { "held pressed", "held pressed", "released" }, 2)] // released and pressed again inside one frame
    [InlineData(new[] { "", "", "" }, 0)]
    public void Per_frame_states_and_edges_still_make_a_quick_click(string[] frames, int clicks)
    {
        var (scene, seen) = SceneWithButton();
        var input = new WindowInput();
        foreach (var f in frames)
        {
            input.PointerStates(scene.Input, On, f.Contains("held"), f.Contains("pressed"), f.Contains("released"), 0);
            scene.Frame(1.0 / 60);
        }
        Assert.Equal(clicks, seen.Count);
    }

    [Fact]
    public void A_missed_release_is_made_good_from_the_state_and_a_reset_forgets_the_press()
    {
        var (scene, seen) = SceneWithButton();
        var input = new WindowInput();
        input.ButtonEvent(scene.Input, On, true, 0);
        scene.Frame(1.0 / 60);
        input.PointerAt(scene.Input, On, held: false, 0); // the release event never came; the button is up
        scene.Frame(1.0 / 60);
        Assert.Single(seen);
        Assert.False(scene.Input.PointerHeld);

        input.ButtonEvent(scene.Input, On, true, 0);
        input.Reset(); // a script took over the scene
        input.ButtonEvent(scene.Input, On, true, 0); // the next press is a press, not a repeat
        scene.Frame(1.0 / 60);
        Assert.True(scene.Input.PointerHeld);
    }
}
