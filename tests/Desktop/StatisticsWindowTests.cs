using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BrandOrigins.Desktop.Window;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The statistics and a practice round in the real window, on a real progress file: xdotool clicks
/// the title's chart button and strikes the keys of the round, the input log says what each
/// reached, and the file holds afterwards exactly what it held before.
/// </summary>
[Collection(WindowCollection.Name)]
public class StatisticsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-stats-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly Regex World = new(@"world=(?<x>[-0-9.]+),(?<y>[-0-9.]+) ");

    private static string[] Saved(string data)
    {
        using var store = SqliteStore.Open(data, TextWriter.Null);
        return store.Snapshot().Select(kv => $"{kv.Key}={kv.Value}").ToArray();
    }

    [SkippableFact]
    public void A_click_opens_the_statistics_and_a_round_played_from_the_keys_saves_nothing()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_dir, "data");
        using (var store = SqliteStore.Open(data, TextWriter.Null))
        {
            store.SetInt(Keys.Policy, 1);
            store.SetInt(Keys.Complete(0, 1), 1);
            store.SetInt(Keys.Stars, 1);
            store.SetInt(Keys.StatMiss(0, 1), 1);
            store.Commit();
        }
        var before = Saved(data);
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null, [InputLog.Variable] = "1",
        };
        var script = "wait 0.3\nget DECOR.buttonPanel/Statistics Button\nget LEVELS.parts[0].levels[1].numberOfTrue\n";
        using (var game = RunningGame.StartOpened(["--script", "-", "--data-dir", data, "--lang", "en"], environment, script))
        {
            var m = World.Match(game.WaitFor(l => l.StartsWith("active="), "the chart button's line"));
            var chart = new Vector2(float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture));
            int right = int.Parse(game.WaitFor(l => l.Length == 1 && char.IsAsciiDigit(l[0]), "the right answer's number"));
            game.WaitFor("window 540 960");
            game.WaitFor("state 0");
            var window = display.Xdotool("search", "--sync", "--name", "^" + GameWindow.Title + "$").Split('\n')[0];
            void Keys(params string[] keys) => display.Xdotool(["key", "--window", window, "--delay", "60", .. keys]);

            var p = Letterbox.Fit(540, 960).ToScreen(chart);
            display.Xdotool("mousemove", "--window", window, ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture),
                ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture));
            display.Xdotool("click", "1");
            game.WaitFor("click Down Panel/Button Panel/Statistics Button");
            game.WaitFor("state 22");

            // in the popup Tab goes from its close, at the top, to the practice button
            Keys("Tab", "Tab", "Return");
            game.WaitFor("click Popups/Statistics/Practice Button");
            game.WaitFor("state 1002");
            game.WaitFor("state 3");
            Keys(right.ToString(CultureInfo.InvariantCulture));
            game.WaitFor("click Gameplay Panel/Country Button/Answer " + right);
            game.WaitFor("state 25");
            game.WaitFor("state 1002"); // the round's only level: back to the statistics
            game.WaitFor("state 22");
            Keys("Escape");
            game.WaitFor("state 0");
            Assert.Equal(0, game.Terminate());
        }
        Assert.Equal(before, Saved(data));
    }
}
