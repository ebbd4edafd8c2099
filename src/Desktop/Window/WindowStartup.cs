using BrandOrigins.Desktop.Audio;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Launch;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Device;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Desktop.Window;

/// <summary>
/// The part of starting the game that needs no window, begun on worker threads so it runs while
/// the window opens: finding and rasterising the fonts, making the sounds, opening the store,
/// reading the content and building and starting the scene.
/// </summary>
public sealed class WindowStartup
{
    private WindowStartup(Task<FontLibrary> fonts, RaylibAudioOutput audio,
        Task<(GameSession, SqliteStore, DesktopDevice, ScriptNetwork)> session, string dataFolder, TextWriter report)
    {
        DataFolder = dataFolder;
        Report = report;
        Fonts = fonts;
        Audio = audio;
        Session = session;
    }

    public Task<FontLibrary> Fonts { get; }
    public RaylibAudioOutput Audio { get; }

    /// <summary>The data folder: the progress, and the window's size and place beside it.</summary>
    public string DataFolder { get; }

    /// <summary>Where problems are told (stderr).</summary>
    public TextWriter Report { get; }
    public Task<(GameSession Session, SqliteStore Store, DesktopDevice Device, ScriptNetwork Network)> Session { get; }

    /// <summary>The drawing cache with the first screen's entries read, or null when it is turned off.</summary>
    public Task<DrawingCache?> Drawings { get; private init; } = Task.FromResult<DrawingCache?>(null);

    /// <summary>
    /// The drawing cache once read, waiting a moment for it at most: a slow disk costs the
    /// speed-up, never the start.
    /// </summary>
    public DrawingCache? TakeDrawings()
    {
        try
        {
            return Drawings.Wait(TimeSpan.FromMilliseconds(500)) ? Drawings.Result : null;
        }
        catch (AggregateException)
        {
            return null; // whatever went wrong reading it, the drawings are painted
        }
    }

    /// <summary>The window's size and place as the player left it, read from the data folder while the window opens.</summary>
    internal Task<WindowPlacement.Stored?> SavedPlacement { get; private init; } = Task.FromResult<WindowPlacement.Stored?>(null);

    /// <summary>The size --window-size asked for, which wins over the one the window was left at; null for none.</summary>
    public (int Width, int Height)? WindowSize { get; private init; }

    public static WindowStartup Begin(LaunchOptions options, ContentFolder content, TextWriter report)
    {
        StartupTrace.Mark("start-up begins");
        MouseButtonEvents.FindAhead();
        var codepoints = Task.Run(() =>
        {
            var c = Codepoints.Collect(content);
            StartupTrace.Mark("code points collected");
            return c;
        });
        // the first window is 540 x 960 at one pixel per unit of screen: half a pixel per canvas unit
        var fonts = Task.Run(() =>
        {
            var choice = FontLocator.Locate();
            StartupTrace.Mark("fonts located");
            // the card faces are read now, off the window's thread, for when the first level needs them
            _ = Task.Run(() => { foreach (var face in Enum.GetValues<FontFace>()) choice.FileOf(face); });
            return new FontLibrary(choice, codepoints, GameWindow.LabelPixelSize(0.5f), GameWindow.ArtPixelSize(0.5f));
        });
        Task.Run(() =>
        {
            Prejit.Run([typeof(Rendering.SceneRenderer), typeof(Rendering.VectorCache), typeof(Rendering.VectorPainter),
                typeof(Rendering.Shapes), typeof(Rendering.Mesh), typeof(Rendering.Triangulator), typeof(Rendering.TextLayout),
                typeof(Rendering.Gpu), typeof(GameWindow), typeof(Letterbox), typeof(WindowInput), typeof(FontAtlas),
                typeof(GlyphRaster), typeof(Raylib_cs.Rlgl), typeof(Scene), typeof(InputRouter), typeof(Placement)]);
            StartupTrace.Mark("drawing code compiled");
        });
        var audio = new RaylibAudioOutput(report);
        var session = Task.Run(() => StartSession(options, content, audio, report));
        // the first screen's drawings as the last start painted them, read while the window opens
        var drawings = DrawingCache.FolderFor(options) is { } folder
            ? Task.Run(() =>
            {
                var cache = DrawingCache.Open(folder);
                StartupTrace.Mark($"drawing cache read: {cache.Preloaded} for the first screen");
                return (DrawingCache?)cache;
            })
            : Task.FromResult<DrawingCache?>(null);
        var placement = Task.Run(() => WindowPlacement.Read(WindowPlacement.PathIn(options.DataFolderPath())));
        return new WindowStartup(fonts, audio, session, options.DataFolderPath(), report)
            { WindowSize = options.WindowSize, Drawings = drawings, SavedPlacement = placement };
    }

    private static (GameSession, SqliteStore, DesktopDevice, ScriptNetwork) StartSession(
        LaunchOptions options, ContentFolder content, RaylibAudioOutput audio, TextWriter report)
    {
        StartupTrace.Mark("session start");
        var store = SqliteStore.Open(options.DataFolderPath(), report);
        StartupTrace.Mark("store open");
        var device = new DesktopDevice(options.Culture, options.Offline, report);
        try
        {
            var network = new ScriptNetwork(device);
            var platform = new Platform(store, device, network, device, device, device, new SeededRandom(options.Seed), audio, content);
            var session = GameSession.Start(platform, ads: options.Ads);
            StartupTrace.Mark("scene built and started");
            return (session, store, device, network);
        }
        catch
        {
            device.Dispose();
            store.Dispose();
            throw;
        }
    }

    /// <summary>Closes whatever the start-up made (it failed, or the window did); the start-up's own error is left to the caller.</summary>
    public void Abandon()
    {
        try
        {
            if (Session.Wait(TimeSpan.FromSeconds(10)) && Session.IsCompletedSuccessfully)
            {
                Session.Result.Store.Dispose();
                Session.Result.Device.Dispose();
            }
        }
        catch (AggregateException)
        {
            // reported by whoever waits for the session
        }
        Audio.Dispose();
        if (Fonts.IsCompletedSuccessfully && Raylib_cs.Raylib.IsWindowReady()) Fonts.Result.Dispose();
    }
}
