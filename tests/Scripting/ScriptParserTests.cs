using BrandOrigins.Engine;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Scripting;

public class ScriptParserTests
{
    private static ScriptCommand One(string line) => Assert.Single(ScriptParser.Parse(line));

    [Fact]
    public void Commands_read_their_arguments_the_way_testers_write_them()
    {
        var tap = Assert.IsType<ScriptCommand.Tap>(One("tap DECOR.buttonsParts[3]/ADs Button/Text"));
        Assert.Equal("DECOR.buttonsParts[3]/ADs Button/Text", tap.Path.Text);

        // a store key holds spaces: it is everything between the command and the value
        var set = Assert.IsType<ScriptCommand.StoreSet>(One("store set wrongAnswer0 7 2 1"));
        Assert.Equal(("wrongAnswer0 7 2", 1), (set.Key, set.Value));
        Assert.Equal("Complete0 1", Assert.IsType<ScriptCommand.StoreDelete>(One("store delete Complete0 1")).Key);

        var points = Assert.IsType<ScriptCommand.SwipePoints>(One("swipe 900 1200 200 1210.5"));
        Assert.Equal((900f, 1200f, 200f, 1210.5f), (points.X1, points.Y1, points.X2, points.Y2));
        var drag = Assert.IsType<ScriptCommand.SwipeNode>(One("swipe POPUP.popups[1]/Title Text -300 0"));
        Assert.Equal(("POPUP.popups[1]/Title Text", -300f, 0f), (drag.Path.Text, drag.Dx, drag.Dy));

        var call = Assert.IsType<ScriptCommand.Call>(One("call GAMEPLAY.ClickOnLevel 5"));
        Assert.Equal(("GAMEPLAY", "ClickOnLevel", "5"), (call.Target.Text, call.Operation, call.Arguments));

        var assign = Assert.IsType<ScriptCommand.Set>(One("set LEVELS.parts[0].levels[7].numberOfTrue 2"));
        Assert.Equal("2", assign.Value);

        Assert.Equal(54, Assert.IsType<ScriptCommand.Wait>(One("wait 0.9")).Frames);
        Assert.Equal(0, Assert.IsType<ScriptCommand.Wait>(One("wait 0")).Frames);
        Assert.False(Assert.IsType<ScriptCommand.Net>(One("net off")).On);
        Assert.IsType<ScriptCommand.PrintState>(One("print state"));
        Assert.Equal("out/a b.png", Assert.IsType<ScriptCommand.Host>(One("shot out/a b.png")).Arguments);
    }

    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("esc", Key.Escape)]
    [InlineData("7", Key.D7)]
    [InlineData("q", Key.Q)]
    [InlineData("Left", Key.Left)]
    [InlineData("enter", Key.Enter)]
    [InlineData("Tab", Key.Tab)]
    [InlineData("shift+tab", Key.BackTab)]
    [InlineData("PageDown", Key.PageDown)]
    [InlineData("PgUp", Key.PageUp)]
    public void Keys_are_named_loosely(string name, Key key) =>
        Assert.Equal(key, Assert.IsType<ScriptCommand.Press>(One("press " + name)).Key);

    [Fact]
    public void Comments_and_blank_lines_are_skipped_but_count_as_lines()
    {
        var commands = ScriptParser.Parse("# a session\n\nget DECOR.indexOfBackButton   # the state\r\nset GAMEPLAY.reward \"prize #1\"\n  # done\n");
        Assert.Equal([3, 4], commands.Select(c => c.Line));
        Assert.Equal("\"prize #1\"", Assert.IsType<ScriptCommand.Set>(commands[1]).Value);
    }

    [Theory]
    [InlineData("get DECOR\ntapp DECOR.startButton", 2, "unknown command \"tapp\"")]
    [InlineData("wait soon", 1, "wait needs a number of seconds")]
    [InlineData("wait -1", 1, "wait needs a number of seconds")]
    [InlineData("net maybe", 1, "net needs on or off")]
    [InlineData("store set Stars many", 1, "32-bit whole number")]
    [InlineData("store set Stars", 1, "store set needs a key and a value")]
    [InlineData("press Ctrl", 1, "unknown key \"Ctrl\"")]
    [InlineData("get DECOR.buttonsParts[x]", 1, "is not an index")]
    [InlineData("get DECOR..startButton", 1, "field name is missing")]
    [InlineData("tap", 1, "missing argument: tap PATH")]
    [InlineData("call DECOR", 1, "call needs PATH.Operation")]
    [InlineData("set DECOR.startButton/Text hello", 1, "set needs a field")]
    [InlineData("swipe DECOR.startButton left 0", 1, "not two numbers")]
    [InlineData("swipe 10 20", 1, "swipe needs X1 Y1 X2 Y2, or PATH DX DY")]
    [InlineData("quit now", 1, "quit takes nothing")]
    public void A_bad_line_is_reported_with_its_number_before_anything_runs(string script, int line, string reason)
    {
        var e = Assert.Throws<ScriptFailure>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
        Assert.StartsWith($"line {line}: ", e.Message);
    }
}
