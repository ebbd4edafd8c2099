using System.Diagnostics;

namespace BrandOrigins.Tests.Desktop;

/// <summary>Runs the built game program (brand-origins) as a player or a tester would, and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    public static string Program => Path.Combine(AppContext.BaseDirectory, "brand-origins.dll");

    /// <param name="prefix">A command to run the game under (xvfb-run and its options), or none.</param>
    public static Result Run(string[] args, string[]? prefix = null, string? stdin = null, TimeSpan? timeout = null,
        IDictionary<string, string?>? environment = null)
    {
        var command = new List<string>(prefix ?? []) { Dotnet(), Program };
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (stdin is not null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', command)} did not finish:\n{output.Result}\n{errors.Result}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// <see cref="Run"/> for a start that opens the window: started again, at most three times in
    /// all, when it died of a segmentation fault before printing anything, which raylib's window
    /// opening on Xvfb's software OpenGL does now and then (see RunningGame.CrashedOpeningTheWindow).
    /// </summary>
    public static Result RunOpened(string[] args, string[]? prefix = null, string? stdin = null, TimeSpan? timeout = null,
        IDictionary<string, string?>? environment = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            var r = Run(args, prefix, stdin, timeout, environment);
            bool diedOpening = r.ExitCode == 128 + 11 && r.Output.Length == 0 && !r.Errors.Contains("brand-origins:");
            if (!diedOpening || attempt == 3) return r;
        }
    }

    /// <summary>
    /// xvfb-run with a virtual screen of <paramref name="screen"/>, its X cookie in a file of its
    /// own: without one xvfb-run makes a temporary folder for it and, when removing that folder
    /// afterwards fails now and then, exits 5 in place of the game's own code.
    /// </summary>
    public static string[] XvfbRun(string screen = "1280x1024x24") =>
        ["xvfb-run", "-a", "-f", Path.Combine(Path.GetTempPath(), "bo-xauth-" + Guid.NewGuid().ToString("N")), "-s", "-screen 0 " + screen];

    /// <summary>How a window test reaches a display: under xvfb-run (a known screen size), else the session's own display; skipped without either, refused in CI.</summary>
    public static string[] DisplayPrefix()
    {
        if (OnPath("xvfb-run") is not null) return XvfbRun();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        if (Environment.GetEnvironmentVariable("CI") is not null)
            throw new InvalidOperationException("the window test needs a display: .ci/run installs xvfb for it");
        Skip.If(true, "no display and no xvfb-run here: install xvfb (Debian: apt-get install xvfb xauth) to run the window test");
        return [];
    }

    internal static string Dotnet()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>The first directory on PATH holding <paramref name="program"/>, or null.</summary>
    public static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
