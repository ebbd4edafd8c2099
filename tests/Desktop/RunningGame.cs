using System.Diagnostics;
using System.Text;

namespace BrandOrigins.Tests.Desktop;

/// <summary>
/// The game program running beside the test (rather than to its end, as <see cref="GameProcess.Run"/>
/// does): the test reads its output line by line as it comes and waits, by polling those lines,
/// for what the game says it did.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly StringBuilder _errors = new();
    private int _read;

    private RunningGame(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_lines)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_lines);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (_errors) _errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static RunningGame Start(string[] args, IDictionary<string, string?> environment, string? stdin = null)
    {
        var start = new ProcessStartInfo(GameProcess.Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameProcess.Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            if (v is null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        var p = Process.Start(start)!;
        if (stdin is not null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        return new RunningGame(p);
    }

    public int Id => _process.Id;

    /// <summary>Everything printed so far, for failure messages.</summary>
    public override string ToString()
    {
        lock (_lines) lock (_errors) return $"--- stdout\n{string.Join('\n', _lines)}\n--- stderr\n{_errors}";
    }

    /// <summary>The next line after those already waited for that matches; fails after <paramref name="seconds"/> or when the game ends first.</summary>
    public string WaitFor(Func<string, bool> match, string what, double seconds = 30)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        lock (_lines)
        {
            while (true)
            {
                for (; _read < _lines.Count; _read++)
                    if (match(_lines[_read])) return _lines[_read++];
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"waited {seconds} s for {what}\n{this}");
                if (_process.HasExited && !Monitor.Wait(_lines, 200))
                    throw new InvalidOperationException($"the game ended (exit {_process.ExitCode}) before {what}\n{this}");
                Monitor.Wait(_lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public string WaitFor(string line, double seconds = 30) => WaitFor(l => l == line, $"\"{line}\"", seconds);

    /// <summary>Waits until every one of the lines has come, in any order (what one frame tells comes in an order of its own).</summary>
    public void WaitForAll(params string[] lines)
    {
        int from = _read, end = from;
        foreach (var line in lines)
        {
            _read = from;
            WaitFor(line);
            end = Math.Max(end, _read);
        }
        _read = end;
    }

    /// <summary>
    /// Whether the game died of a segmentation fault before it printed anything: raylib's window
    /// opening on Xvfb's software OpenGL does so now and then on a loaded machine (a core dump
    /// shows InitWindow → rlglInit → rlLoadTexture calling a GL function that was never loaded,
    /// before any of the game's own code runs; the game as it was before its window took events
    /// does it as often). Waits for the first line or the end.
    /// </summary>
    public bool CrashedOpeningTheWindow(double seconds = 60)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        lock (_lines)
            while (_lines.Count == 0 && !_process.HasExited && DateTime.UtcNow < until) Monitor.Wait(_lines, 200);
        if (!_process.HasExited) return false;
        _process.WaitForExit(); // the output read to its end
        lock (_lines) return _lines.Count == 0 && _process.ExitCode == 128 + 11;
    }

    /// <summary>Starts the game, again if it died opening its window (see <see cref="CrashedOpeningTheWindow"/>), at most three times.</summary>
    public static RunningGame StartOpened(string[] args, IDictionary<string, string?> environment, string? stdin = null)
    {
        for (int attempt = 1; ; attempt++)
        {
            var game = Start(args, environment, stdin);
            if (attempt == 3 || !game.CrashedOpeningTheWindow()) return game;
            game.Dispose();
        }
    }

    /// <summary>Sends SIGTERM, as the desktop does at logout, and waits for the game to end; its exit code.</summary>
    public int Terminate(double seconds = 30)
    {
        Process.Start("kill", ["-TERM", _process.Id.ToString()])!.WaitForExit();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"the game did not end within {seconds} s of SIGTERM\n{this}");
        _process.WaitForExit(); // the output read to its end
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        _process.Dispose();
    }
}
