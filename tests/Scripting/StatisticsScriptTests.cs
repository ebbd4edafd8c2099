using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Scripting;

/// <summary>The statistics as a script reaches them: STATS, its counters, its two operations, on a real progress file.</summary>
public class StatisticsScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bo-stats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private string Run(string script)
    {
        var output = new StringWriter { NewLine = "\n" };
        using var game = new ScriptHeadless(SqliteStore.Open(_data, TextWriter.Null), ownsStore: true,
            ContentFolder.BesideProgram(), "en-US", offline: false, seed: 1, output);
        new ScriptRunner(game, output).Run(ScriptParser.Parse(script));
        return output.ToString();
    }

    [Fact]
    public void A_script_reads_the_counters_opens_the_statistics_and_plays_a_round()
    {
        Run("tap POPUP.popups[0]/Accept\nwait 1\nstore set Complete0 1 1\nstore set StatMisses0 1 1\nstore set StatBestStreak 3");
        var output = Run(
            "get STATS.StatSolved\nget STATS.StatBestStreak\n" +
            "call STATS.Show\nwait 1\nprint state\nget STATS.view.PracticeText.Text\n" +
            "call STATS.StartPractice\nwait 1\nprint state\nget STATS.PracticeCount\n" +
            "press Escape\nwait 1\nprint state\nget STATS.Practicing\nprint store");
        Assert.Equal(
            "1\n3\n22\n" +
            "\"Practise my misses (1)\"\n" +
            "3\n1\n22\nfalse\n" +
            "Complete0 1=1\nPolicy=1\nStatBestStreak=3\nStatMisses0 1=1\n",
            output);
    }
}
