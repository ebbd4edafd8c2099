using System.Numerics;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Window;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;
using Raylib_cs;
using EngineImage = BrandOrigins.Engine.Image;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>
/// Draws a scene's tree into the window: every active node in tree order (a parent before its
/// children, earlier siblings below later ones), its image and then its label, placed by the
/// node's accumulated scale and pivot, children of a clipping node cut to its rect. A steady frame
/// allocates nothing: label layouts and drawing textures are kept between frames and rebuilt only
/// when what they show changes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int MaxClipDepth = 32;

    /// <summary>How far (canvas units) the button under the mouse rises; its shadow stays, so it looks a little deeper.</summary>
    public const float HoverLift = 4;

    /// <summary>How much darker the shadow of a raised button is.</summary>
    private const float HoverShadow = 1.35f;

    /// <summary>How much brighter a raised button's faces are: the rise alone is only a pixel or two in a small window.</summary>
    public const float HoverBrighten = 1.06f;

    private readonly FontLibrary _fonts;
    private readonly VectorCache _vectors;
    private readonly Mesh _mesh = new();
    private readonly Dictionary<Label, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly ClipRect[] _clips = new ClipRect[MaxClipDepth];
    private int _clipDepth;
    private Letterbox _box;
    private float _pixelDensity = 1;
    private Node? _hovered;
    private bool _lifting;
    private float _lift; // window pixels the subtree being drawn is raised by
    private float _opacity = 1; // the product of the opacities of the nodes being drawn

    /// <param name="drawings">The painted drawings kept on disk between starts, if any (the renderer owns it from here).</param>
    public SceneRenderer(FontLibrary fonts, DrawingCache? drawings = null)
    {
        _fonts = fonts;
        _vectors = new VectorCache(fonts, drawings);
    }

    public VectorCache Vectors => _vectors;

    /// <summary>Drawings painted during the last frame.</summary>
    public int PaintedThisFrame { get; private set; }

    /// <summary>A window rect in whole pixels: left, top, right, bottom.</summary>
    private readonly record struct ClipRect(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public ClipRect Intersect(ClipRect o) =>
            new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    }

    /// <summary>Draws the scene; the caller has begun drawing and cleared the window.</summary>
    /// <param name="box">Where the canvas sits in the window.</param>
    /// <param name="pixelDensity">Physical pixels per window unit (above 1 on high-density screens).</param>
    public void Draw(Scene scene, Letterbox box, float pixelDensity)
    {
        _box = box;
        _pixelDensity = pixelDensity;
        PaintedThisFrame = 0;
        var hovered = scene.Input.Hovered;
        _hovered = hovered is { Pressed: false } ? hovered.Node : null;
        _lifting = false;
        _lift = 0;
        _opacity = 1;
        _vectors.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // the canvas itself clips: what slides off it never shows in the bars beside it
        _clipDepth = 0;
        var canvas = ToClip(box.ToScreen(new Rect(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight)));
        _canvasClip = canvas;
        _hasBars = canvas.X0 > 0 || canvas.Y0 > 0 || canvas.X1 < (int)_box.WindowWidth || canvas.Y1 < (int)_box.WindowHeight;
        PushClip(canvas);
        var root = scene.Root;
        DrawNode(root, Placement.RootPlacement(root));
        // over everything and cut only by the canvas, so a button's clipping parent (the parts list) never cuts it
        if (scene.Input.Focus.Current is { } focused) DrawFocusRing(focused.Node);
        PopClip();
        Raylib.EndBlendMode();
    }

    // ---- the bars beside the canvas ------------------------------------------------------------

    // When the window's shape is not the canvas's, bars show beside it. What spans the canvas's
    // whole width (the sky, the blue band, the menus' sheet, the dimming layer of a popup) is
    // drawn on across them, out to the window's sides, and out to its top or bottom where it
    // reaches that edge of the canvas: the canvas seems to go on rather than sit in a frame.
    // Only for the canvas's own layers, never inside a clipping node (the parts list).

    private ClipRect _canvasClip;
    private bool _hasBars;

    private bool SpansCanvas((float X, float Y, float W, float H) s) =>
        _hasBars && _clipDepth == 1 && s.X <= _canvasClip.X0 + 0.5f && s.X + s.W >= _canvasClip.X1 - 0.5f;

    /// <summary>A layer as wide as the canvas, drawn on across the bars in the window.</summary>
    private void DrawAcross(Node node, EngineImage image, Rect rect, (float X, float Y, float W, float H) s, Placement placement)
    {
        var c = _canvasClip;
        float top = s.Y, bottom = s.Y + s.H;
        float y0 = top <= c.Y0 + 0.5f ? 0 : top, y1 = bottom >= c.Y1 - 0.5f ? _box.WindowHeight : bottom;
        PushClip(new ClipRect(0, 0, (int)MathF.Ceiling(_box.WindowWidth), (int)MathF.Ceiling(_box.WindowHeight)));
        if (image.Sprite is GradientSprite g)
        {
            // the gradient keeps its own rows; above and below them it goes on in its end colours
            var colour = image.Color;
            colour = colour.WithAlpha(colour.A * image.Opacity);
            if (colour.A > 0)
            {
                var topColour = Gpu.Premultiplied(Gpu.Multiply(g.Top, colour));
                var bottomColour = Gpu.Premultiplied(Gpu.Multiply(g.Bottom, colour));
                float w = _box.WindowWidth;
                if (y0 < top) Raylib.DrawRectangleRec(new Rectangle(0, y0, w, top - y0), topColour);
                Raylib.DrawRectangleGradientEx(new Rectangle(0, top, w, s.H), topColour, bottomColour, bottomColour, topColour);
                if (y1 > bottom) Raylib.DrawRectangleRec(new Rectangle(0, bottom, w, y1 - bottom), bottomColour);
            }
        }
        else
        {
            DrawImage(node, image, rect, (0, y0, _box.WindowWidth, y1 - y0), placement);
        }
        PopClip();
    }

    private void DrawNode(Node node, Placement placement)
    {
        if (!node.ActiveSelf) return;
        var scale = placement.Scale;
        if (scale.X == 0 || scale.Y == 0) return; // a node shrunk to nothing shows nothing, nor do its children
        if (!_lifting && ReferenceEquals(node, _hovered))
        {
            // the hovered button and everything on it rise together
            _lifting = true;
            _lift = HoverLift * _box.Scale * MathF.Abs(scale.Y);
            DrawNode(node, placement);
            _lifting = false;
            _lift = 0;
            return;
        }
        // a subtree fading as one: every image and text in it is drawn at its opacity
        float outerOpacity = _opacity;
        _opacity *= node.Opacity;
        if (!(_opacity > 0))
        {
            _opacity = outerOpacity;
            return;
        }
        var rect = placement.CanvasRect(node);
        var screen = _box.ToScreen(rect);
        screen.Y -= _lift;
        bool visible = Overlaps(screen);
        if (visible && node.Image is { } image)
        {
            if (SpansCanvas(screen) && image.Sprite is null or GradientSprite or PanelSprite { Outline: <= 0 })
                DrawAcross(node, image, rect, screen, placement);
            else
                DrawImage(node, image, rect, screen, placement);
        }
        if (visible && node.Label is { Text: { Length: > 0 } } label) DrawLabel(node, label, screen, placement);

        var children = node.Children;
        bool clip = node.ClipChildren;
        if (children.Count > 0 && clip)
        {
            var r = ToClip(screen).Intersect(_clips[_clipDepth - 1]);
            if (r.IsEmpty) children = Array.Empty<Node>();
            else PushClip(r);
        }
        for (int i = FirstUncovered(children, placement); i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf) DrawNode(child, placement.Child(child));
        }
        if (clip && children.Count > 0) PopClip();
        _opacity = outerOpacity;
    }

    /// <summary>
    /// The first child worth drawing: the last one that covers the whole window opaquely (the ad
    /// screen) hides every sibling before it, which would otherwise all be drawn for nothing.
    /// </summary>
    private int FirstUncovered(IReadOnlyList<Node> children, Placement placement)
    {
        for (int i = children.Count - 1; i > 0; i--)
        {
            var child = children[i];
            if (!child.Opaque || !child.ActiveSelf || child.Image is not { } image) continue;
            if (_opacity * child.Opacity < 1 || image.Opacity < 1 || image.Color.A < 1) continue;
            var s = _box.ToScreen(placement.Child(child).CanvasRect(child));
            if (s.X <= 0.5f && s.Y <= 0.5f && s.X + s.W >= _box.WindowWidth - 0.5f && s.Y + s.H >= _box.WindowHeight - 0.5f)
                return i;
            if (SpansCanvas(s) && s.Y <= _canvasClip.Y0 + 0.5f && s.Y + s.H >= _canvasClip.Y1 - 0.5f)
                return i; // drawn on across the bars, so it covers the window too
        }
        return 0;
    }

    private bool Overlaps((float X, float Y, float W, float H) r)
    {
        var c = _clips[_clipDepth - 1];
        return r.X < c.X1 && r.X + r.W > c.X0 && r.Y < c.Y1 && r.Y + r.H > c.Y0;
    }

    // ---- clipping ---------------------------------------------------------------------------

    private static ClipRect ToClip((float X, float Y, float W, float H) r) =>
        new((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.X + r.W), (int)MathF.Ceiling(r.Y + r.H));

    private void PushClip(ClipRect r)
    {
        if (_clipDepth == MaxClipDepth) throw new InvalidOperationException($"clipping nodes nest deeper than {MaxClipDepth}");
        _clips[_clipDepth++] = r;
        ApplyClip();
    }

    private void PopClip()
    {
        _clipDepth--;
        if (_clipDepth > 0) ApplyClip();
        else Raylib.EndScissorMode();
    }

    private void ApplyClip()
    {
        var c = _clips[_clipDepth - 1];
        Raylib.BeginScissorMode(c.X0, c.Y0, Math.Max(0, c.X1 - c.X0), Math.Max(0, c.Y1 - c.Y0));
    }

    // ---- images -----------------------------------------------------------------------------

    private void DrawImage(Node node, EngineImage image, Rect rect, (float X, float Y, float W, float H) s, Placement placement)
    {
        var colour = image.Color;
        colour = colour.WithAlpha(colour.A * image.Opacity * _opacity);
        if (node.Button is { } button)
        {
            if (button.Pressed) colour = Gpu.Multiply(colour, button.PressedTint);
            if (!button.Interactable) colour = Gpu.Multiply(colour, button.DisabledTint);
        }
        if (_lift > 0)
            colour = new Color4(MathF.Min(1, colour.R * HoverBrighten), MathF.Min(1, colour.G * HoverBrighten), MathF.Min(1, colour.B * HoverBrighten), colour.A);
        if (!(colour.A > 0)) return;
        float px = _box.Scale;
        float nodeScale = MathF.Min(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));

        switch (image.Sprite)
        {
            case PanelSprite panel:
                DrawPanel(panel, s, colour, nodeScale * px);
                break;
            case GradientSprite g:
            {
                var top = Gpu.Premultiplied(Gpu.Multiply(g.Top, colour));
                var bottom = Gpu.Premultiplied(Gpu.Multiply(g.Bottom, colour));
                Raylib.DrawRectangleGradientEx(new Rectangle(s.X, s.Y, s.W, s.H), top, bottom, bottom, top);
                break;
            }
            case VectorSprite v:
                DrawVector(node, v.Art, s, colour, placement);
                break;
            default:
                _mesh.Clear();
                Shapes.Quad(_mesh, s.X, s.Y, s.W, s.H);
                Gpu.Fill(_mesh, Gpu.Premultiplied(colour), Vector2.Zero, 1);
                break;
        }
    }

    /// <summary>A rounded panel: its soft shadow (the same shape, lower, in black), then the panel or its outline.</summary>
    private void DrawPanel(PanelSprite panel, (float X, float Y, float W, float H) s, Color4 colour, float unitPx)
    {
        float radius = panel.CornerRadius * unitPx;
        if (panel.ShadowOffset > 0 && panel.ShadowAlpha > 0)
        {
            // a raised panel's shadow stays where it was: further below it, and a little darker
            float offset = panel.ShadowOffset * unitPx + _lift;
            // three widening layers soften the shadow's edge; together they make its alpha
            const int layers = 3;
            float spread = MathF.Max(1, offset * 0.6f);
            float alpha = panel.ShadowAlpha * (_lift > 0 ? HoverShadow : 1);
            var shade = Gpu.Premultiplied(new Color4(0, 0, 0, alpha * colour.A / layers));
            // under an opaque panel only a band round the shadow's edge can show: filling just
            // that band spares a software renderer painting the whole panel's area three more times
            bool covered = colour.A >= 1 && panel.Outline <= 0;
            for (int i = 0; i < layers; i++)
            {
                float e = spread * i / (layers - 1) - spread / 2;
                _mesh.Clear();
                float w = s.W + 2 * e, h = s.H + 2 * e;
                float band = offset + spread + 1;
                // (exact while the corner is at least as round as the band is wide: the band's
                // inner edge is then the shadow's shape shrunk by the band, which the panel covers)
                float r = MathF.Min(radius + e, MathF.Min(w, h) / 2);
                if (covered && band * 2 < MathF.Min(w, h) && r >= band)
                    Shapes.RoundedRectOutline(_mesh, s.X - e, s.Y + offset - e, w, h, radius + e, band, 1);
                else
                    Shapes.RoundedRect(_mesh, s.X - e, s.Y + offset - e, w, h, radius + e, 1);
                Gpu.Fill(_mesh, shade, Vector2.Zero, 1);
            }
        }
        _mesh.Clear();
        if (panel.Outline > 0) Shapes.RoundedRectOutline(_mesh, s.X, s.Y, s.W, s.H, radius, panel.Outline * unitPx, 1);
        else Shapes.RoundedRect(_mesh, s.X, s.Y, s.W, s.H, radius, 1);
        Gpu.Fill(_mesh, Gpu.Premultiplied(colour), Vector2.Zero, 1);
        if (panel.Outline <= 0)
        {
            // the window has no multisampling: a rim a pixel wide fading out smooths the panel's edge
            int n = Shapes.RoundedRectRim(_rimInner, _rimOuter, s.X, s.Y, s.W, s.H, radius, 1);
            Gpu.FillRim(_rimInner.AsSpan(0, n), _rimOuter.AsSpan(0, n), Gpu.Premultiplied(colour));
        }
    }

    private readonly Vector2[] _rimInner = new Vector2[4 * 181], _rimOuter = new Vector2[4 * 181];

    /// <summary>A drawing fitted into the rect with its aspect kept, centred, from its texture.</summary>
    private void DrawVector(Node node, VectorArt art, (float X, float Y, float W, float H) s, Color4 colour, Placement placement)
    {
        float fit = MathF.Min(s.W / art.Width, s.H / art.Height);
        if (!(fit > 0)) return;
        float w = art.Width * fit, h = art.Height * fit;
        float x = s.X + (s.W - w) / 2, y = s.Y + (s.H - h) / 2;

        // the texture is made for the node at its full size: a node shrunk by an animation shows
        // it smaller, and growing it back must not repaint it at every step
        float grow = MathF.Max(1, MathF.Max(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y)));
        float restWidth = w / MathF.Max(MathF.Abs(placement.Scale.X), 1e-6f) * grow * _pixelDensity;
        Texture2D texture;
        if (_vectors.NeedsPaint(art, restWidth))
        {
            // painting switches render targets, which must not happen under a scissor
            Raylib.EndScissorMode();
            texture = _vectors.Get(art, restWidth, out bool painted);
            if (painted) PaintedThisFrame++;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            ApplyClip();
        }
        else
        {
            texture = _vectors.Get(art, restWidth, out _);
        }
        var source = new Rectangle(0, 0, texture.Width, -texture.Height); // render targets are stored upside down
        Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0, Gpu.Premultiplied(colour));
    }

    // ---- keyboard focus ---------------------------------------------------------------------

    /// <summary>
    /// The keyboard focus ring: the primary colour, 6 units wide, a little outside the button,
    /// edged in white so it shows on the primary colour too (the header, the blue buttons).
    /// </summary>
    private static readonly Color4 FocusColour = Color4.FromBytes(64, 166, 239);
    private static readonly Color4 FocusEdge = Color4.White;
    private const float FocusWidth = 6, FocusGap = 4, FocusEdgeWidth = 3;

    /// <summary>A ring round the focused button that follows its corners.</summary>
    private void DrawFocusRing(Node node)
    {
        var placement = Placement.Of(node);
        var s = _box.ToScreen(placement.CanvasRect(node));
        // a button under the mouse is drawn raised: its ring rises with it
        if (ReferenceEquals(node, _hovered)) s.Y -= HoverLift * _box.Scale * MathF.Abs(placement.Scale.Y);
        float unitPx = _box.Scale * MathF.Min(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        float width = FocusWidth * _box.Scale, outset = (FocusGap + FocusWidth) * _box.Scale;
        float radius = MathF.Min(CornerRadius(node) * unitPx, MathF.Min(s.W, s.H) / 2) + outset;
        float edge = FocusEdgeWidth * _box.Scale;
        _mesh.Clear();
        Shapes.RoundedRectOutline(_mesh, s.X - outset - edge, s.Y - outset - edge, s.W + 2 * (outset + edge), s.H + 2 * (outset + edge), radius + edge, edge, 1);
        Gpu.Fill(_mesh, Gpu.Premultiplied(FocusEdge), Vector2.Zero, 1);
        _mesh.Clear();
        Shapes.RoundedRectOutline(_mesh, s.X - outset, s.Y - outset, s.W + 2 * outset, s.H + 2 * outset, radius, width, 1);
        Gpu.Fill(_mesh, Gpu.Premultiplied(FocusColour), Vector2.Zero, 1);
    }

    /// <summary>The corner radius of a button's face: its own panel's, or that of a child filling it (a disc, a part's background).</summary>
    private static float CornerRadius(Node node)
    {
        if (node.Image?.Sprite is PanelSprite own) return own.CornerRadius;
        foreach (var child in node.Children)
            if (child.ActiveSelf && child.AnchorMin == Vector2.Zero && child.AnchorMax == Vector2.One && child.Image?.Sprite is PanelSprite panel)
                return panel.CornerRadius;
        return 0;
    }

    // ---- labels -----------------------------------------------------------------------------

    private void DrawLabel(Node node, Label label, (float X, float Y, float W, float H) s, Placement placement)
    {
        var colour = label.Color;
        colour = colour.WithAlpha(colour.A * _opacity);
        if (!(colour.A > 0)) return;
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts[label] = layout;
        }
        var size = node.Size;
        var request = TextRequest.Of(label, size.X, size.Y);
        var file = _fonts.LabelFile(label.Bold);
        if (!layout.IsFor(label.Version, request, file))
        {
            layout.Build(label.Text, request, file);
            layout.Version = label.Version;
            layout.Request = request;
            layout.Metrics = file;
        }
        if (layout.Count == 0) return;

        var atlas = _fonts.Label(label.Bold);
        float sx = _box.Scale * MathF.Abs(placement.Scale.X);
        float sy = _box.Scale * MathF.Abs(placement.Scale.Y);
        float drawSize = layout.Size * file.PixelHeightPerEm * sy;
        var tint = Gpu.Premultiplied(colour);
        var glyphs = layout.Glyphs;
        var xs = layout.X;
        var ys = layout.Y;
        for (int i = 0; i < layout.Count; i++)
        {
            // whole pixels vertically keep the baseline sharp; x stays exact so spacing stays even
            var pos = new Vector2(s.X + xs[i] * sx, MathF.Round((s.Y + ys[i] * sy) * _pixelDensity) / _pixelDensity);
            Raylib.DrawTextCodepoint(atlas.Font, glyphs[i], pos, drawSize, tint);
        }
    }

    public void Dispose() => _vectors.Dispose();
}
