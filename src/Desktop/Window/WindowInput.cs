using System.Numerics;
using BrandOrigins.Engine;
using Raylib_cs;

namespace BrandOrigins.Desktop.Window;

/// <summary>
/// The window's mouse, touch, wheel and keys, turned into the scene's input events in canvas
/// units. The left mouse button (or a touch, where the platform reports touches) is the pointer;
/// the wheel scrolls towards the end of a list when turned towards the player, as everywhere on
/// a desktop; Escape is the device's back key.
/// </summary>
public sealed class WindowInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    private bool _down;
    private Vector2 _last;

    /// <summary>Reads this frame's input and queues it on the scene (call once a frame, after the window polled its events).</summary>
    public void Poll(InputRouter input, Letterbox box)
    {
        int touches = Raylib.GetTouchPointCount();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = box.ToCanvas(Raylib.GetMousePosition());
        bool anyButton = held || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (!anyButton && touches > 0)
        {
            // a touch screen without mouse emulation: the first touch is the pointer
            held = true;
            position = box.ToCanvas(Raylib.GetTouchPosition(0));
        }

        if (held && !_down)
        {
            input.PointerDown(position, touches);
            _down = true;
        }
        else if (held && position != _last)
        {
            input.PointerMove(position);
        }
        else if (!held && _down)
        {
            input.PointerUp(position, touches);
            _down = false;
        }
        _last = position;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(position, -wheel);

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            foreach (var (from, to) in KeyMap)
            {
                if (from != key) continue;
                bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
                input.KeyDown(to == Key.Tab && shift ? Key.BackTab : to);
                break;
            }
        }
    }

    /// <summary>Forgets a press in progress (when the script drove the scene, the real mouse starts afresh).</summary>
    public void Reset() => _down = false;

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        };
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.PageUp, Key.PageUp));
        map.Add((KeyboardKey.PageDown, Key.PageDown));
        for (int d = 0; d <= 9; d++) map.Add((KeyboardKey.Zero + d, Key.D0 + d));
        // the keypad's digits answer as the row's do
        for (int d = 0; d <= 9; d++) map.Add((KeyboardKey.Kp0 + d, Key.D0 + d));
        for (int l = 0; l < 26; l++) map.Add((KeyboardKey.A + l, Key.A + l));
        return map.ToArray();
    }
}
