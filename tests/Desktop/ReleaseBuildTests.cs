using System.Diagnostics;
using Raylib_cs;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The release build as a player gets it (build/publish.sh): copied to a folder of its own and
/// started with an environment that holds nothing of .NET (no dotnet on PATH, no DOTNET_ROOT, a
/// fresh HOME), it must check its content, play a script exactly as the development build does
/// (the script driver's reflection reaching the game's fields, properties and operations in the
/// trimmed native code), keep the progress between runs and open its window. It runs when
/// BRAND_ORIGINS_RELEASE_DIR names a published folder, as .ci/run does after publishing; a plain
/// `dotnet test` has nothing published to check and skips it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bo-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The published folder, copied where no dotnet is near it.</summary>
    private string Published()
    {
        var dir = Environment.GetEnvironmentVariable("BRAND_ORIGINS_RELEASE_DIR");
        Skip.If(string.IsNullOrEmpty(dir),
            "no release build to check: run build/publish.sh, then BRAND_ORIGINS_RELEASE_DIR=dist/brand-origins-linux-x64 dotnet test");
        Skip.IfNot(OperatingSystem.IsLinux(), "the release build is checked on Linux");
        var source = Path.IsPathRooted(dir) ? dir! : Path.GetFullPath(Path.Combine(RepositoryRoot(), dir!));
        Assert.True(File.Exists(Path.Combine(source, "brand-origins")), $"no brand-origins program in {source}");
        var copy = Path.Combine(_dir, "Brand Origins"); // a space in the path, as a player's folder may have
        Copy(source, copy);
        return copy;
    }

    /// <summary>The folder holding BrandOrigins.slnx, which a relative BRAND_ORIGINS_RELEASE_DIR starts from.</summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BrandOrigins.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file))); // keeps the mode bits
        foreach (var sub in Directory.GetDirectories(from)) Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    private sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>Runs <paramref name="program"/> with only the variables given: nothing inherited, so no dotnet to be found.</summary>
    private Result Run(string program, IEnumerable<string> args, string? stdin = null, IDictionary<string, string>? env = null)
    {
        var home = Path.Combine(_dir, "home");
        var emptyBin = Path.Combine(_dir, "empty-bin");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(emptyBin);
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Clear();
        start.Environment["PATH"] = emptyBin;
        start.Environment["HOME"] = home;
        start.Environment["LANG"] = "C.UTF-8";
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (stdin is not null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish:\n{output.Result}\n{errors.Result}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// A first session: the privacy notice, a pack, a level, reading and writing the game's fields,
    /// an operation called with an argument (the language, so Cyrillic reaches the terminal), a
    /// right answer, then the state and the store.
    /// </summary>
    private const string Session = """
        tap POPUP.popups[0]/Accept
        wait 1
        tap DECOR.startButton
        wait 1
        tap DECOR.buttonsParts[0]
        wait 1
        tap GAMEPLAY.prewieCards[0]
        wait 1.5
        get GAMEPLAY.answersButtons[1]/Text
        get LEVELS.parts[0].levels[7].numberOfTrue
        get DECOR.startButton
        set GAMEPLAY.healthPoint 3
        get GAMEPLAY.healthPoint
        call LOCALIZATION.Language 1
        get LOCALIZATION.Current
        get GAMEPLAY.answersButtons[1]/Text
        tap GAMEPLAY.answersButtons[1]
        wait 2
        print state
        print store
        """;

    [SkippableFact]
    public void The_published_folder_runs_without_dotnet_plays_a_script_as_the_development_build_does_and_passes_the_content_check()
    {
        var game = Published();
        var exe = Path.Combine(game, "brand-origins");
        // one native program beside its content and the two native libraries: no assemblies, no runtime to find
        Assert.Empty(Directory.GetFiles(game, "*.dll"));
        Assert.False(File.Exists(Path.Combine(game, "libcoreclr.so")), "the runtime is not compiled into the program");
        Assert.True(File.Exists(Path.Combine(game, "libraylib.so")));
        Assert.True(File.Exists(Path.Combine(game, "content", "catalogue.json")));

        var check = Run(exe, ["--validate-content"]);
        Assert.True(check.ExitCode == 0, check.ToString());
        Assert.Contains("content OK: " + Path.Combine(game, "content"), check.Output);

        // the same script on fresh progress, in the release build and in the development build beside the tests
        var args = new[] { "--headless", "--script", "-", "--lang", "en", "--seed", "7" };
        var release = Run(exe, [.. args, "--data-dir", Path.Combine(_dir, "release-data")], Session);
        var dev = GameProcess.Run([.. args, "--data-dir", Path.Combine(_dir, "dev-data")], stdin: Session);
        Assert.True(release.ExitCode == 0, release.ToString());
        Assert.True(dev.ExitCode == 0, dev.ToString());
        Assert.Equal(dev.Output, release.Output);
        Assert.Equal("", release.Errors);
        Assert.Contains("Stars=1", release.Output);
        Assert.Matches("text=\"[А-Яа-яЁё ]+\"", release.Output); // the answer in Russian once the language changed

        // the progress survives into the next run, and a failing line reads the same in both builds
        const string next = "print store\nget DECOR.noSuchField\n";
        var again = Run(exe, [.. args, "--data-dir", Path.Combine(_dir, "release-data")], next);
        var devAgain = GameProcess.Run([.. args, "--data-dir", Path.Combine(_dir, "dev-data")], stdin: next);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("Stars=1", again.Output);
        Assert.Contains("has no field \"noSuchField\"", again.Errors);
        Assert.Equal((devAgain.ExitCode, devAgain.Output, devAgain.Errors), (again.ExitCode, again.Output, again.Errors));
    }

    [SkippableFact]
    public void The_published_program_opens_its_window_draws_the_title_and_starts_with_the_timing_trace_on()
    {
        var game = Published();
        var xvfb = new[] { "/usr/bin/xvfb-run", "/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfb is null && Environment.GetEnvironmentVariable("CI") is not null)
            throw new InvalidOperationException("the release window check needs xvfb-run: .ci/run installs it");
        Skip.If(xvfb is null, "no xvfb-run here (Debian: apt-get install xvfb xauth)");
        var exe = Path.Combine(game, "brand-origins");
        // xvfb-run is a shell script and needs the system's tools; the game itself finds nothing of .NET there either
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin" };
        string[] display = ["-a", "-s", "-screen 0 1280x1024x24"];

        var shot = Path.Combine(_dir, "title.png");
        var script = $"wait 0.3\ntap POPUP.popups[0]/Accept\nwait 1\nshot {shot}\nquit\n";
        var r = RunOpened(xvfb!, [.. display, exe, "--script", "-", "--data-dir", Path.Combine(_dir, "window-data"), "--lang", "en"], script, env);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("", r.Errors);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // the title screen, not a blank: the sky, the artwork's colours, the buttons
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours in the shot");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // with the start-up trace on, the window's thread writes to stderr while the workers start:
        // a start that once froze there now and then
        for (int i = 0; i < 3; i++)
        {
            var timed = RunOpened(xvfb!, [.. display, exe, "--first-frame-only", "--data-dir", Path.Combine(_dir, "window-data")], null,
                new Dictionary<string, string>(env) { ["BRAND_ORIGINS_TIMING"] = "1" });
            Assert.True(timed.ExitCode == 0, timed.ToString());
            Assert.Contains("first-frame", timed.Output);
            Assert.Contains("first frame drawn", timed.Errors);
        }
    }

    /// <summary>
    /// A window start, tried again when it died of a segmentation fault in raylib's window opening
    /// before printing anything (see GameProcess.RunOpened), or when xvfb-run could not start its
    /// server (two runs that picked the same free display number at once).
    /// </summary>
    private Result RunOpened(string program, string[] args, string? stdin, IDictionary<string, string> env)
    {
        for (int attempt = 1; ; attempt++)
        {
            var r = Run(program, args, stdin, env);
            bool diedOpening = r.ExitCode == 128 + 11 && r.Output.Length == 0 && !r.Errors.Contains("brand-origins:");
            bool noServer = r.ExitCode != 0 && r.Errors.Contains("xvfb-run: error");
            if (!(diedOpening || noServer) || attempt == 3) return r;
        }
    }
}
