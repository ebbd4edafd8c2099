using System.Numerics;

namespace BrandOrigins.Engine;

/// <summary>
/// Keyboard focus: which button the keyboard would press, and the rule that keeps a key from
/// doing what a tap could not. A button is within reach exactly when a tap at its centre would
/// click it now: it is shown, nothing covers it, it is interactable and its subtree takes input
/// (a closing popup's buttons are out of reach). Tab moves through the buttons within reach in
/// reading order, top to bottom and left to right; the window draws a ring round the focused
/// one while it stays within reach.
/// </summary>
public sealed class FocusRing
{
    private readonly InputRouter _router;
    private readonly Node _root;
    private readonly HashSet<Node> _skipped = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Button Button, Rect Rect)> _order = new(64);
    private Button? _focused;

    internal FocusRing(InputRouter router, Node root)
    {
        _router = router;
        _root = root;
    }

    /// <summary>The focused button while it is within reach; null when nothing is focused or it went out of reach.</summary>
    public Button? Current => _focused is { } b && CanReach(b) ? b : null;

    /// <summary>Leaves a button out of the Tab order (a dimming layer, whose tap the back key already does); it can still be pressed.</summary>
    public void Skip(Node buttonNode) => _skipped.Add(buttonNode);

    /// <summary>Puts a skipped button back in the Tab order.</summary>
    public void Unskip(Node buttonNode) => _skipped.Remove(buttonNode);

    /// <summary>Whether a tap at the centre of <paramref name="button"/> would click it now.</summary>
    public bool CanReach(Button button)
    {
        var node = button.Node;
        if (node is null || !button.Interactable || !node.ActiveInHierarchy || !node.InputEnabledInHierarchy) return false;
        var rect = Placement.Of(node).CanvasRect(node);
        if (!(rect.Width > 0) || !(rect.Height > 0)) return false;
        for (var n = _router.HitTest(rect.Center); n is not null; n = n.Parent)
            if (n.Button is not null) return ReferenceEquals(n.Button, button);
        return false;
    }

    /// <summary>Whether the node's button is within reach.</summary>
    public bool CanReach(Node buttonNode) => buttonNode.Button is { } b && CanReach(b);

    /// <summary>Clicks the node's button as a completed tap would; false, and nothing happens, when a tap could not click it now.</summary>
    public bool Press(Node buttonNode) => buttonNode.Button is { } b && Press(b);

    public bool Press(Button button)
    {
        if (!CanReach(button)) return false;
        _router.Clicked?.Invoke(button);
        button.Click(0);
        return true;
    }

    /// <summary>Presses the focused button; false when nothing within reach is focused.</summary>
    public bool PressFocused() => Current is { } b && Press(b);

    /// <summary>Focuses a button within reach; false, and the focus stays, when it is out of reach.</summary>
    public bool Focus(Node buttonNode)
    {
        if (buttonNode.Button is not { } b || !CanReach(b)) return false;
        _focused = b;
        return true;
    }

    /// <summary>No button focused; the ring goes.</summary>
    public void Clear() => _focused = null;

    /// <summary>
    /// Moves the focus to the next button within reach in reading order (or the previous one),
    /// wrapping round; from no focus, to the first (or the last). False when no button is within reach.
    /// </summary>
    public bool Move(bool forward)
    {
        Collect();
        if (_order.Count == 0)
        {
            _focused = null;
            return false;
        }
        int at = -1;
        var current = Current;
        for (int i = 0; i < _order.Count; i++)
            if (ReferenceEquals(_order[i].Button, current)) at = i;
        int next = at < 0 ? (forward ? 0 : _order.Count - 1) : (at + (forward ? 1 : _order.Count - 1)) % _order.Count;
        _focused = _order[next].Button;
        return true;
    }

    /// <summary>The buttons within reach now, in the order Tab visits them.</summary>
    public IReadOnlyList<Button> Order()
    {
        Collect();
        var list = new Button[_order.Count];
        for (int i = 0; i < list.Length; i++) list[i] = _order[i].Button;
        return list;
    }

    private void Collect()
    {
        _order.Clear();
        Gather(_root, Placement.RootPlacement(_root));
        _order.Sort(static (a, b) => b.Rect.Center.Y.CompareTo(a.Rect.Center.Y));
        // rows: a button whose centre lies within the height of the row's first button reads with
        // it, left to right; the rows read top to bottom
        int start = 0;
        while (start < _order.Count)
        {
            var first = _order[start].Rect;
            int end = start + 1;
            while (end < _order.Count && _order[end].Rect.Center.Y >= first.Y) end++;
            _order.Sort(start, end - start, RowComparer.Instance);
            start = end;
        }
    }

    private void Gather(Node node, Placement placement)
    {
        if (!node.ActiveSelf) return;
        if (node.Button is { } b && !_skipped.Contains(node) && CanReach(b))
            _order.Add((b, placement.CanvasRect(node)));
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Gather(children[i], placement.Child(children[i]));
    }

    private sealed class RowComparer : IComparer<(Button Button, Rect Rect)>
    {
        public static readonly RowComparer Instance = new();

        public int Compare((Button Button, Rect Rect) a, (Button Button, Rect Rect) b) => a.Rect.X.CompareTo(b.Rect.X);
    }

    /// <summary>
    /// Scrolls <paramref name="view"/> the least distance that shows <paramref name="child"/> whole
    /// between the viewport's edges less the insets (what other panels cover of it).
    /// </summary>
    public static void ScrollIntoView(ScrollView view, Node child, float insetTop = 0, float insetBottom = 0)
    {
        var viewport = Placement.Of(view.Node).CanvasRect(view.Node);
        var rect = Placement.Of(child).CanvasRect(child);
        float top = viewport.YMax - insetTop, bottom = viewport.Y + insetBottom;
        // a larger offset moves the content up
        if (rect.YMax > top) view.Offset -= rect.YMax - top;
        else if (rect.Y < bottom) view.Offset += bottom - rect.Y;
    }
}
