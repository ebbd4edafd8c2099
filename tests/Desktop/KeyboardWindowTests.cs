using BrandOrigins.Desktop.Window;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// Keyboard play in the real window: xdotool strikes real keys (the keypad's among them, and
/// Shift+Tab) into the running game on an X server of the test's own, and the game's input log
/// says which button each press clicked and where the screen state went.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyboardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Real_keys_play_from_the_privacy_notice_to_a_solved_level()
    {
        using var display = VirtualDisplay.Start();
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null, [InputLog.Variable] = "1",
        };
        // the script only reads which answer is right; then the player's turn begins
        var script = "get LEVELS.parts[0].levels[0].numberOfTrue\n";
        using var game = RunningGame.StartOpened(["--script", "-", "--data-dir", Path.Combine(_dir, "data"), "--lang", "en"], environment, script);
        int right = int.Parse(game.WaitFor(l => l.Length == 1 && char.IsAsciiDigit(l[0]), "the right answer's number"));
        game.WaitFor("state 22"); // the privacy notice over the title
        var window = display.Xdotool("search", "--sync", "--name", "^" + GameWindow.Title + "$").Split('\n')[0];
        void Keys(params string[] keys) => display.Xdotool(["key", "--window", window, "--delay", "60", .. keys]);

        // Enter presses the notice's main button
        Keys("Return");
        game.WaitFor("click Popups/Policy/Accept");
        game.WaitFor("state 0");

        // Tab walks the title's buttons in reading order: the settings, the maker's logo, the globe, Play
        Keys("Tab", "Tab", "Tab", "Tab", "space");
        game.WaitFor("click Down Panel/Start Button");
        game.WaitFor("state 1");

        // the packs: Down to the first, Page Down a page further, Page Up back, Enter opens it
        Keys("Down", "Next", "Return");
        game.WaitFor("click Scroll View/Content/Part 5");
        Keys("Prior", "Return");
        game.WaitFor("click Scroll View/Content/Part 1");
        game.WaitFor("state 2");

        // the first level's card is the second stop after the header's settings; the keypad's Enter opens it
        Keys("Tab", "Tab", "KP_Enter");
        game.WaitFor("click Levels Panel/Card 1");
        game.WaitFor("state 3");

        // the keypad's digit answers
        Keys("KP_" + right);
        game.WaitFor("click Gameplay Panel/Country Button/Answer " + right);
        game.WaitFor("state 25"); // the automatic advance
        game.WaitFor("state 3");

        // Shift+Tab from nothing focused goes to the last button: the hints
        Keys("shift+Tab", "Return");
        game.WaitFor("click Button Panel Of Back/Hints");
        game.WaitFor("state 25");
        Keys("Escape");
        game.WaitFor("state 3");

        Assert.Equal(0, game.Terminate());
    }
}
