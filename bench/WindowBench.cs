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
    /// Runs the game (up to its first frame) and the bare program in turn, each in a fresh process,
    /// and prints the medians and their ratios: the development build (the Release build that
    /// <c>dotnet run -c Release</c> starts, on the JIT with its assemblies precompiled) and, when
    /// build/publish.sh has made it, the release build (native).
    /// Time runs from starting the process to the line it prints once its first frame is
    /// presented; memory is the process's peak resident set, CPU its time on all threads, both as
    /// the process reports them at that moment.
    /// </summary>
    public static void ColdStart(TextWriter output, int runs)
    {
        var game = DevelopmentBuild();
        var bench = typeof(WindowBench).Assembly.Location;
        var data = Directory.CreateTempSubdirectory("brand-origins-bench-");
        try
        {
            var contenders = new List<Contender>
            {
                // the drawing cache lives in the data folder: the untimed first run below fills it
                new("Brand Origins, dotnet run -c Release", DotnetHost(), [game, "--first-frame-only", "--data-dir", Path.Combine(data.FullName, "dev")]),
                new("  the same, drawing cache off", DotnetHost(), [game, "--first-frame-only", "--no-drawing-cache", "--data-dir", Path.Combine(data.FullName, "dev-off")]),
            };
            if (ReleaseBuild() is { } release)
            {
                contenders.Add(new("Brand Origins, release build (native)", release, ["--first-frame-only", "--data-dir", Path.Combine(data.FullName, "release")]));
                contenders.Add(new("  the same, drawing cache off", release, ["--first-frame-only", "--no-drawing-cache", "--data-dir", Path.Combine(data.FullName, "release-off")]));
            }
            var bare = new Contender("bare Raylib-cs window (JIT)", DotnetHost(), [bench, BareWindow.Command]);
            contenders.Add(bare);
            // one untimed run of each fills the disk cache and creates the store, as on any machine the game ran on before
            foreach (var c in contenders) Time(c);
            for (int i = 0; i < runs; i++)
                foreach (var c in contenders)
                    c.Runs.Add(Time(c));
            output.WriteLine($"cold start to the first frame ({runs} runs each, interleaved, median; process start to frame presented; peak resident memory; CPU time):");
            foreach (var c in contenders)
                output.WriteLine($"  {c.Name,-40} {c.Ms,6:F0} ms  {c.MiB,6:F1} MiB  {c.CpuS,5:F2} s CPU   (runs: {string.Join(", ", c.Runs.Select(r => r.Ms.ToString("F0")))})");
            output.WriteLine("  (the bare window: raylib's default flags, a TTF font loaded, one rounded rectangle and one line of text)");
            foreach (var c in contenders.Where(c => c != bare))
                output.WriteLine($"  {c.Name,-40} {c.Ms / bare.Ms,6:F2} x the bare window's time, {c.MiB / bare.MiB:F2} x its memory, {c.CpuS / bare.CpuS:F2} x its CPU");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed record Run(double Ms, double MiB, double CpuS);

    private sealed record Contender(string Name, string Program, string[] Args)
    {
        public List<Run> Runs { get; } = [];
        public double Ms => Median(Runs.Select(r => r.Ms).ToList());
        public double MiB => Median(Runs.Select(r => r.MiB).ToList());
        public double CpuS => Median(Runs.Select(r => r.CpuS).ToList());
    }

    /// <summary>
    /// The game as <c>dotnet run --project src/Desktop -c Release</c> runs it: the Desktop project's
    /// own Release output (precompiled where the JIT can use it), built with the benchmark. The
    /// copy beside the benchmark is not it: there the game's libraries are the plain ones.
    /// </summary>
    private static string DevelopmentBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "BrandOrigins.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "brand-origins.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"the game's Release build is not there (build the benchmark with -c Release): {dll}");
        }
        throw new FileNotFoundException("the benchmark does not run from inside the repository, so the game's Release build cannot be found");
    }

    /// <summary>The release build's executable that build/publish.sh leaves in dist/, if it is there.</summary>
    private static string? ReleaseBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "BrandOrigins.slnx"))) continue;
            var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
            var exe = Path.Combine(dir.FullName, "dist", $"brand-origins-{rid}", OperatingSystem.IsWindows() ? "brand-origins.exe" : "brand-origins");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    /// <summary>One start of <paramref name="c"/>: milliseconds to its first-frame line, and what it reports using.</summary>
    private static Run Time(Contender c)
    {
        // raylib's window opening on Xvfb's software OpenGL now and then dies of a segmentation
        // fault before the program prints anything: such a start is tried again, twice at most
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return TimeOnce(c);
            }
            catch (DiedOpeningException) when (attempt < 3)
            {
            }
        }
    }

    private sealed class DiedOpeningException(string message) : Exception(message);

    private static Run TimeOnce(Contender c)
    {
        var start = new ProcessStartInfo(c.Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in c.Args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + c.Program);
        var errors = p.StandardError.ReadToEndAsync();
        double? at = null;
        double mib = double.NaN, cpu = double.NaN;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (at is null && line.StartsWith(FirstFrameMark, StringComparison.Ordinal)) at = clock.Elapsed.TotalMilliseconds;
            if (line.StartsWith("resources ", StringComparison.Ordinal))
                foreach (var field in line.Split(' ').Skip(1))
                {
                    var (key, value) = (field.Split('=')[0], double.Parse(field.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
                    if (key == "peak-kib") mib = value / 1024;
                    else if (key == "cpu-ms") cpu = value / 1000;
                }
        }
        p.WaitForExit();
        if (at is null && p.ExitCode == 128 + 11)
            throw new DiedOpeningException($"{c.Name} died of a segmentation fault before a first frame: {errors.Result.Trim()}");
        if (at is null || p.ExitCode != 0)
            throw new InvalidOperationException($"{c.Name} exited with {p.ExitCode} before a first frame: {errors.Result.Trim()}");
        return new Run(at.Value, mib, cpu);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    // ---- frame cost ------------------------------------------------------------------------

    /// <summary>The hidden command that measures every screen at one window size, in a process of its own.</summary>
    public const string FrameCostAtCommand = "window-frames-at";

    /// <summary>
    /// The window sizes every screen is measured at: the first window on a desktop (on a monitor
    /// at least 1024 tall) and the canvas at its full size, one window pixel a canvas unit.
    /// </summary>
    private static readonly (int Width, int Height)[] FrameSizes = [(540, 960), (1080, 1920)];

    /// <summary>
    /// Frame time (median, 99th percentile, worst) with vsync and the frame cap off, and managed
    /// bytes allocated per frame, on every screen of the game, at each of <see cref="FrameSizes"/>.
    /// Each size runs in a fresh process on fresh progress, so what one size leaves (painted
    /// textures, solved levels, a font rasterised larger) never flatters the other.
    /// </summary>
    public static void FrameCost(TextWriter output, int frames)
    {
        var bench = typeof(WindowBench).Assembly.Location;
        foreach (var (w, h) in FrameSizes)
        {
            RunChild(output, bench, [BareWindow.FramesCommand, $"{w}x{h}", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            RunChild(output, bench, [FrameCostAtCommand, $"{w}x{h}", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }
    }

    /// <summary>Runs one measurement in a process of its own and passes its report on.</summary>
    private static void RunChild(TextWriter output, string bench, string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(bench);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + bench);
        var errors = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null) output.WriteLine(line);
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', args)} exited with {p.ExitCode}: {errors.Result.Trim()}");
    }

    /// <summary>The frame cost of every screen at one window size (<c>WxH</c>), <paramref name="frames"/> measured frames each.</summary>
    public static int FrameCostAt(TextWriter output, string size, int frames)
    {
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int width) || !int.TryParse(parts[1], out int height))
        {
            Console.Error.WriteLine($"{FrameCostAtCommand}: \"{size}\" is not a size such as 540x960");
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("brand-origins-bench-");
        try
        {
            var options = new LaunchOptions { DataDir = data.FullName, Culture = "en-US", Seed = 1, Unlimited = true };
            using var window = GameWindow.Open(options, ContentFolder.BesideProgram(), Console.Error);
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) Raylib.SetWindowSize(width, height);
            var runner = new ScriptRunner(window, TextWriter.Null);
            // the first start shows the privacy notice; accepting it leaves the idle title screen
            runner.Run(ScriptParser.Parse("wait 0.5\ntap POPUP.popups[0]/Accept\nwait 1"));
            Settle(window, 240);
            int shownW = Raylib.GetScreenWidth(), shownH = Raylib.GetScreenHeight();
            output.WriteLine($"frame cost in a {shownW}x{shownH} window (vsync off, {frames} frames a screen; " +
                             $"ms: median, 99th percentile, worst; managed bytes a frame on the game's thread):");
            if (shownW != width || shownH != height)
                output.WriteLine($"  (asked for {width}x{height}: the screen is too small; under Xvfb give it room: xvfb-run -a -s \"-screen 0 1280x2048x24\")");
            var refs = window.Session.Refs;
            var input = window.Scene.Input;

            Report(output, "title", Measure(window, frames, 0, new Idle()));
            // a mouse resting on Play: the hover is hit-tested every frame and the button drawn raised
            input.PointerMove(CentreOf(refs.Decor.startButton));
            Settle(window, 60);
            Report(output, "title, mouse on Play", Measure(window, frames, 0, new Idle()));
            input.PointerLeave();

            runner.Run(ScriptParser.Parse("tap DECOR.startButton\nwait 1"));
            Report(output, "packs, scrolling", Measure(window, frames, 180, new Scroller(window)));
            input.Wheel(CentreOf(refs.Decor.scrollView), -100); // back to the top, where the first pack is

            runner.Run(ScriptParser.Parse("wait 1\ntap DECOR.buttonsParts[0]\nwait 1"));
            Report(output, "levels panel, mouse moving", Measure(window, frames, 120, new Pointer(window, refs.Gameplay.prewieCards)));
            input.PointerLeave();

            runner.Run(ScriptParser.Parse("tap GAMEPLAY.prewieCards[0]\nwait 1.5"));
            Report(output, "level, swiping", Measure(window, frames, 80, new Swiper(window)));
            Settle(window, 60);

            // over the level: the settings popup opens, stays a moment, and closes by the back key
            Report(output, "settings popup, open/close", Measure(window, frames, 60, new PopupCycle(window)));
            Settle(window, 60);
            if (refs.Popups.activePopup is not null) input.KeyDown(BrandOrigins.Engine.Key.Escape); // the measuring ended with it open
            Settle(window, 60);

            // the rewarded video of the developer panel's ad tests: the same ad screen a hint's or a gift's video plays on
            Report(output, "ad screen, playing", Measure(window, frames, 30, new AdCycle(window)));
            for (int i = 0; i < 600 && window.Session.Refs.Gameplay.AdServiceA is SimulatedAds { Showing: true }; i += 30)
            {
                input.KeyDown(BrandOrigins.Engine.Key.Escape); // the ad measured last is closed early
                Settle(window, 30);
            }
            Settle(window, 60);

            // offline, so that no banner ad or rate-us offer comes between the levels (both measured above)
            window.SetNetwork(false);
            int stars = refs.Gameplay.starPoint;
            // one level answered first, as every screen above is warmed up: the first answer of a
            // session makes the callbacks every later one uses
            Report(output, "level change, answering", Measure(window, frames, 150, new Answerer(window)));
            output.WriteLine($"  levels solved while measuring: {refs.Gameplay.starPoint - stars}");
            output.WriteLine($"  drawings painted in all: {window.Renderer.Vectors.Paints}, textures kept: {window.Renderer.Vectors.Count}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static System.Numerics.Vector2 CentreOf(BrandOrigins.Engine.Node node) =>
        BrandOrigins.Engine.Placement.Of(node).CanvasRect(node).Center;

    /// <summary>Frames before measuring: drawings painted in the warm-up, code compiled to its final tier.</summary>
    private static void Settle(GameWindow window, int frames)
    {
        for (int i = 0; i < frames; i++) window.Step(1.0 / 60);
    }

    private sealed record Result(double[] Ms, double BytesPerFrame, double AllThreadsPerFrame, int Collections,
        int AllocFrames, int PaintingFrames);

    /// <summary>
    /// What a screen does before each frame, as a player would: the input of that frame. It says
    /// whether the frame shows the screen measured (an ad's reload between two ads does not).
    /// </summary>
    private abstract class Drive
    {
        public abstract bool Next();

        /// <summary>True when the screen has nothing more to show (every level solved).</summary>
        public virtual bool Done => false;
    }

    private sealed class Idle : Drive
    {
        public override bool Next() => true;
    }

    /// <summary>
    /// Runs <paramref name="warmUp"/> frames of the drive unmeasured (drawings painted, code
    /// compiled), then measures until <paramref name="frames"/> frames that count, whole frames
    /// as the window runs them: the game's step and the drawing, presented.
    /// </summary>
    private static Result Measure(GameWindow window, int frames, int warmUp, Drive drive)
    {
        for (int i = 0; i < warmUp && !drive.Done; i++)
        {
            drive.Next();
            window.Step(1.0 / 60);
        }
        var ms = new List<double>(frames);
        long bytes = 0;
        int allocFrames = 0, paintingFrames = 0;
        int gc0 = GC.CollectionCount(0);
        long total0 = GC.GetTotalAllocatedBytes(precise: true), thread0 = GC.GetAllocatedBytesForCurrentThread();
        for (int guard = 0; ms.Count < frames && !drive.Done && guard < frames * 20; guard++)
        {
            bool counts = drive.Next();
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            window.Step(1.0 / 60);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            double elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!counts) continue;
            ms.Add(elapsed);
            bytes += a1 - a0;
            if (a1 - a0 > 0)
            {
                allocFrames++;
                if (window.Renderer.PaintedThisFrame > 0) paintingFrames++;
            }
        }
        // what other threads allocated meanwhile (a save or the window's place written off the frame)
        long others = GC.GetTotalAllocatedBytes(precise: true) - total0 - (GC.GetAllocatedBytesForCurrentThread() - thread0);
        int n = Math.Max(1, ms.Count);
        return new Result(ms.ToArray(), (double)bytes / n, (double)(bytes + Math.Max(0, others)) / n,
            GC.CollectionCount(0) - gc0, allocFrames, paintingFrames);
    }

    private static void Report(TextWriter output, string what, Result r)
    {
        var sorted = r.Ms.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            output.WriteLine($"  {what,-28} no frames");
            return;
        }
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        output.WriteLine($"  {what,-28} {Median(r.Ms),6:F2} {p99,6:F2} {sorted[^1],6:F2} ms   {r.BytesPerFrame,7:F1} B/frame " +
                         $"({r.AllThreadsPerFrame:F1} all threads)   frames {sorted.Length}, allocating {r.AllocFrames} " +
                         $"(painting {r.PaintingFrames}), gen-0 collections {r.Collections}");
    }

    /// <summary>Taps a node as a finger does: down on one frame, up on the next.</summary>
    private sealed class Tapper(GameWindow window)
    {
        private System.Numerics.Vector2 _at;
        private int _step = -1;

        public void Tap(BrandOrigins.Engine.Node node)
        {
            _at = CentreOf(node);
            _step = 0;
        }

        /// <summary>The tap's input for this frame, if one is under way.</summary>
        public void Next()
        {
            if (_step == 0) window.Scene.Input.PointerDown(_at);
            else if (_step == 1) window.Scene.Input.PointerUp(_at);
            else return;
            _step++;
        }
    }

    /// <summary>Drags over the carousel like a finger: press, ten moves, release, then lets the cards settle; left and right in turn.</summary>
    private sealed class Swiper(GameWindow window) : Drive
    {
        private readonly System.Numerics.Vector2 _centre = CentreOf(window.Session.Refs.Swipe.Node);
        private int _frame;
        private bool _left = true;

        public override bool Next()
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
            return true;
        }
    }

    /// <summary>Flicks the packs list like a finger, up and down in turn: press, 15 moves of 40 units, release, then the glide.</summary>
    private sealed class Scroller(GameWindow window) : Drive
    {
        private readonly System.Numerics.Vector2 _centre = CentreOf(window.Session.Refs.Decor.scrollView);
        private int _frame;
        private float _dir = 1;

        public override bool Next()
        {
            var input = window.Scene.Input;
            int step = _frame % 90;
            if (step == 0) input.PointerDown(_centre);
            else if (step <= 15) input.PointerMove(_centre + new System.Numerics.Vector2(0, _dir * 40 * step));
            else if (step == 16)
            {
                input.PointerUp(_centre + new System.Numerics.Vector2(0, _dir * 40 * 15));
                _dir = -_dir;
            }
            _frame++;
            return true;
        }
    }

    /// <summary>A mouse moving over nodes in turn, a few frames on each: the hover follows it.</summary>
    private sealed class Pointer(GameWindow window, BrandOrigins.Engine.Node[] over) : Drive
    {
        private int _frame;

        public override bool Next()
        {
            var node = over[_frame / 8 % over.Length];
            var at = CentreOf(node) + new System.Numerics.Vector2(_frame % 8 * 6 - 24, 0);
            window.Scene.Input.PointerMove(at);
            _frame++;
            return true;
        }
    }

    /// <summary>The header's settings button opens the popup; 0.7 s later the back key closes it; 0.7 s later again.</summary>
    private sealed class PopupCycle(GameWindow window) : Drive
    {
        private readonly Tapper _tap = new(window);
        private readonly BrandOrigins.Engine.Node _settings = window.Session.Refs.Decor.headerView.Root.Child("Settings")
            ?? throw new InvalidOperationException("the header has no settings button");
        private int _frame;

        public override bool Next()
        {
            int step = _frame % 84;
            if (step == 0) _tap.Tap(_settings);
            else if (step == 42) window.Scene.Input.KeyDown(BrandOrigins.Engine.Key.Escape);
            _tap.Next();
            _frame++;
            return true;
        }
    }

    /// <summary>
    /// A rewarded video over the level, played to its end and closed by the back key; the frames
    /// until the next one has loaded (the level again) are not the ad screen's and do not count.
    /// </summary>
    private sealed class AdCycle(GameWindow window) : Drive
    {
        private readonly SimulatedAds _ads = window.Session.Refs.Gameplay.AdServiceA as SimulatedAds
            ?? throw new InvalidOperationException("the game does not play the simulated ads");
        private int _shown;

        public override bool Next()
        {
            if (_ads.Showing)
            {
                // closed a few frames after the video has played to its end and offers its close button
                if (++_shown == (int)(SimulatedAds.RewardedSeconds * 60) + 12) window.Scene.Input.KeyDown(BrandOrigins.Engine.Key.Escape);
                return true;
            }
            _shown = 0;
            if (_ads.IsLoaded()) window.Session.Refs.Gameplay.AdAReward();
            return _ads.Showing;
        }
    }

    /// <summary>
    /// Plays the levels of the pack in turn: the right answer tapped on a level at rest, then the
    /// level's own advance to the next one, until a level comes that is solved already.
    /// </summary>
    private sealed class Answerer(GameWindow window) : Drive
    {
        private readonly Tapper _tap = new(window);
        private int _rest;
        private bool _done;

        public override bool Done => _done;

        public override bool Next()
        {
            var g = window.Session.Refs.Gameplay;
            var state = window.Session.Refs.Decor.screenState;
            if (state.IsIdle(BrandOrigins.Screen.Level) && !g.Level.levelComplete)
            {
                if (++_rest == 10) _tap.Tap(g.answersButtons[g.Level.numberOfTrue - 1]);
            }
            else
            {
                _rest = 0;
                if (state.IsIdle(BrandOrigins.Screen.Level) && g.Level.levelComplete) _done = true;
            }
            _tap.Next();
            return true;
        }
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>
/// The yardstick of the cold start: the least a Raylib-cs program does to show something like the
/// game's first frame. A window of the game's first size with raylib's default flags (no
/// multisampling, no vsync hint), a TTF font loaded, and one frame with a rounded rectangle and
/// a line of text in that font.
/// </summary>
public static class BareWindow
{
    public const string Command = "bare-window";

    /// <summary>The hidden command that measures the bare window's frames: the floor of a frame on this machine.</summary>
    public const string FramesCommand = "bare-window-frames";

    /// <summary>
    /// The frame time of the same bare window at <paramref name="size"/> (vsync off): the window
    /// cleared, the rounded rectangle and the line of text drawn, and presented. What any game on
    /// this library pays for a frame before it draws anything of its own.
    /// </summary>
    public static int Frames(TextWriter output, string size, int frames)
    {
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int width) || !int.TryParse(parts[1], out int height)) return 2;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady()) return 5;
        var font = Raylib.LoadFontEx(FontFile(), 48, null, 0);
        var ms = new List<double>(frames);
        for (int i = 0; i < frames + 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            DrawFrame(font, width, height);
            if (i >= 60) ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        ms.Sort();
        double p99 = ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)];
        int shownW = Raylib.GetScreenWidth(), shownH = Raylib.GetScreenHeight();
        output.WriteLine($"a bare Raylib-cs window, {shownW}x{shownH}: {ms[ms.Count / 2]:F2} {p99:F2} {ms[^1]:F2} ms (median, 99th percentile, worst; " +
                         "cleared, a rounded rectangle and a line of text, presented)");
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The font it loads: the one the game looks for first, or the file BRAND_ORIGINS_FONT names.</summary>
    private static string FontFile() =>
        Environment.GetEnvironmentVariable("BRAND_ORIGINS_FONT") is { Length: > 0 } named ? named
        : new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
                  "/usr/share/fonts/TTF/DejaVuSans.ttf", @"C:\Windows\Fonts\segoeui.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf" }
            .FirstOrDefault(File.Exists) ?? throw new FileNotFoundException("no TTF font for the bare window: set BRAND_ORIGINS_FONT");

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Mark("main");
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady()) return 5;
        Mark("window open");
        var font = Raylib.LoadFontEx(FontFile(), 48, null, 0);
        Mark("font loaded");
        DrawFrame(font, 540, 960);
        Mark("first frame presented");
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        Console.Out.WriteLine(Resources());
        Console.Out.Flush();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The bare window's one frame: cleared, a rounded rectangle and a line of text, presented (placed for 540 x 960, scaled to the window).</summary>
    private static void DrawFrame(Font font, int width, int height)
    {
        float sx = width / 540f, sy = height / 960f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(60 * sx, 380 * sy, 420 * sx, 120 * sy), 0.4f, 12, new Color(64, 166, 239, 255));
        Raylib.DrawTextEx(font, "Brand Origins", new System.Numerics.Vector2(110 * sx, 416 * sy), 48, 0, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>With BRAND_ORIGINS_TIMING=1, the time of a step since the process started, as the game's trace prints it.</summary>
    private static void Mark(string step)
    {
        if (Environment.GetEnvironmentVariable("BRAND_ORIGINS_TIMING") != "1") return;
        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine($"[bare]  {(DateTime.Now - self.StartTime).TotalMilliseconds,7:F1} ms  {step}");
    }

    /// <summary>The same report as the game's (StartupTrace.Resources), kept here so the yardstick loads nothing of the game.</summary>
    private static string Resources()
    {
        using var self = Process.GetCurrentProcess();
        long peakKib = self.PeakWorkingSet64 / 1024;
        if (File.Exists("/proc/self/status"))
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out var kib))
                    peakKib = kib;
        return $"resources peak-kib={peakKib} cpu-ms={self.TotalProcessorTime.TotalMilliseconds:F0}";
    }
}
