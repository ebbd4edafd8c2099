using BrandOrigins.Desktop.Launch;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;
using BrandOrigins.Tests.Desktop;

namespace BrandOrigins.Tests.Scripting;

/// <summary>The ad services' behaviour set from a script and from the command line.</summary>
public class AdsScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bo-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("ads C fill 0", "\"C\" is not an ad service")]
    [InlineData("ads A fill lots", "\"lots\" is not a number for fill")]
    [InlineData("ads A fill 2", "a share from 0 to 1")]
    [InlineData("ads A colour 1", "\"colour\" is not an ad setting")]
    [InlineData("ads A show maybe", "ads A show needs fail or ok")]
    [InlineData("ads A latency", "needs a value")]
    [InlineData("ads A", "ads needs ads A|B SETTING VALUE")]
    [InlineData("ads", "missing argument")]
    public void A_bad_ads_line_is_refused_before_anything_runs(string line, string reason)
    {
        var failure = Assert.Throws<ScriptFailure>(() => ScriptParser.Parse("wait 1\n" + line));
        Assert.Equal(2, failure.Line);
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void Ads_lines_read_as_testers_write_them()
    {
        var commands = ScriptParser.Parse("ads a fill 0\nads B show fail\nads B show ok\nads A latency 3\nads A expire\nads A leave");
        Assert.Equal(
            [("A", "fill", "0"), ("B", "show-fail", "1"), ("B", "show-fail", "0"), ("A", "latency", "3"), ("A", "expire", null), ("A", "leave", "1")],
            commands.Cast<ScriptCommand.Ads>().Select(a => (a.Service, a.Setting, a.Value)));
    }

    [Fact]
    public void A_script_takes_the_videos_away_gives_them_back_and_makes_a_show_fail()
    {
        var output = new StringWriter { NewLine = "\n" };
        using var game = new ScriptHeadless(SqliteStore.Open(_data, TextWriter.Null), ownsStore: true,
            ContentFolder.BesideProgram(), "en-US", offline: false, seed: 1, output);
        new ScriptRunner(game, output).Run(ScriptParser.Parse(
            "ads A fill 0\nads B fill 0\n" + // before the first loads end
            "tap POPUP.popups[0]/Accept\nwait 3\n" +
            "call GAMEPLAY.ShowRewardAD get5\nget GAMEPLAY.noVideo.ActiveSelf\nget GAMEPLAY.AdServiceA.Showing\n" +
            "ads A fill 1\nwait 2\nads A show fail\n" +
            "call GAMEPLAY.ShowRewardAD get5\nwait 0.1\nget GAMEPLAY.AdServiceA.Showing\n" +
            "ads A show ok\nwait 2\n" +
            "call GAMEPLAY.ShowRewardAD get5\nget GAMEPLAY.AdServiceA.Showing\n"));
        Assert.Equal("true\nfalse\nfalse\ntrue\n", output.ToString().Replace("\r", ""));
    }

    [Fact]
    public void The_command_line_sets_the_services_and_refuses_bad_settings_with_the_usage_exit_code()
    {
        var none = GameProcess.Run(["--headless", "--script", "-", "--data-dir", _data, "--lang", "en", "--ads", "A:fill=0;B:fill=0", "--seed", "4"],
            stdin: "tap POPUP.popups[0]/Accept\nwait 3\ncall GAMEPLAY.ShowRewardAD get5\nget GAMEPLAY.noVideo.ActiveSelf\nget GAMEPLAY.AdServiceA.Showing\n");
        Assert.True(none.ExitCode == 0, none.ToString());
        Assert.Equal("true\nfalse\n", none.Output.Replace("\r", ""));

        foreach (var (text, reason) in new[]
        {
            ("A:fill=2", "--ads: A: fill=2 is a share from 0 to 1"),
            ("C:fill=1", "--ads: \"C\" is not an ad service"),
            ("A:speed=1", "--ads: A: \"speed\" is not an ad setting"),
        })
        {
            var r = GameProcess.Run(["--ads", text, "--data-dir", _data], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
            Assert.Equal(ExitCodes.Failed, r.ExitCode);
            Assert.Contains(reason, r.Errors);
            Assert.DoesNotContain("   at ", r.Errors);
        }

        var help = GameProcess.Run(["--help"]);
        Assert.Contains("--ads", help.Output);
        Assert.Contains("A:fill=0.8,latency=1.5,show-fail=0.1;B:fill=0", help.Output.Replace("\n", "").Replace(" ", ""));
    }
}
