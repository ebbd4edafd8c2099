using System.Text.Json;
using System.Text.Json.Serialization;

namespace BrandOrigins.Desktop.Window;

/// <summary>A monitor's area on the desktop, in screen coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>How much of a rect lies on this monitor, as width and height of the overlap.</summary>
    public (int W, int H) Overlap(int x, int y, int w, int h) =>
        (Math.Max(0, Math.Min(X + Width, x + w) - Math.Max(X, x)), Math.Max(0, Math.Min(Y + Height, y + h) - Math.Max(Y, y)));
}

/// <summary>
/// The window's size, position and full-screen choice as the player left them, kept in
/// <c>window.json</c> in the data folder beside the progress. Size and position are those of
/// the window when not full screen, so leaving full screen at the next start goes back to them.
/// What is read is checked against the monitors there are now: a size that is not a window's
/// (zero, negative, larger than every monitor) gives the default size, a position that would
/// leave the title bar off every monitor (a monitor unplugged since) lets the window open where
/// the desktop puts it.
/// </summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>The smallest window the game allows (also its minimum size while resizing).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>How much of the window's top strip must lie on a monitor for a saved position to be used.</summary>
    internal const int GripWidth = 64, GripHeight = 32;

    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>Null when the window opens where the desktop puts it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }

    public bool FullScreen { get; init; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// The saved placement made sound for these monitors, or null when nothing usable was saved
    /// (no file, unreadable, not JSON, a size that is not a window's): the window keeps its default.
    /// </summary>
    public static WindowPlacement? Load(string file, IReadOnlyList<ScreenArea> monitors) => Sound(Read(file), monitors);

    /// <summary>
    /// What the file holds, not yet checked against the monitors (that needs the window's
    /// library): read on a worker while the window opens, as the JSON reader's first use costs
    /// a JIT-compiled start tens of milliseconds. Null for no file, unreadable, or not JSON.
    /// </summary>
    internal static Stored? Read(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            return JsonSerializer.Deserialize(File.ReadAllText(file), StoredJson.Default.Stored);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The saved placement made sound for these monitors, or null when it is not a window's.</summary>
    internal static WindowPlacement? Sound(Stored? stored, IReadOnlyList<ScreenArea> monitors) =>
        stored is null ? null : Checked(stored, monitors);

    private static WindowPlacement? Checked(Stored s, IReadOnlyList<ScreenArea> monitors)
    {
        if (s.Width is not { } w || s.Height is not { } h) return null;
        int maxW = 16384, maxH = 16384;
        if (monitors.Count > 0)
        {
            maxW = monitors.Max(m => m.Width);
            maxH = monitors.Max(m => m.Height);
        }
        if (w < MinWidth || h < MinHeight || w > maxW || h > maxH) return null;
        int? x = s.X, y = s.Y;
        if (x is null || y is null || !OnAScreen(x.Value, y.Value, w, monitors)) x = y = null;
        return new WindowPlacement { Width = w, Height = h, X = x, Y = y, FullScreen = s.FullScreen ?? false };
    }

    /// <summary>Whether enough of the window's top strip (where its title bar is) lies on one monitor to take hold of it.</summary>
    internal static bool OnAScreen(int x, int y, int width, IReadOnlyList<ScreenArea> monitors)
    {
        int gripW = Math.Min(GripWidth, width);
        foreach (var m in monitors)
        {
            var (ow, oh) = m.Overlap(x, y, width, GripHeight);
            if (ow >= gripW && oh >= GripHeight) return true;
        }
        return false;
    }

    /// <summary>Writes the placement beside the progress: to a temporary file first, then moved over the old one, so a crash mid-write leaves the old one.</summary>
    public void Save(string file)
    {
        var folder = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = file + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(Width, Height, X, Y, FullScreen), StoredJson.Default.Stored));
        File.Move(temp, file, overwrite: true);
    }

    internal sealed record Stored(
        [property: JsonPropertyName("width")] int? Width,
        [property: JsonPropertyName("height")] int? Height,
        [property: JsonPropertyName("x")] int? X,
        [property: JsonPropertyName("y")] int? Y,
        [property: JsonPropertyName("fullScreen")] bool? FullScreen);
}

[JsonSerializable(typeof(WindowPlacement.Stored))]
[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.Strict)]
internal sealed partial class StoredJson : JsonSerializerContext;

/// <summary>
/// Keeps <see cref="WindowPlacement"/> up to date for the open window: looks at its size,
/// position and full-screen state once a frame (a few calls, nothing allocated while they stay
/// the same) and, half a second after they last changed, writes them on a worker thread, so a
/// drag or resize in progress is written once, a frame never waits for the disk, and a game the
/// system ends (SIGTERM at logout) has its last placement saved already or saved on closing.
/// </summary>
public sealed class WindowMemory
{
    /// <summary>How long the placement must stay the same before it is written.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);

    private readonly string _file;
    private readonly TextWriter _report;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private int _w, _h, _x, _y;
    private bool _full;
    private WindowPlacement _current;
    private WindowPlacement? _written;
    private TimeSpan _changedAt;
    private Task? _writing;
    private bool _failed;

    private WindowMemory(string file, TextWriter report, WindowPlacement current, bool alreadySaved)
    {
        _file = file;
        _report = report;
        _current = current;
        _written = alreadySaved ? current : null;
        (_w, _h, _x, _y, _full) = (current.Width, current.Height, current.X ?? 0, current.Y ?? 0, current.FullScreen);
    }

    public string File => _file;

    /// <summary>Puts the window where the player left it (when that is still sound) and starts watching it.</summary>
    internal static WindowMemory Restore(string dataFolder, WindowPlacement.Stored? stored, TextWriter report)
    {
        var file = WindowPlacement.PathIn(dataFolder);
        var saved = WindowPlacement.Sound(stored, Monitors());
        if (saved is not null)
        {
            Raylib_cs.Raylib.SetWindowSize(saved.Width, saved.Height);
            if (saved.X is { } x && saved.Y is { } y) Raylib_cs.Raylib.SetWindowPosition(x, y);
            if (saved.FullScreen && !FullScreenNow()) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        var now = Read(saved?.FullScreen == true ? saved : null);
        return new WindowMemory(file, report, now, alreadySaved: saved is not null && saved == now);
    }

    /// <summary>The monitors as the desktop has them now.</summary>
    public static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        int count = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static bool FullScreenNow() => Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>The window as it is; while full screen, the windowed size and position it will go back to are those of <paramref name="windowed"/>.</summary>
    private static WindowPlacement Read(WindowPlacement? windowed)
    {
        if (FullScreenNow() && windowed is not null) return windowed with { FullScreen = true };
        var p = Raylib_cs.Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            Width = Raylib_cs.Raylib.GetScreenWidth(), Height = Raylib_cs.Raylib.GetScreenHeight(),
            X = (int)p.X, Y = (int)p.Y, FullScreen = FullScreenNow(),
        };
    }

    /// <summary>Once a frame: notes a change, and writes the placement once it has settled.</summary>
    public void Watch()
    {
        bool full = FullScreenNow();
        if (full != _full)
        {
            _full = full;
            _current = _current with { FullScreen = full }; // full screen keeps the windowed size and position
            _changedAt = _clock.Elapsed;
        }
        else if (!full)
        {
            int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
            var p = Raylib_cs.Raylib.GetWindowPosition();
            int x = (int)p.X, y = (int)p.Y;
            if (w != _w || h != _h || x != _x || y != _y)
            {
                (_w, _h, _x, _y) = (w, h, x, y);
                _current = new WindowPlacement { Width = w, Height = h, X = x, Y = y, FullScreen = false };
                _changedAt = _clock.Elapsed;
            }
        }
        if (ReferenceEquals(_current, _written) || _clock.Elapsed - _changedAt < Settle) return;
        if (_writing is { IsCompleted: false }) return;
        _written = _current;
        _writing = WriteLater(_current);
    }

    // apart from Watch: a lambda there would capture its local in an object made on every call, every frame
    private Task WriteLater(WindowPlacement placement) => Task.Run(() => Write(placement));

    /// <summary>
    /// Sets the window to a size asked for on the command line, out of full screen: the size is
    /// then watched and kept like one the player dragged to.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (FullScreenNow()) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Raylib_cs.Raylib.SetWindowSize(width, height);
    }

    /// <summary>On closing: waits for a write under way and writes what has not been yet.</summary>
    public void Flush()
    {
        _writing?.Wait();
        if (!ReferenceEquals(_current, _written) && _current != _written) Write(_current);
        _written = _current;
    }

    private void Write(WindowPlacement placement)
    {
        try
        {
            placement.Save(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true; // said once: the game plays on, only the window's place is not remembered
            lock (_report) _report.WriteLine($"brand-origins: could not save the window's size and place in {_file}: {e.Message}");
        }
    }
}
