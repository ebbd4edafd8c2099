using System.Numerics;

namespace BrandOrigins.Engine;

/// <summary>
/// An element of the retained UI tree. Every node is a UI rect: its size and place come from
/// anchors in its parent's rect, an anchored position, a pivot and a size delta. Children are
/// ordered; later siblings are drawn on top of earlier ones and receive input first.
/// </summary>
public sealed class Node
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new(0);
    private bool _activeSelf = true;

    public Node(string name) => Name = name;

    public string Name { get; set; }
    public Node? Parent { get; private set; }

    /// <summary>The scene whose tree holds this node, once it is attached under the scene's root.</summary>
    public Scene? Scene { get; private set; }

    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    // ---- activity -------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    public void SetActive(bool value) => _activeSelf = value;

    /// <summary>
    /// When false, no button in this node's subtree acts on a tap, though the subtree still
    /// catches the pointer so nothing below it receives the tap (a popup that is closing).
    /// </summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>True when this node and all its ancestors take input.</summary>
    public bool InputEnabledInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n.InputEnabled) return false;
            return true;
        }
    }

    /// <summary>True when this node and all its ancestors are active: only then is it drawn or hit.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    // ---- rect transform -------------------------------------------------------------------

    public Vector2 AnchorMin { get; set; } = Centre;
    public Vector2 AnchorMax { get; set; } = Centre;
    public Vector2 Pivot { get; set; } = Centre;

    /// <summary>The rect's size minus the part that the anchors stretch over the parent.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    public float LocalZ { get; set; }

    /// <summary>Local scale; the UI uses x and y, z is kept so a popup can be set to (0, 0, 0).</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public void SetUniformScale(float s) => LocalScale = new Vector3(s, s, s);

    /// <summary>
    /// Multiplies the alpha of everything drawn in this subtree, so a panel with its buttons and
    /// texts fades in or out as one. It changes only the look: a node at 0 still takes taps.
    /// </summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>How opaque the node is drawn: its own opacity times its ancestors'.</summary>
    public float OpacityInHierarchy
    {
        get
        {
            float o = 1;
            for (var n = this; n is not null; n = n.Parent) o *= n.Opacity;
            return o;
        }
    }

    /// <summary>Width and height of the rect, from the parent's size and the anchors.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = Parent?.Size ?? Vector2.Zero;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the rect's size whatever the anchors (the size delta absorbs the stretch).</summary>
    public void SetSize(float width, float height)
    {
        var parentSize = Parent?.Size ?? Vector2.Zero;
        SizeDelta = new Vector2(width, height) - parentSize * (AnchorMax - AnchorMin);
    }

    /// <summary>
    /// Position of the pivot relative to the parent's pivot, in the parent's units. Where the
    /// anchors sit at the parent's centre and the parent's pivot is centred, it equals the
    /// anchored position.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + AnchoredPosition;
            return new Vector3(p, LocalZ);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            LocalZ = value.Z;
        }
    }

    /// <summary>The anchor reference point in the parent's local space (origin at the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is null) return Vector2.Zero;
        var ps = Parent.Size;
        var parentMin = -Parent.Pivot * ps;
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return parentMin + ps * anchor;
    }

    /// <summary>The rect in the node's own space (origin at its pivot, y up).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>When set, children are drawn and hit only inside this node's rect (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// Set on a node whose own image paints its whole rect opaque (a full-screen card). While it
    /// is shown fully opaque over the whole canvas, the renderer skips the siblings drawn before it,
    /// which nobody could see.
    /// </summary>
    public bool Opaque { get; set; }

    // ---- components -----------------------------------------------------------------------

    public Label? Label { get; private set; }
    public Image? Image { get; private set; }
    public Button? Button { get; private set; }
    public AudioSource? Audio { get; private set; }

    public Label AddLabel(string? text = null)
    {
        Label = new Label(this) { Text = text };
        return Label;
    }

    public Image AddImage(Graphics.Sprite? sprite = null)
    {
        Image = new Image(this) { Sprite = sprite };
        return Image;
    }

    public T AddButton<T>(T button) where T : Button
    {
        button.Attach(this);
        Button = button;
        return button;
    }

    public Button AddButton(Action? onClick = null) => AddButton(new Button { OnClick = onClick });

    public AudioSource AddAudioSource()
    {
        Audio = new AudioSource(this);
        Scene?.Register(Audio);
        return Audio;
    }

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        Scene?.Register(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    // ---- hierarchy ------------------------------------------------------------------------

    /// <summary>Appends a child (drawn above its earlier siblings) and returns it.</summary>
    public Node Add(Node child)
    {
        if (child.Parent is not null) throw new InvalidOperationException($"\"{child.Name}\" already has a parent");
        for (var n = this; n is not null; n = n.Parent)
            if (ReferenceEquals(n, child)) throw new InvalidOperationException("a node cannot be its own ancestor");
        child.Parent = this;
        _children.Add(child);
        if (Scene is not null) child.AttachTo(Scene);
        return child;
    }

    /// <summary>Creates a child with the given name, appends it and returns it.</summary>
    public Node Add(string name) => Add(new Node(name));

    /// <summary>The first direct child with this name, or a descendant by a path "A/B/C".</summary>
    public Node? Find(string nameOrPath)
    {
        var node = this;
        int start = 0;
        while (node is not null && start <= nameOrPath.Length)
        {
            int slash = nameOrPath.IndexOf('/', start);
            var part = slash < 0 ? nameOrPath.AsSpan(start) : nameOrPath.AsSpan(start, slash - start);
            node = node.FindChild(part);
            if (slash < 0) return node;
            start = slash + 1;
        }
        return node;
    }

    private Node? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (name.SequenceEqual(c.Name)) return c;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but a missing child is a wiring fault of the scene.</summary>
    public Node Child(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"\"{PathFromRoot}\" has no child \"{nameOrPath}\"");

    public string PathFromRoot
    {
        get
        {
            if (Parent is null) return Name;
            return Parent.Parent is null ? Name : Parent.PathFromRoot + "/" + Name;
        }
    }

    internal void AttachTo(Scene scene)
    {
        Scene = scene;
        foreach (var b in _behaviours) scene.Register(b);
        foreach (var c in _children) c.AttachTo(scene);
    }

    internal static Node CreateRoot(Scene scene, Vector2 canvasSize)
    {
        var root = new Node("Canvas")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Centre,
            SizeDelta = canvasSize,
        };
        root.Scene = scene;
        return root;
    }

    public override string ToString() => PathFromRoot;
}
