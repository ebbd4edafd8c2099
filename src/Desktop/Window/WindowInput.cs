using System.Numerics;
using BrandOrigins.Engine;
using Raylib_cs;

namespace BrandOrigins.Desktop.Window;

/// <summary>
/// The window's mouse, touch, wheel and keys, turned into the scene's input events in canvas
/// units. The left mouse button (or a touch, where the platform reports touches) is the pointer;
/// the wheel scrolls towards the end of a list when turned towards the player, as everywhere on
/// a desktop; Escape is the device's back key. The button's presses and releases come from the
/// window's own events where <see cref="MouseButtonEvents"/> could tap them, so a click shorter
/// than a frame is still a click; elsewhere from raylib's state and its edges.
/// </summary>
public sealed class WindowInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    private bool _down;
    private Vector2 _last;
    private bool _onScreen;
    private bool _fullScreenAsked;

    /// <summary>Whether F11 was pressed since the last call (the window switches full screen).</summary>
    public bool TakeFullScreenToggle()
    {
        bool asked = _fullScreenAsked;
        _fullScreenAsked = false;
        return asked;
    }

    /// <summary>Reads this frame's input and queues it on the scene (call once a frame, after the window polled its events).</summary>
    public void Poll(InputRouter input, Letterbox box)
    {
        int touches = Raylib.GetTouchPointCount();
        var position = box.ToCanvas(Raylib.GetMousePosition());
        bool other = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        if (!other && touches > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            // a touch screen without mouse emulation: the first touch is the pointer
            PointerStates(input, box.ToCanvas(Raylib.GetTouchPosition(0)), true, false, false, touches);
        }
        else if (MouseButtonEvents.Installed)
        {
            while (MouseButtonEvents.TryTake(out var e))
                if (e.Button == (int)MouseButton.Left) ButtonEvent(input, box.ToCanvas(e.Position), e.Down, touches);
            PointerAt(input, position, Raylib.IsMouseButtonDown(MouseButton.Left), touches);
        }
        else
        {
            PointerStates(input, position, Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), touches);
        }

        bool onScreen = Raylib.IsCursorOnScreen();
        if (_onScreen && !onScreen && !_down) input.PointerLeave(); // nothing stays hovered with the mouse gone
        _onScreen = onScreen;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(position, -wheel);

        // a Shift struck before a key in this frame's queue holds for it, even when it is let go by now
        bool shiftStruck = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (key is KeyboardKey.LeftShift or KeyboardKey.RightShift) shiftStruck = true;
            // from the queue of presses, not the key's state: a press and release inside one frame (a quick tap) counts
            if (key == KeyboardKey.F11) _fullScreenAsked = true;
            foreach (var (from, to) in KeyMap)
            {
                if (from != key) continue;
                bool shift = shiftStruck || Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
                input.KeyDown(to == Key.Tab && shift ? Key.BackTab : to);
                break;
            }
        }
    }

    /// <summary>One press or release of the left button, in the order the window received it.</summary>
    public void ButtonEvent(InputRouter input, Vector2 position, bool down, int touches)
    {
        if (down == _down) return; // a repeat of the state already sent
        if (position != _last) input.PointerMove(position);
        if (down) input.PointerDown(position, touches);
        else input.PointerUp(position, touches);
        _down = down;
        _last = position;
    }

    /// <summary>
    /// After this frame's button events: the pointer's move to where it is now, and the button's
    /// state made good should an event have been missed (the window lost the release to another one).
    /// </summary>
    public void PointerAt(InputRouter input, Vector2 position, bool held, int touches)
    {
        if (held != _down)
        {
            ButtonEvent(input, position, held, touches);
            return;
        }
        if (position != _last) input.PointerMove(position);
        _last = position;
    }

    /// <summary>
    /// Turns the left button's state since the last frame into pointer events, where the
    /// button's events could not be tapped. Raylib keeps states, not events: a press and release
    /// that both arrive between two frames leave the button up, and this raylib keeps no edge of
    /// them at all (so such a click is lost here, and why the events are tapped where they can
    /// be); a raylib that keeps the released edge for it gets a click. A release and a new press
    /// inside one frame show as a pressed edge while the button was already down: the old press
    /// ends before the new one begins.
    /// </summary>
    /// <param name="held">The button is down now.</param>
    /// <param name="pressed">It went down since the last frame (and is still down).</param>
    /// <param name="released">It came up since the last frame.</param>
    public void PointerStates(InputRouter input, Vector2 position, bool held, bool pressed, bool released, int touches)
    {
        if (!_down)
        {
            if (held)
            {
                input.PointerDown(position, touches);
                _down = true;
            }
            else if (released)
            {
                // pressed and released between two frames: a quick click, not nothing
                input.PointerDown(position, touches);
                input.PointerUp(position, touches);
            }
            else if (position != _last)
            {
                input.PointerMove(position); // hovering
            }
        }
        else if (!held)
        {
            input.PointerUp(position, touches);
            _down = false;
        }
        else if (pressed)
        {
            // released and pressed again inside one frame
            input.PointerUp(_last, touches);
            input.PointerDown(position, touches);
        }
        else if (position != _last)
        {
            input.PointerMove(position);
        }
        _last = position;
    }

    /// <summary>Forgets a press in progress (when the script drove the scene, the real mouse starts afresh).</summary>
    public void Reset()
    {
        _down = false;
        MouseButtonEvents.Clear();
    }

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
