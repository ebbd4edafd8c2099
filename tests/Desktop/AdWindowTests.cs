using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BrandOrigins.Desktop.Window;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// A rewarded video in the real window: xdotool strikes the back key and clicks the ad screen
/// as a player would, and the game's input log says what each reached.
/// </summary>
[Collection(WindowCollection.Name)]
public class AdWindowTests : IDisposable
{
    private static readonly Regex NodeLine = new(@"world=(?<x>[-0-9.]+),(?<y>[-0-9.]+) ");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-adwin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static (string X, string Y) OnScreen(string getLine)
    {
        var m = NodeLine.Match(getLine);
        Assert.True(m.Success, "not a node line: " + getLine);
        var canvas = new Vector2(float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture));
        var p = Letterbox.Fit(540, 960).ToScreen(canvas);
        return (((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public void The_back_key_waits_for_skip_skip_asks_and_the_game_goes_on_once_the_video_is_given_up()
    {
        using var display = VirtualDisplay.Start();
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null, [InputLog.Variable] = "1",
        };
        // the script starts a video over the title and reads where its buttons are; then the player's turn begins
        var script = "tap POPUP.popups[0]/Accept\nwait 1.2\ncall GAMEPLAY.ShowRewardAD get5\n"
            + "get GAMEPLAY.AdServiceA.Showing\nget GAMEPLAY.AdServiceA/Skip\nget GAMEPLAY.AdServiceA/Confirm/Card/Give Up\n";
        using var game = RunningGame.StartOpened(["--script", "-", "--data-dir", Path.Combine(_dir, "data"), "--lang", "en",
            "--ads", "A:fill=1,latency=0.3,spread=0,show-fail=0,leave=0", "--window-size", "540x960"], environment, script);
        game.WaitFor("true"); // the video plays
        var skip = OnScreen(game.WaitFor(l => l.StartsWith("active="), "the Skip button's line"));
        var giveUp = OnScreen(game.WaitFor(l => l.StartsWith("active="), "the Give Up button's line"));
        game.WaitFor("window 540 960");
        var window = display.Xdotool("search", "--sync", "--name", "^" + GameWindow.Title + "$").Split('\n')[0];

        // before Skip is offered the back key does nothing: no exit question opens under the ad
        display.Xdotool("key", "--window", window, "Escape");

        // Skip comes after three seconds of the video; until then a click there reaches no button
        display.Xdotool("mousemove", "--window", window, skip.X, skip.Y);
        string? reached = null;
        for (int i = 0; i < 40 && reached is null; i++)
        {
            display.Xdotool("click", "1");
            try
            {
                reached = game.WaitFor(l => l is "click Ad Screen/Skip" or "click Ad Screen/Close" or "state 22", "Skip", 0.25);
            }
            catch (TimeoutException) { }
        }
        Assert.True(reached == "click Ad Screen/Skip", game.ToString());

        // Skip asks; giving the reward up closes the ad, and the game hears the back key again
        display.Xdotool("mousemove", "--window", window, giveUp.X, giveUp.Y);
        display.Xdotool("click", "1");
        game.WaitFor("click Ad Screen/Confirm/Card/Give Up");
        display.Xdotool("key", "--window", window, "Escape");
        game.WaitFor("state 22"); // the exit question over the title

        Assert.Equal(0, game.Terminate());
    }
}
