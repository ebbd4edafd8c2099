using System.CommandLine;
using System.Diagnostics;
using System.Text;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Desktop.Window;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;
using Raylib_cs;

namespace BrandOrigins.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // set before any other thread can write: the setter holds the console's lock while it
        // flushes stderr, and a first write to stderr on another thread takes the two the other
        // way round, which froze a start with the timing trace on before its window opened
        Console.OutputEncoding = new UTF8Encoding(false);
        StartupTrace.Mark("main");
        if (!CommandLine.MayOpenWindow(args))
        {
            var root = CommandLine.Build();
            var parsed = root.Parse(args);
            var options = CommandLine.OptionsOf(root, parsed);
            return options is null ? parsed.Invoke() : Run(options);
        }

        // Opening the window is the slowest step of starting, and it must happen on this thread:
        // it starts at once, while a worker reads the command line and starts the game beside it.
        var prepared = Task.Run(() => Prepare(args));
        WindowException? noWindow = null;
        try
        {
            GameWindow.OpenWindow(CommandLine.AsksUnlimited(args));
        }
        catch (WindowException e)
        {
            noWindow = e;
        }

        Prepared p;
        try
        {
            p = prepared.GetAwaiter().GetResult();
        }
        catch (Exception e) when (Expected(e))
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return Report(e, null);
        }
        if (p.Startup is null)
        {
            // not a game to play after all: help, or a mistake on the command line
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return p.Parsed.Invoke();
        }
        if (Refuse(p.Check!.GetAwaiter().GetResult(), Console.Error) is { } refused)
        {
            p.Startup.Abandon();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return refused;
        }
        if (noWindow is not null)
        {
            p.Startup.Abandon();
            return Report(noWindow, p.Options);
        }
        try
        {
            using var window = GameWindow.Finish(p.Startup);
            return Play(window, p.Options!, p.Script);
        }
        catch (Exception e) when (Expected(e))
        {
            return Report(e, p.Options);
        }
    }

    private sealed record Prepared(ParseResult Parsed, LaunchOptions? Options, IReadOnlyList<ScriptCommand>? Script, WindowStartup? Startup,
        Task<IReadOnlyList<string>>? Check = null);

    private static Prepared Prepare(string[] args)
    {
        var root = CommandLine.Build();
        var parsed = root.Parse(args);
        var options = CommandLine.OptionsOf(root, parsed);
        StartupTrace.Mark("command line read");
        if (options is null || options.Headless || options.ValidateContent) return new Prepared(parsed, null, null, null);
        var script = options.Script is null ? null : ReadScript(options.Script);
        var content = ContentOf(options);
        // the content check runs beside the start, which it does not hold up unless it finds a problem
        var check = Task.Run(() =>
        {
            var problems = ContentCheck.Run(content);
            StartupTrace.Mark("content checked");
            return problems;
        });
        var startup = WindowStartup.Begin(options, content, Console.Error);
        return new Prepared(parsed, options, script, startup, check);
    }

    /// <summary>Runs what the options ask for and returns the exit code; expected failures are one line on stderr.</summary>
    public static int Run(LaunchOptions options)
    {
        try
        {
            var content = ContentOf(options);
            if (options.ValidateContent) return Validate(content, Console.Out, Console.Error);
            if (Refuse(ContentCheck.Run(content), Console.Error) is { } refused) return refused;
            var script = options.Script is null ? null : ReadScript(options.Script);
            if (options.Headless) return RunHeadless(options, content, script!, Console.Out, Console.Error);
            using var window = GameWindow.Open(options, content, Console.Error);
            return Play(window, options, script);
        }
        catch (Exception e) when (Expected(e))
        {
            return Report(e, options);
        }
    }

    /// <summary>
    /// The check of --validate-content (without the font, which belongs to the machine rather than
    /// the content), run at every start: content it finds a problem in is never played, as it
    /// could fail in the middle of play. One line per problem, and the exit code.
    /// </summary>
    private static int? Refuse(IReadOnlyList<string> problems, TextWriter stderr)
    {
        if (problems.Count == 0) return null;
        foreach (var p in problems) stderr.WriteLine($"brand-origins: {p}");
        return ExitCodes.Content;
    }

    private static ContentFolder ContentOf(LaunchOptions options) =>
        options.ContentDir is { Length: > 0 } dir ? new ContentFolder(dir) : ContentFolder.BesideProgram();

    /// <summary>The failures a player or tester can cause and fix, as opposed to faults of the program.</summary>
    private static bool Expected(Exception e) =>
        e is ScriptFailure or ContentException or StoreOpenException or FontMissingException or WindowException
            or ScriptFileException or UnauthorizedAccessException || (e is IOException && e is not EndOfStreamException);

    /// <summary>One line on stderr and the exit code of an expected failure.</summary>
    private static int Report(Exception e, LaunchOptions? options)
    {
        var stderr = Console.Error;
        if (e is ScriptFailure f)
        {
            stderr.WriteLine($"brand-origins: {options?.Script}: {f.Message}");
            if (f.InnerException is { } inner && inner is not ScriptException) stderr.WriteLine(inner);
            return ExitCodes.Failed;
        }
        stderr.WriteLine($"brand-origins: {e.Message}");
        return e switch
        {
            ContentException => ExitCodes.Content,
            StoreOpenException store => ExitCodes.Of(store.Fault),
            FontMissingException => ExitCodes.NoFont,
            WindowException => ExitCodes.NoWindow,
            _ => ExitCodes.Failed, // a script that cannot be read, a data folder that cannot be made or written
        };
    }

    private sealed class ScriptFileException(string message) : Exception(message);

    private static IReadOnlyList<ScriptCommand> ReadScript(string file)
    {
        string text;
        try
        {
            text = file == "-" ? Console.In.ReadToEnd() : File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFileException($"cannot read the script {file}: {e.Message}");
        }
        try
        {
            return ScriptParser.Parse(text);
        }
        catch (ScriptFailure e)
        {
            throw new ScriptFileException($"{file}: {e.Message}");
        }
    }

    private static int RunHeadless(LaunchOptions options, ContentFolder content, IReadOnlyList<ScriptCommand> script,
        TextWriter stdout, TextWriter stderr)
    {
        var store = SqliteStore.Open(options.DataFolderPath(), stderr);
        using var game = new ScriptHeadless(store, ownsStore: true, content,
            options.Culture ?? System.Globalization.CultureInfo.CurrentUICulture.Name, options.Offline, options.Seed, stdout, options.Ads);
        new ScriptRunner(game, stdout).Run(script);
        stdout.Flush();
        // a headless run that could not save says so, even when a later try succeeded
        if (!store.SaveNow() || store.EverFailed)
        {
            stderr.WriteLine(store.Problem is { } p
                ? $"brand-origins: {p.Advice()}"
                : $"brand-origins: saving the progress to {store.DatabasePath} failed during the run and succeeded on a later try");
            return ExitCodes.Unsaved;
        }
        return ExitCodes.Ok;
    }

    /// <summary>The window's run: the first frame only (the start-up benchmark), a script, then the player.</summary>
    private static int Play(GameWindow window, LaunchOptions options, IReadOnlyList<ScriptCommand>? script)
    {
        var stdout = Console.Out;
        if (options.FirstFrameOnly)
        {
            window.Step(0);
            StartupTrace.Mark("first frame drawn");
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            stdout.WriteLine($"first-frame {sinceStart.TotalMilliseconds:F0} ms");
            stdout.Flush();
            stdout.WriteLine(StartupTrace.Resources());
            stdout.Flush();
            return ExitCodes.Ok;
        }
        if (script is not null)
        {
            var runner = new ScriptRunner(window, stdout);
            runner.AddHostCommand("shot", c =>
            {
                if (c.Arguments.Length == 0) throw new ScriptException("shot needs a file name: shot FILE.png");
                window.Screenshot(c.Arguments);
            });
            if (runner.Run(script) == ScriptOutcome.Quit) return ExitCodes.Ok;
        }
        window.Run(); // the player goes on from where the script left the game
        return ExitCodes.Ok;
    }

    private static int Validate(ContentFolder content, TextWriter stdout, TextWriter stderr)
    {
        FontCoverage? coverage = null;
        string? fontProblem = null;
        try
        {
            var fonts = FontLocator.Locate();
            var regular = fonts.FileOf(FontFace.Sans);
            var bold = fonts.FileOf(FontFace.SansBold);
            var name = regular == bold ? regular.FileName : $"{regular.FileName} and {bold.FileName}";
            coverage = new FontCoverage(name, cp => regular.Covers(cp) && bold.Covers(cp));
        }
        catch (FontMissingException e)
        {
            fontProblem = e.Message;
        }
        var problems = ContentCheck.Run(content, coverage);
        foreach (var p in problems) stdout.WriteLine(p);
        // the distractor table is information for the author: after the problems, or after the verdict
        var balance = ContentCheck.Balance(content) ?? "";
        if (problems.Count > 0) stdout.Write(balance);
        if (fontProblem is not null) stderr.WriteLine($"brand-origins: {fontProblem}");
        if (problems.Count > 0)
        {
            stderr.WriteLine($"brand-origins: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {content.Root}");
            return ExitCodes.Content;
        }
        if (fontProblem is not null) return ExitCodes.NoFont;
        stdout.WriteLine($"content OK: {content.Root} (font {coverage!.Name})");
        stdout.Write(balance);
        return ExitCodes.Ok;
    }
}
