using System.Numerics;

namespace BrandOrigins.Engine;

/// <summary>
/// Turns pointer, wheel and key events into what the scene's nodes receive. Real input (the
/// window backend) and synthetic input (tests, scripts) enter through the same methods; events
/// are queued and delivered at the start of the next frame, in order.
///
/// A pointer-down goes to the topmost active node under the pointer that catches input: a
/// button, an image marked as raycast target (a dimming layer, a popup panel), a pointer
/// handler or a scroll view. What lies below it receives nothing. A tap clicks the nearest
/// button at or above the node hit, if the pointer is released over the same button and the
/// press did not turn into a scroll. A press and its release queued for the same frame (a click
/// shorter than a frame) are a tap like any other.
///
/// A pointer that moves without being held is a mouse: from then on, until it leaves, the button
/// it hovers is found by the same hit-testing as a press (see <see cref="Hovered"/>).
/// </summary>
public sealed class InputRouter
{
    /// <summary>How far (canvas units) a press may travel before a scroll view takes it as a drag.</summary>
    public const float DragThreshold = 24f;

    private enum Kind { Down, Move, Up, Wheel, Key, Leave }

    private readonly record struct Event(Kind Kind, Vector2 Position, int Touches, float Wheel, Key Key);

    private readonly Scene _scene;
    private readonly List<Event> _queue = new(16);
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> _keysInOrder = new(8);

    private Button? _pressedButton;
    private IPointerHandler? _pointerHandler;
    private ScrollView? _scroll;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _hovering;

    internal InputRouter(Scene scene)
    {
        _scene = scene;
        Focus = new FocusRing(this, scene.Root);
    }

    /// <summary>The keyboard's focus and the rule that a key presses only what a tap could click.</summary>
    public FocusRing Focus { get; }

    /// <summary>
    /// The button a mouse hovers over and a press there would click (interactable, taking input
    /// up its ancestors), or null: no mouse over the canvas, nothing clickable under it, a drag
    /// under way. Settled at each frame's input step from the pointer's last position, so it
    /// follows the scene changing under a still mouse too (a popup opening, one closing).
    /// </summary>
    public Button? Hovered { get; private set; }

    /// <summary>Told of every click, just before the button acts on it (the window's input log).</summary>
    public Action<Button>? Clicked { get; set; }

    /// <summary>True while a pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The node that the last pointer-down hit, or null if it hit nothing.</summary>
    public Node? LastPressTarget { get; private set; }

    // ---- entry points --------------------------------------------------------------------

    public void PointerDown(Vector2 canvasPosition, int touchCount = 0) =>
        _queue.Add(new Event(Kind.Down, canvasPosition, touchCount, 0, default));

    public void PointerMove(Vector2 canvasPosition) =>
        _queue.Add(new Event(Kind.Move, canvasPosition, 0, 0, default));

    public void PointerUp(Vector2 canvasPosition, int touchCount = 0) =>
        _queue.Add(new Event(Kind.Up, canvasPosition, touchCount, 0, default));

    /// <summary>The mouse left the canvas (or the window): nothing is hovered until it moves back.</summary>
    public void PointerLeave() => _queue.Add(new Event(Kind.Leave, default, 0, 0, default));

    /// <summary>A wheel turn over a point; positive scrolls the content up (towards its end).</summary>
    public void Wheel(Vector2 canvasPosition, float notches) =>
        _queue.Add(new Event(Kind.Wheel, canvasPosition, 0, notches, default));

    public void KeyDown(Key key) => _queue.Add(new Event(Kind.Key, default, 0, 0, key));

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>
    /// The keys that went down in this frame in the order they were struck, a key struck twice
    /// there twice: keys typed faster than the frames come (a slow frame, a script) act in turn.
    /// </summary>
    public IReadOnlyList<Key> KeysDown => _keysInOrder;

    /// <summary>
    /// While set, every key press goes to this handler first; a press it returns true for is
    /// consumed and not reported to <see cref="GetKeyDown"/> (an overlay that takes the back key).
    /// </summary>
    public Func<Key, bool>? KeyCapture { get; set; }

    // ---- per frame -------------------------------------------------------------------------

    internal void Dispatch()
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case Kind.Down: Down(e.Position); break;
                case Kind.Move: Move(e.Position); break;
                case Kind.Up: Up(e.Position, e.Touches); break;
                case Kind.Wheel: WheelAt(e.Position, e.Wheel); break;
                case Kind.Leave: _hovering = false; break;
                case Kind.Key:
                    if (KeyCapture?.Invoke(e.Key) == true) break;
                    _keysDown[(int)e.Key] = true;
                    _keysInOrder.Add(e.Key);
                    break;
            }
        }
        _queue.Clear();
        Hovered = _hovering && !_dragging ? Pointable(NearestButton(HitTest(_lastPosition))) : null;
    }

    /// <summary>
    /// A button to show as pointed at: one a press would click, not locked, and not a backdrop as large as
    /// the canvas (a dimming layer that closes its popup when tapped beside it: tapping there
    /// works, but the whole screen is not a thing to point at).
    /// </summary>
    private static Button? Pointable(Button? button)
    {
        if (button is null || !Accepts(button) || !button.Node.ActiveInHierarchy || button.Locked?.Invoke() == true) return null;
        var rect = Placement.Of(button.Node).CanvasRect(button.Node);
        return rect.Width >= Scene.CanvasSize.X && rect.Height >= Scene.CanvasSize.Y ? null : button;
    }

    internal void EndFrame()
    {
        Array.Clear(_keysDown);
        _keysInOrder.Clear();
    }

    private void Down(Vector2 p)
    {
        PointerHeld = true;
        Focus.Clear(); // the pointer took over: the keyboard's ring goes
        _pressPosition = _lastPosition = p;
        _dragging = false;
        var hit = HitTest(p);
        LastPressTarget = hit;
        _pressedButton = NearestButton(hit);
        if (_pressedButton is not null && !Accepts(_pressedButton)) _pressedButton = null;
        if (_pressedButton is not null) _pressedButton.Pressed = true;
        _pointerHandler = Nearest<IPointerHandler>(hit);
        _scroll = Nearest<ScrollView>(hit);
        _scroll?.BeginPress();
        _pointerHandler?.OnPointerDown(p);
    }

    private void Move(Vector2 p)
    {
        if (!PointerHeld)
        {
            // only a mouse moves without being held: from now on it hovers where it is
            _lastPosition = p;
            _hovering = true;
            return;
        }
        var delta = p - _lastPosition;
        _lastPosition = p;
        if (_scroll is null) return;
        if (!_dragging && Vector2.Distance(p, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            CancelPress();
            delta = p - _pressPosition; // the scroll follows the pointer from where it went down
        }
        if (_dragging) _scroll.Drag(delta.Y, _scene.DeltaTime);
    }

    private void Up(Vector2 p, int touches)
    {
        Move(p);
        PointerHeld = false;
        _pointerHandler?.OnPointerUp(p);
        _pointerHandler = null;
        if (_dragging) _scroll?.EndDrag();
        _scroll = null;
        _dragging = false;

        var pressed = _pressedButton;
        CancelPress();
        if (pressed is null) return;
        var releasedOn = NearestButton(HitTest(p));
        if (!ReferenceEquals(releasedOn, pressed) || !Accepts(pressed) || !pressed.Node.ActiveInHierarchy) return;
        Clicked?.Invoke(pressed);
        pressed.Click(touches);
    }

    private static bool Accepts(Button button) => button.Interactable && button.Node.InputEnabledInHierarchy;

    private void CancelPress()
    {
        if (_pressedButton is not null) _pressedButton.Pressed = false;
        _pressedButton = null;
    }

    private void WheelAt(Vector2 p, float notches) => Nearest<ScrollView>(HitTest(p))?.Wheel(notches);

    // ---- hit testing ------------------------------------------------------------------------

    /// <summary>The topmost active node under a canvas point that catches input, or null.</summary>
    public Node? HitTest(Vector2 p) =>
        HitTest(_scene.Root, Placement.RootPlacement(_scene.Root), p);

    private static Node? HitTest(Node node, Placement placement, Vector2 p)
    {
        if (!node.ActiveSelf) return null;
        var rect = placement.CanvasRect(node);
        bool inside = rect.Contains(p);
        if (node.ClipChildren && !inside) return null;
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var hit = HitTest(child, placement.Child(child), p);
            if (hit is not null) return hit;
        }
        return inside && Catches(node) ? node : null;
    }

    private static bool Catches(Node node)
    {
        if (node.Button is not null) return true;
        if (node.Image is { RaycastTarget: true }) return true;
        var behaviours = node.Behaviours; // by index: hovering tests the tree every frame, and must not allocate
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is IPointerHandler or ScrollView) return true;
        return false;
    }

    private static Button? NearestButton(Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.Button is not null) return n.Button;
        return null;
    }

    private static T? Nearest<T>(Node? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var b = n.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }
}
