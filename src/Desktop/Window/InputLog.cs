using BrandOrigins.Engine;
using BrandOrigins.Hosting;
using Raylib_cs;

namespace BrandOrigins.Desktop.Window;

/// <summary>
/// With <c>BRAND_ORIGINS_INPUT_LOG=1</c>, the window tells on stdout what the player's input
/// did, one line each, for testers driving the real window with a real X client: <c>window W H</c>
/// when the window takes a size (and when play starts), <c>place X Y</c> when it moves on the
/// desktop, <c>full screen on</c> or <c>off</c> when that changes, <c>click PATH</c> for each button a click
/// reached, <c>hover PATH</c> (or <c>hover none</c>) when the button under the mouse changes, and
/// <c>state N</c> when the screen state changes (the values of the script's <c>print state</c>).
/// </summary>
public sealed class InputLog
{
    public const string Variable = "BRAND_ORIGINS_INPUT_LOG";

    public static bool Asked => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";

    private static readonly ScenePath StatePath = ScenePath.Parse("DECOR.indexOfBackButton");

    private readonly GameWindow _window;
    private readonly TextWriter _out;
    private bool _started;
    private int _width = -1, _height = -1, _x = int.MinValue, _y = int.MinValue;
    private bool? _full;
    private Button? _hovered;
    private string? _state;

    internal InputLog(GameWindow window, TextWriter output)
    {
        _window = window;
        _out = output;
        window.Scene.Input.Clicked = b => Line("click " + b.Node.PathFromRoot);
    }

    /// <summary>The player's turn begins (after a script, if there was one): the lines start.</summary>
    public void Start()
    {
        _started = true;
        Frame();
    }

    public void Frame()
    {
        if (!_started) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != _width || h != _height)
        {
            (_width, _height) = (w, h);
            Line($"window {w} {h}");
        }
        var p = Raylib.GetWindowPosition();
        if ((int)p.X != _x || (int)p.Y != _y)
        {
            (_x, _y) = ((int)p.X, (int)p.Y);
            Line($"place {_x} {_y}");
        }
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full != _full)
        {
            _full = full;
            Line("full screen " + (full ? "on" : "off"));
        }
        var hovered = _window.Scene.Input.Hovered;
        if (!ReferenceEquals(hovered, _hovered))
        {
            _hovered = hovered;
            Line("hover " + (hovered is null ? "none" : hovered.Node.PathFromRoot));
        }
        var state = ScriptValues.Format(StatePath.Resolve(_window.Member));
        if (state != _state)
        {
            _state = state;
            Line("state " + state);
        }
    }

    private void Line(string text)
    {
        if (!_started) return;
        _out.WriteLine(text);
        _out.Flush();
    }
}
