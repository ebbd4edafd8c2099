using System.Diagnostics;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// An X server of the test's own (Xvfb, 1280 × 1024), for window tests that drive the game with a
/// real X client: the game and xdotool both talk to it, and nothing reaches a desktop the test
/// may be running on. It picks a free display number itself and says which once it listens.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as <c>:3</c>.</summary>
    public string Name { get; }

    /// <summary>Starts the server, or skips the test, saying why, where Xvfb or xdotool is not installed (and fails instead under CI, which installs both).</summary>
    public static VirtualDisplay Start()
    {
        foreach (var (program, package) in new[] { ("Xvfb", "xvfb"), ("xdotool", "xdotool") })
        {
            if (GameProcess.OnPath(program) is not null) continue;
            var why = $"{program} is not installed: the pointer window test needs it (Debian: apt-get install {package})";
            if (Environment.GetEnvironmentVariable("CI") is not null) throw new InvalidOperationException(why + "; .ci/run installs it");
            Skip.If(true, why);
        }
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        // -displayfd writes the display's number once the server takes connections
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not start: " + (line.IsCompleted ? line.Result : "no display number after 20 s"));
        }
        return new VirtualDisplay(server, ":" + number);
    }

    /// <summary>Runs xdotool on this display and returns what it printed; a failure throws with its message.</summary>
    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: exit {p.ExitCode}: {errors.Result}");
        return output.Result.Trim();
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _server.Dispose();
    }
}
