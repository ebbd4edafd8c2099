using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using BrandOrigins.Desktop.Audio;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Device;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;
using Raylib_cs;

namespace BrandOrigins.Desktop.Window;

/// <summary>A window could not be opened (no display, no OpenGL).</summary>
public sealed class WindowException : Exception
{
    public WindowException(string message) : base(message) { }
}

/// <summary>
/// The game in its window. Starting it does the slow things side by side rather than one after
/// another: while the window and its OpenGL context open on this thread, workers read the content
/// and build the scene, open the store, rasterise the fonts and make the sounds. Drawings are
/// painted when first shown, and the ones not on the first screen in the frames after it.
/// </summary>
public sealed class GameWindow : IScriptTarget, IDisposable
{
    public const string Title = "Brand Origins";

    /// <summary>Frames never step the game by more than this, however long one took (a dragged window, a breakpoint).</summary>
    public const double MaxStep = 0.1;

    /// <summary>
    /// Under the bars beside the canvas: the sky's top colour. The renderer draws on over it what
    /// lies along the canvas's edge (the sky, the bands, a dimming layer), so the canvas seems to go on.
    /// </summary>
    private static readonly Color LetterboxColour = new(234, 244, 255, 255);

    private readonly GameSession _session;
    private readonly SqliteStore _store;
    private readonly DesktopDevice _device;
    private readonly ScriptNetwork _network;
    private readonly RaylibAudioOutput _audio;
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _renderer;
    private readonly WindowInput _input = new();
    private readonly WindowMemory _memory;
    private readonly InputLog? _log;
    private MouseCursor _cursor = MouseCursor.Default;
    private readonly Stopwatch _warmClock = new();
    private List<Node>? _warmUp;
    private int _warmIndex;
    private bool _disposed;
    private volatile bool _signalled;
    private readonly PosixSignalRegistration[] _signals;

    private GameWindow(GameSession session, SqliteStore store, DesktopDevice device, ScriptNetwork network,
        RaylibAudioOutput audio, FontLibrary fonts, WindowMemory memory, DrawingCache? drawings)
    {
        _memory = memory;
        _session = session;
        _store = store;
        _device = device;
        _network = network;
        _audio = audio;
        _fonts = fonts;
        _renderer = new SceneRenderer(fonts, drawings);
        StartupTrace.Mark(MouseButtonEvents.Install() ? "mouse button events tapped" : "mouse button events not tapped: per-frame states");
        if (InputLog.Asked) _log = new InputLog(this, Console.Out);
        // a terminal's Ctrl+C or the session ending closes the game as its close button does,
        // so the store is closed properly rather than left for the next start to tidy
        _signals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The drawings of the catalogue: every level's picture and every flag.</summary>
    private static IEnumerable<VectorArt> ArtOf(Catalogue catalogue)
    {
        foreach (var part in catalogue.Parts)
            foreach (var level in part.levels)
            {
                if (level.picture is VectorSprite picture) yield return picture.Art;
                foreach (var flag in level.flags)
                    if (flag is VectorSprite f) yield return f.Art;
            }
        foreach (var flag in catalogue.Flags.Values) yield return flag.Art;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalled = true;
    }

    public GameSession Session => _session;
    public Scene Scene => _session.Scene;
    public IKeyValueStore Store => _store;
    public SceneRenderer Renderer => _renderer;
    public long FramesDrawn { get; private set; }

    /// <summary>Where the canvas sits in the window now.</summary>
    public Letterbox Box { get; private set; }

    /// <summary>Opens the window and starts the game in it.</summary>
    /// <exception cref="FontMissingException">No usable font.</exception>
    /// <exception cref="WindowException">No window could be opened.</exception>
    /// <exception cref="ContentException">The content is missing or malformed.</exception>
    /// <exception cref="StoreLockedException">Another copy of the game holds the data folder.</exception>
    public static GameWindow Open(LaunchOptions options, ContentFolder content, TextWriter report)
    {
        var startup = WindowStartup.Begin(options, content, report);
        try
        {
            OpenWindow(options.Unlimited);
        }
        catch
        {
            startup.Abandon();
            throw;
        }
        return Finish(startup);
    }

    /// <summary>
    /// Makes the game of a start-up whose window is open: uploads the fonts and takes the scene
    /// built beside it. On failure everything made so far is closed, the window too.
    /// </summary>
    public static GameWindow Finish(WindowStartup startup)
    {
        try
        {
            var memory = WindowMemory.Restore(startup.DataFolder, startup.SavedPlacement.GetAwaiter().GetResult(), startup.Report);
            if (startup.WindowSize is { } size) memory.Resize(size.Width, size.Height);
            var fonts = startup.Fonts.GetAwaiter().GetResult();
            fonts.WaitForFirstFrame();
            StartupTrace.Mark("fonts uploaded");
            var (session, store, device, network) = startup.Session.GetAwaiter().GetResult();
            StartupTrace.Mark("session ready");
            return new GameWindow(session, store, device, network, startup.Audio, fonts, memory, startup.TakeDrawings());
        }
        catch
        {
            startup.Abandon();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Opens the window (the thread that calls this is the one that draws).</summary>
    public static void OpenWindow(bool unlimited)
    {
        StartupTrace.Mark("opening window");
        RaylibLog.Apply();
        using var display = DisplayCheck.Run();
        if (display.Problem is { } problem) throw new WindowException(problem);
        // no multisampling: the drawings and the text come from textures the game anti-aliases
        // itself (painted at twice their size) and the panels' edges fade out over a pixel (see
        // SceneRenderer.DrawPanel); 4x MSAA added nothing to that picture, while a software
        // OpenGL paid for it at the window's opening and in every frame
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!unlimited) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, Title);
        if (!Raylib.IsWindowReady())
            throw new WindowException(OperatingSystem.IsLinux()
                ? "could not open a window: no display (set DISPLAY, or run under xvfb-run for a virtual one) or no OpenGL 3.3 driver"
                : "could not open a window: no OpenGL 3.3 driver");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        var (w, h) = Letterbox.DefaultWindow(Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        if (w != 540 || h != 960) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(unlimited ? 0 : 60);
        Rlgl.DisableBackfaceCulling(); // shapes are sent in either winding
        StartupTrace.Mark("window open");
    }

    /// <summary>The label faces' rasteriser size: crisp for the largest label sizes at this scale.</summary>
    internal static int LabelPixelSize(float physicalPxPerUnit) => Math.Clamp((int)MathF.Round(116 * physicalPxPerUnit), 24, 256);

    /// <summary>The card faces' size: brand names are drawn large on the centre card.</summary>
    internal static int ArtPixelSize(float physicalPxPerUnit) => Math.Clamp((int)MathF.Round(360 * physicalPxPerUnit), 64, 400);

    // ---- frames ---------------------------------------------------------------------------

    /// <summary>True once the game asked to quit or the player closed the window.</summary>
    public bool Ended => _signalled || _device.QuitRequested || Raylib.WindowShouldClose();

    /// <summary>Plays until the window is closed or the game quits.</summary>
    public void Run()
    {
        _input.Reset();
        _log?.Start();
        while (!Ended)
        {
            _input.Poll(Scene.Input, Box.Scale > 0 ? Box : Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            if (_input.TakeFullScreenToggle()) Raylib.ToggleBorderlessWindowed();
            Step(Math.Min(Raylib.GetFrameTime(), MaxStep));
        }
    }

    /// <summary>One frame: the game advances, then the window shows it.</summary>
    public void Step(double seconds)
    {
        _session.Frame(seconds);
        if (FramesDrawn == 0) StartupTrace.Mark("first frame: game stepped");
        _memory.Watch();
        var cursor = Scene.Input.Hovered is not null ? MouseCursor.PointingHand : MouseCursor.Default;
        if (cursor != _cursor) Raylib.SetMouseCursor(_cursor = cursor);
        _log?.Frame();
        _audio.Update();
        Draw();
    }

    void IScriptTarget.Frame(double seconds) => Step(seconds);

    public object? Member(string name) => _session.Refs.Member(name);

    public void SetNetwork(bool reachable) => _network.Force(reachable);

    /// <summary>Draws the scene as it is, without advancing the game.</summary>
    public void Draw(Action? beforePresent = null)
    {
        WarmUp();
        var dpi = Raylib.GetWindowScaleDPI().X;
        if (!(dpi > 0)) dpi = 1;
        Box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _fonts.Update(LabelPixelSize(Box.Scale * dpi), ArtPixelSize(Box.Scale * dpi), newArtFaces: FramesDrawn > 0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(LetterboxColour);
        if (FramesDrawn == 0) StartupTrace.Mark("first frame: drawing");
        _renderer.Draw(Scene, Box, dpi);
        if (FramesDrawn == 0) StartupTrace.Mark($"first frame: drawn, {_renderer.PaintedThisFrame} drawings painted");
        beforePresent?.Invoke();
        Raylib.EndDrawing();
        if (FramesDrawn == 0) StartupTrace.Mark("first frame: presented");
        FramesDrawn++;
        _renderer.Vectors.AfterFrame(); // what was painted is read back for the drawing cache once shown
        if (FramesDrawn == 2)
        {
            // after the first frame, not in its way: the card faces rasterised, and room made
            // for what later frames show first (a few milliseconds, once)
            _fonts.Prewarm();
            _renderer.Vectors.Reserve(ArtOf(_session.Catalogue));
            _renderer.PrepareLabels(Scene.Root);
        }
    }

    /// <summary>
    /// After the first frame, paints the drawings of the screens not shown yet, a few at a time
    /// within a couple of milliseconds a frame, so opening a popup later does not stall.
    /// </summary>
    private void WarmUp()
    {
        if (FramesDrawn == 0 || _warmUp is { } done && _warmIndex >= done.Count) return;
        if (_warmUp is null)
        {
            _warmUp = new List<Node>();
            Collect(Scene.Root, _warmUp);
        }
        _warmClock.Restart();
        var dpi = MathF.Max(1, Raylib.GetWindowScaleDPI().X);
        while (_warmIndex < _warmUp.Count && _warmClock.Elapsed.TotalMilliseconds < 2)
        {
            var node = _warmUp[_warmIndex++];
            if (node.Image?.Sprite is not VectorSprite v) continue;
            var size = node.Size;
            float fit = MathF.Min(size.X / v.Art.Width, size.Y / v.Art.Height);
            if (!(fit > 0)) continue;
            float shown = v.Art.Width * fit * Box.Scale * dpi;
            if (_renderer.Vectors.NeedsPaint(v.Art, shown)) _renderer.Vectors.Get(v.Art, shown, out _);
        }
        if (_warmIndex >= _warmUp.Count) _warmUp.Clear();
    }

    private static void Collect(Node node, List<Node> into)
    {
        if (node.Image?.Sprite is VectorSprite) into.Add(node);
        foreach (var child in node.Children) Collect(child, into);
    }

    /// <summary>Saves what the window shows as a PNG (the folders are made as needed).</summary>
    public void Screenshot(string file)
    {
        var path = Path.GetFullPath(file);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ScriptException($"shot {file}: the file name must end in .png");
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        bool saved = false;
        // read the frame before it is shown: after presenting, the back buffer holds nothing reliable
        Draw(() =>
        {
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        });
        if (!saved) throw new ScriptException($"shot {file}: could not write {path}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _signals) s.Dispose();
        _store.Dispose(); // first: the progress is what must not be lost
        _memory.Flush();
        _device.Dispose();
        _audio.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
