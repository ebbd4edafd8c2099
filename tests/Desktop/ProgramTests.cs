/*
 * Runs the game program as a child process through GameProcess.Run and checks what reaches the
 * caller: exit code, standard output and standard error. Scripts go in through standard input, and
 * the runs of one test share the folder named in _data, so a second run can show what the first
 * one saved. The last two tests start no process; they call CommandLine and LaunchOptions
 * directly.
 */
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Tests.Game;

namespace BrandOrigins.Tests.Desktop;

/// <summary>The program's command line and exit codes, run as a separate process without a window.</summary>
public class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps one case's progress
    /// out of another's.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bo-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that never made the folder ends quietly too, because DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private GameProcess.Result Headless(string script, params string[] more) =>
        GameProcess.Run(["--headless", "--script", "-", "--data-dir", _data, "--lang", "en", .. more], stdin: script);

    private static void NoStackTrace(GameProcess.Result r) => Assert.DoesNotContain("   at ", r.Errors);

    [Fact]
    public void A_headless_script_runs_the_game_and_what_it_saves_is_there_on_the_next_run()
    {
        // The first state printed is 22 and, once the notice is accepted, 0. In "store set
        // Complete0 2 1" the last word is the value and "Complete0 2" the key, as the second run's
        // output shows.
        var first = Headless("print state\ntap POPUP.popups[0]/Accept\nwait 1\nstore set Complete0 2 1\nprint state");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal("22\n0\n", first.Output.Replace("\r", ""));
        Assert.Equal("", first.Errors);

        var second = Headless("print store\nprint state");
        Assert.True(second.ExitCode == 0, second.ToString());
        // The script never sets Policy itself, so its 1 comes from the tap on Accept; the state is
        // now 0 from the start.
        Assert.Equal("Complete0 2=1\nPolicy=1\n0\n", second.Output.Replace("\r", ""));
    }

    [Fact]
    public void A_failing_line_stops_the_script_with_its_number_and_a_non_zero_exit()
    {
        // The misspelt field is the second of three lines. A single 22 in the output proves that
        // the third line never ran.
        var r = Headless("print state\nget DECOR.startButon\nprint state");
        Assert.Equal(ExitCodes.Failed, r.ExitCode);
        Assert.Equal("22\n", r.Output.Replace("\r", ""));
        Assert.Contains("line 2: ", r.Errors);
        Assert.Contains("has no field \"startButon\"", r.Errors);
        NoStackTrace(r);
    }

    [Fact]
    public void A_data_folder_in_use_is_one_line_and_exit_code_3()
    {
        // The test process itself holds the store until the method ends, which is before Dispose
        // deletes the folder.
        using var held = SqliteStore.Open(_data, TextWriter.Null);
        var r = Headless("print state");
        Assert.Equal(ExitCodes.Locked, r.ExitCode);
        Assert.Contains("another copy of Brand Origins is already using the data folder", r.Errors);
        // Trim drops the final line end, which Split would otherwise turn into a second, empty
        // entry.
        Assert.Single(r.Errors.Trim().Split('\n'));
    }

    [Fact]
    public void Broken_content_is_one_line_and_exit_code_2_and_the_check_lists_every_problem()
    {
        using var content = new ContentFixture();
        File.WriteAllText(content.PathOf("catalogue.json"), "{ \"parts\": [ }");
        var r = Headless("print state", "--content-dir", content.Root);
        Assert.Equal(ExitCodes.Content, r.ExitCode);
        Assert.Contains("catalogue.json: invalid JSON at line 1", r.Errors);
        Assert.Single(r.Errors.Trim().Split('\n'));

        // With the catalogue still broken, this makes two faults. The check must go on past the
        // first, listing both on standard output and their count on standard error.
        File.Delete(content.PathOf("Localization/SPAIN.json"));
        var check = GameProcess.Run(["--validate-content", "--content-dir", content.Root]);
        Assert.Equal(ExitCodes.Content, check.ExitCode);
        Assert.Contains("catalogue.json: invalid JSON", check.Output);
        Assert.Contains("SPAIN.json", check.Output);
        Assert.Contains("2 problems", check.Errors);
        NoStackTrace(check);

        var shipped = GameProcess.Run(["--validate-content"]);
        Assert.True(shipped.ExitCode == 0, shipped.ToString());
        Assert.StartsWith("content OK", shipped.Output);
    }

    [Theory]
    [InlineData(new[] { "--headless" }, "--headless needs --script FILE")]
    [InlineData(new[] { "--lang", "x!" }, "\"x!\" is not a language")]
    [InlineData(new[] { "--seed", "many" }, "many")]
    [InlineData(new[] { "--window-size", "100x100" }, "\"100x100\" is not a window size")]
    [InlineData(new[] { "--window-size", "wide" }, "\"wide\" is not a window size")]
    [InlineData(new[] { "--headless", "--script", "/no/such/script.txt" }, "cannot read the script /no/such/script.txt")]
    public void Mistakes_on_the_command_line_are_reported_without_opening_anything(string[] args, string message)
    {
        // Several cases lack --headless. Had their mistake passed, they would reach the window and
        // end with NoWindow, as in the next test, instead of Failed.
        var r = GameProcess.Run([.. args, "--data-dir", _data], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(ExitCodes.Failed, r.ExitCode);
        Assert.Contains(message, r.Errors);
        NoStackTrace(r);
    }

    [Fact]
    public void Without_a_display_the_window_is_a_clear_error_not_a_crash()
    {
        var r = GameProcess.Run(["--data-dir", _data], environment: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(ExitCodes.NoWindow, r.ExitCode);
        Assert.Contains("no display", r.Errors);
        Assert.Single(r.Errors.Trim().Split('\n'));
    }

    /// <summary>
    /// Case is ignored for a bare language that has a default region ("RU" gives "ru-RU"); "de",
    /// "uk-UA" and "en_GB" come back unchanged, and null means refused.
    /// </summary>
    [Theory]
    [InlineData("en", "en-US")]
    [InlineData("RU", "ru-RU")]
    [InlineData("pt", "pt-BR")]
    [InlineData("es", "es-ES")]
    [InlineData("uk-UA", "uk-UA")]
    [InlineData("de", "de")]
    [InlineData("en_GB", "en_GB")]
    [InlineData("x!", null)]
    [InlineData("", null)]
    public void Languages_map_to_cultures(string lang, string? culture) => Assert.Equal(culture, CommandLine.CultureOf(lang));

    [Fact]
    public void The_data_folder_comes_from_the_option_else_the_environment_else_the_platform()
    {
        // The lookup is passed in, so the process's own environment stays untouched. Here it
        // answers every name, yet the option wins and is made a full path.
        Assert.Equal(Path.GetFullPath("here"), new LaunchOptions { DataDir = "here" }.DataFolderPath(_ => "/elsewhere"));
        Assert.Equal("/elsewhere", new LaunchOptions().DataFolderPath(v => v == DataFolder.EnvironmentVariable ? "/elsewhere" : null));
        // Under the platform's folder the program adds its own "brand-origins", while the path
        // from the game's own variable above is used as given.
        if (OperatingSystem.IsLinux())
            Assert.Equal("/xdg/brand-origins", new LaunchOptions().DataFolderPath(v => v == "XDG_DATA_HOME" ? "/xdg" : null));
    }
}
