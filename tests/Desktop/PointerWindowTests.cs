using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using BrandOrigins.Desktop.Window;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The real window driven by a real X client: xdotool moves the mouse, clicks (press and release
/// back to back, as a touchpad's tap sends them, and held) and presses keys into the running game
/// on an X server of the test's own, at the first window size and after a resize. The game's input
/// log (BRAND_ORIGINS_INPUT_LOG) says what each reached; the test waits on those lines, never on
/// sleeps. Then the system ends the game with SIGTERM, and the next start opens the window at
/// the size it was left at. And the window's pictures show a hovered button raised and brighter.
/// </summary>
[Collection(WindowCollection.Name)]
public class PointerWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-pointer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly Regex NodeLine = new(@"world=(?<x>[-0-9.]+),(?<y>[-0-9.]+) .*size=(?<w>[0-9.]+),(?<h>[0-9.]+)");

    /// <summary>The canvas centre of a node, from the line a script's <c>get</c> printed for it.</summary>
    private static Vector2 CentreOf(string getLine)
    {
        var m = NodeLine.Match(getLine);
        Assert.True(m.Success, "not a node line: " + getLine);
        float F(string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Vector2(F("x"), F("y")); // these buttons' pivots are their centres
    }

    /// <summary>Where a canvas point is in a window of that size, in whole window pixels.</summary>
    private static (string X, string Y) OnScreen(Vector2 canvas, int width, int height)
    {
        var p = Letterbox.Fit(width, height).ToScreen(canvas);
        return (((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public void Quick_and_held_clicks_and_keys_land_at_either_size_and_the_window_keeps_its_size_past_sigterm()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_dir, "data");
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null, [InputLog.Variable] = "1",
        };
        // the script reads where the buttons are, then the player's turn begins
        var script = "wait 0.3\nget POPUP.popups[0]/Accept\nget DECOR.startButton\n";
        Vector2 accept, start;
        using (var game = RunningGame.StartOpened(["--script", "-", "--data-dir", data, "--lang", "en"], environment, script))
        {
            accept = CentreOf(game.WaitFor(l => l.StartsWith("active="), "the Accept button's line"));
            start = CentreOf(game.WaitFor(l => l.StartsWith("active="), "the start button's line"));
            game.WaitFor("window 540 960");
            game.WaitFor("state 22"); // the privacy notice over the title
            var window = display.Xdotool("search", "--sync", "--name", "^" + GameWindow.Title + "$").Split('\n')[0];

            // the first size: hover, then a click whose press and release come back to back
            var (ax, ay) = OnScreen(accept, 540, 960);
            display.Xdotool("mousemove", "--window", window, ax, ay);
            game.WaitFor("hover Popups/Policy/Accept");
            display.Xdotool("click", "1");
            game.WaitFor("click Popups/Policy/Accept");
            game.WaitFor("state 0");

            // each size, each kind of click on the start button, and the back key (tapped as
            // quickly as a click) from the packs to the title
            string[] quick = ["click", "1"], held = ["mousedown", "1", "sleep", "0.1", "mouseup", "1"];
            var size = (540, 960);
            bool first = true;
            foreach (var (width, height, click) in new[] { (540, 960, held), (800, 700, quick), (800, 700, held) })
            {
                if ((width, height) != size)
                {
                    // resized: the canvas is letterboxed anew
                    display.Xdotool("windowsize", window, width.ToString(), height.ToString());
                    game.WaitFor($"window {width} {height}");
                    size = (width, height);
                }
                var (sx, sy) = OnScreen(start, width, height);
                display.Xdotool("mousemove", "--window", window, sx, sy);
                if (first) game.WaitFor(l => l.StartsWith("hover ") && l.EndsWith("/Start Button"), "the start button hovered");
                first = false;
                display.Xdotool(click);
                game.WaitFor(l => l.StartsWith("click ") && l.EndsWith("/Start Button"), $"the start button clicked at {width} x {height}");
                game.WaitFor("state 1");
                display.Xdotool("key", "--window", window, "Escape");
                game.WaitFor("state 0");
            }

            // moved, then full screen; the system ends the game there
            display.Xdotool("windowmove", window, "100", "50");
            game.WaitFor("place 100 50");
            display.Xdotool("key", "--window", window, "F11");
            game.WaitForAll("full screen on", "window 1280 1024");
            Assert.Equal(0, game.Terminate());
        }
        // the size and place are those the window goes back to out of full screen
        Assert.Equal((800, 700, 100, 50, true), Saved(data));

        using (var again = RunningGame.StartOpened(["--data-dir", data, "--lang", "en"], environment))
        {
            again.WaitForAll("full screen on", "window 1280 1024");
            var window = display.Xdotool("search", "--sync", "--name", "^" + GameWindow.Title + "$").Split('\n')[0];
            display.Xdotool("key", "--window", window, "F11");
            again.WaitForAll("full screen off", "window 800 700", "place 100 50");
            Assert.Equal(0, again.Terminate());
        }
        Assert.Equal((800, 700, 100, 50, false), Saved(data));
    }

    [SkippableFact]
    public void A_hovered_button_is_drawn_raised_and_brighter()
    {
        using var display = VirtualDisplay.Start();
        var rest = Path.Combine(_dir, "rest.png");
        var hover = Path.Combine(_dir, "hover.png");
        // the mouse moves through the same entry point as the window's own
        var script = $"wait 0.3\nget POPUP.popups[0]/Accept\nshot {rest}\ncall DECOR.Scene.Input.PointerMove 540,630\nwait 0.1\nshot {hover}\nquit\n";
        // started again when the window's opening died in the software OpenGL driver
        var r = GameProcess.RunOpened(["--script", "-", "--data-dir", Path.Combine(_dir, "data"), "--lang", "en"], stdin: script,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.ToString());
        var m = NodeLine.Match(r.Output);
        Assert.True(m.Success, r.ToString());
        float F(string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.True(Math.Abs(F("y") - 630) < 1, "the Accept button moved: " + r.Output); // the point the script hovers

        var box = Letterbox.Fit(540, 960);
        int x = (int)box.ToScreenX(F("x") - F("w") / 2 + 40); // on the face, clear of the label
        int y = (int)box.ToScreenY(F("y"));
        int top = (int)box.ToScreenY(F("y") + F("h") / 2);
        var (restFace, restTop) = Sample(rest, x, y, top);
        var (hoverFace, hoverTop) = Sample(hover, x, y, top);
        foreach (var (a, b) in new[] { (restFace.R, hoverFace.R), (restFace.G, hoverFace.G), (restFace.B, hoverFace.B) })
            Assert.True(Math.Abs(Math.Min(255, a * BrandOrigins.Desktop.Rendering.SceneRenderer.HoverBrighten) - b) <= 3, $"face {restFace} at rest, {hoverFace} hovered");
        Assert.True(hoverTop <= restTop - 1, $"the top edge is at {restTop} at rest and {hoverTop} hovered");
    }

    /// <summary>The face's colour at (x, y), and the topmost row near <paramref name="top"/> in column x that has it.</summary>
    private static ((int R, int G, int B) Face, int Top) Sample(string file, int x, int y, int top)
    {
        var image = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
            int edge = y;
            for (int row = y; row >= top - 8; row--)
            {
                var p = Raylib_cs.Raylib.GetImageColor(image, x, row);
                if (Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) > 24) break;
                edge = row;
            }
            return ((c.R, c.G, c.B), edge);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static (int, int, int, int, bool) Saved(string data)
    {
        using var saved = JsonDocument.Parse(File.ReadAllText(WindowPlacement.PathIn(data)));
        var r = saved.RootElement;
        return (r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("x").GetInt32(),
            r.GetProperty("y").GetInt32(), r.GetProperty("fullScreen").GetBoolean());
    }
}
