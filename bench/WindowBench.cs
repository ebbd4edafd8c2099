using System.Diagnostics;
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Desktop.Window;
using BrandOrigins.Engine.Content;
using BrandOrigins.Hosting;
using Raylib_cs;

namespace BrandOrigins.Bench;

/// <summary>
/// The window's costs, measured under a real (or virtual) display: how long the game takes from
/// process start to its first drawn frame next to a bare raylib program, and what a frame costs
/// in time and managed memory on the title screen and during carousel swipes.
/// </summary>
public static class WindowBench
{
    private const string FirstFrameMark = "first-frame";

    // ---- cold start ------------------------------------------------------------------------

    /// <summary>
    /// Runs the game (up to its first frame) and the bare program alternately, each in a fresh
    /// process, and prints the medians and their ratio. Time runs from starting the process to
    /// the line it prints once its first frame is presented.
    /// </summary>
    public static void ColdStart(TextWriter output, int runs)
    {
        var here = AppContext.BaseDirectory;
        var game = Path.Combine(here, "brand-origins.dll");
        var bench = typeof(WindowBench).Assembly.Location;
        if (!File.Exists(game)) throw new FileNotFoundException($"the game is not built beside the benchmark: {game}");
        var data = Directory.CreateTempSubdirectory("brand-origins-bench-");
        try
        {
            // one untimed run of each fills the disk cache and creates the store, as on any machine the game ran on before
            Time(game, ["--first-frame-only", "--data-dir", data.FullName]);
            Time(bench, [BareWindow.Command]);
            var gameMs = new List<double>();
            var bareMs = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                gameMs.Add(Time(game, ["--first-frame-only", "--data-dir", data.FullName]));
                bareMs.Add(Time(bench, [BareWindow.Command]));
            }
            double g = Median(gameMs), b = Median(bareMs);
            output.WriteLine($"cold start to the first frame ({runs} runs each, median, process start to frame presented):");
            output.WriteLine($"  Brand Origins (title screen)       {g,7:F0} ms   (runs: {string.Join(", ", gameMs.Select(v => v.ToString("F0")))})");
            output.WriteLine($"  bare raylib window, empty frame    {b,7:F0} ms   (runs: {string.Join(", ", bareMs.Select(v => v.ToString("F0")))})");
            output.WriteLine($"  ratio                              {g / b,7:F2}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Milliseconds from starting <paramref name="dll"/> to its first-frame line.</summary>
    private static double Time(string dll, string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + dll);
        double? at = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (at is null && line.StartsWith(FirstFrameMark, StringComparison.Ordinal)) at = clock.Elapsed.TotalMilliseconds;
        }
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (at is null || p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {p.ExitCode} before a first frame: {errors.Trim()}");
        return at.Value;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    // ---- frame cost ------------------------------------------------------------------------

    /// <summary>
    /// Frame time (median, 99th percentile) with vsync and the frame cap off, and managed bytes
    /// allocated per frame (the whole frame, and the drawing alone), on the title screen and on
    /// the level screen while the carousel is swiped back and forth.
    /// </summary>
    public static void FrameCost(TextWriter output, int frames)
    {
        var data = Directory.CreateTempSubdirectory("brand-origins-bench-");
        try
        {
            var options = new LaunchOptions { DataDir = data.FullName, Culture = "en-US", Seed = 1, Unlimited = true };
            using var window = GameWindow.Open(options, ContentFolder.BesideProgram(), Console.Error);
            var runner = new ScriptRunner(window, TextWriter.Null);
            // the first start shows the privacy notice; accepting it leaves the idle title screen
            runner.Run(ScriptParser.Parse("wait 0.5\ntap POPUP.popups[0]/Accept\nwait 1"));
            Settle(window, 240);
            output.WriteLine($"frame cost in the window ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vsync off, {frames} frames):");
            Report(output, "title screen", Measure(window, frames, null));
            // a mouse resting on Play: the hover is hit-tested every frame and the button drawn raised
            var play = window.Session.Refs.Decor.startButton;
            window.Scene.Input.PointerMove(BrandOrigins.Engine.Placement.Of(play).CanvasRect(play).Center);
            Settle(window, 60);
            Report(output, "title, mouse on Play", Measure(window, frames, null));
            window.Scene.Input.PointerLeave();

            runner.Run(ScriptParser.Parse("tap DECOR.startButton\nwait 1\ntap DECOR.buttonsParts[0]\nwait 1\ntap GAMEPLAY.prewieCards[0]\nwait 1.5"));
            Settle(window, 240);
            var swipes = new Swiper(window);
            Report(output, "level screen, swiping", Measure(window, frames, swipes.Next));
            output.WriteLine($"  drawings painted in all: {window.Renderer.Vectors.Paints}, textures kept: {window.Renderer.Vectors.Count}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Frames before measuring: drawings painted in the warm-up, code compiled to its final tier.</summary>
    private static void Settle(GameWindow window, int frames)
    {
        for (int i = 0; i < frames; i++) window.Step(1.0 / 60);
    }

    private sealed record Result(double[] Ms, double BytesPerFrame, double DrawBytesPerFrame, int Collections,
        int DrawAllocFrames, int PaintingFrames);

    private static Result Measure(GameWindow window, int frames, Action? input)
    {
        var ms = new double[frames];
        long whole = 0, draw = 0;
        int drawAllocFrames = 0, paintingFrames = 0;
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            window.Session.Frame(1.0 / 60);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            window.Draw();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            whole += a2 - a0;
            draw += a2 - a1;
            if (a2 - a1 > 0)
            {
                drawAllocFrames++;
                if (window.Renderer.PaintedThisFrame > 0) paintingFrames++;
            }
        }
        return new Result(ms, (double)whole / frames, (double)draw / frames, GC.CollectionCount(0) - gc0, drawAllocFrames, paintingFrames);
    }

    private static void Report(TextWriter output, string what, Result r)
    {
        var sorted = r.Ms.OrderBy(v => v).ToArray();
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        output.WriteLine($"  {what,-24} median {Median(r.Ms),6:F2} ms   p99 {p99,6:F2} ms   " +
                         $"allocated {r.BytesPerFrame,6:F1} B/frame (drawing {r.DrawBytesPerFrame:F1})   gen-0 collections {r.Collections}");
        // the drawing allocates only when it paints a drawing it has never shown (a card coming into view)
        output.WriteLine($"  {"",-24} frames whose drawing allocated: {r.DrawAllocFrames}, of which painting a new drawing: {r.PaintingFrames}");
    }

    /// <summary>Drags over the carousel like a finger: press, ten moves, release, then lets the cards settle; left and right in turn.</summary>
    private sealed class Swiper(GameWindow window)
    {
        private readonly System.Numerics.Vector2 _centre = CentreOf(window.Session.Refs.Swipe.Node);
        private int _frame;
        private bool _left = true;

        private static System.Numerics.Vector2 CentreOf(BrandOrigins.Engine.Node node) =>
            BrandOrigins.Engine.Placement.Of(node).CanvasRect(node).Center;

        public void Next()
        {
            var input = window.Scene.Input;
            var centre = _centre;
            int step = _frame % 40;
            float dx = _left ? -300 : 300;
            if (step == 0) input.PointerDown(centre);
            else if (step <= 10) input.PointerMove(centre + new System.Numerics.Vector2(dx * step / 10, 0));
            else if (step == 11)
            {
                input.PointerUp(centre + new System.Numerics.Vector2(dx, 0));
                _left = !_left;
            }
            _frame++;
        }
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>The yardstick of the cold start: a raylib window of the game's size and flags, one empty frame.</summary>
public static class BareWindow
{
    public const string Command = "bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady()) return 5;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
