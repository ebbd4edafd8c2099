using System.Runtime.InteropServices;

namespace BrandOrigins.Desktop.Window;

/// <summary>
/// Whether a window can be opened here at all. On Linux the window library crashes the process
/// when it cannot reach an X server, so the game asks the X library first and reports a missing
/// display as an error the player can act on.
/// </summary>
/// <remarks>
/// The connection the check opens is kept until the window has opened its own (dispose the
/// check then): an X server with no client left resets itself, and a connection made while it
/// does waits for the reset. On a virtual display with nothing else connected that was ~30 ms
/// of every start, spent between closing the check's connection and the window's opening.
/// </remarks>
public sealed unsafe class DisplayCheck : IDisposable
{
    private nint _x11;
    private nint _connection;
    private delegate* unmanaged[Cdecl]<nint, int> _close;

    /// <summary>Null when a display is reachable (or the platform needs no check), else why not.</summary>
    public string? Problem { get; }

    private DisplayCheck(string? problem) => Problem = problem;

    public static DisplayCheck Run()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new("could not open a window: no display (DISPLAY is not set; on a machine without a screen run the game under xvfb-run -a)");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new(null); // no X library to ask: let the window library try and report
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return new(null);
        }
        var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            return new($"could not open a window: the display {display} cannot be reached (is the X server running?)");
        }
        return new(null) { _x11 = x11, _connection = connection, _close = (delegate* unmanaged[Cdecl]<nint, int>)close };
    }

    public void Dispose()
    {
        if (_connection != 0) _close(_connection);
        if (_x11 != 0) NativeLibrary.Free(_x11);
        _connection = 0;
        _x11 = 0;
    }
}
