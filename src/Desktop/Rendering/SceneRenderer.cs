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
/// when what they show changes. A frame is recorded into a <see cref="DrawList"/> and sent to
/// raylib at its end, regrouped to take fewer draw calls.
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

    /// <summary>Compiles the shader every untextured shape is drawn with (window thread, once the window is open).</summary>
    private static Shader LoadShapeShader() => Raylib.LoadShaderFromMemory(Gpu.ShapeShader.Vertex, Gpu.ShapeShader.Fragment);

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
        if (_shapeShader.Id == 0) _shapeShader = LoadShapeShader();
        Rlgl.DisableBackfaceCulling();
        _list.Clear();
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
        // what was recorded is sent now, regrouped; any painting of drawings has happened by now
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _list.Send(_shapeShader);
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
                if (y0 < top) Gpu.Gradient(_list, 0, y0, w, top - y0, topColour, topColour);
                Gpu.Gradient(_list, 0, top, w, s.H, topColour, bottomColour);
                if (y1 > bottom) Gpu.Gradient(_list, 0, bottom, w, y1 - bottom, bottomColour, bottomColour);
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
        float coveredFrom = _coveredFrom;
        _coveredFrom = float.PositiveInfinity; // only for the layer it was found for, not its children
        if (!node.ActiveSelf) return;
        var scale = placement.Scale;
        if (scale.X == 0 || scale.Y == 0) return; // a node shrunk to nothing shows nothing, nor do its children
        if (!_lifting && ReferenceEquals(node, _hovered))
        {
            // the hovered button and everything on it rise together
            _coveredFrom = coveredFrom;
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
            // a layer partly under a later opaque one: only what shows above that is drawn
            if (coveredFrom < screen.Y + screen.H)
            {
                if (coveredFrom > screen.Y) DrawImage(node, image, rect, screen, placement, coveredFrom);
            }
            else if (SpansCanvas(screen) && image.Sprite is null or GradientSprite or PanelSprite { Outline: <= 0 })
            {
                DrawAcross(node, image, rect, screen, placement);
            }
            else
            {
                DrawImage(node, image, rect, screen, placement);
            }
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
        bool layers = node.Parent is null && !_hasBars;
        if (layers) FindCoveredTops(children, placement);
        for (int i = FirstUncovered(children, placement); i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (layers) _coveredFrom = _coveredTops[i];
            DrawNode(child, placement.Child(child));
        }
        if (clip && children.Count > 0) PopClip();
        _opacity = outerOpacity;
    }

    // ---- layers hidden under later ones -------------------------------------------------------

    // The screens are layers across the whole canvas: the sky, the blue band, the white sheet
    // over them. Where a later layer is opaque across the canvas's width down to its bottom,
    // what an earlier one has below its top never shows, and a software renderer would still
    // pay for every one of those pixels.

    private float[] _coveredTops = new float[32];
    private float _coveredFrom = float.PositiveInfinity;

    /// <summary>For each child, the window row from which later opaque layers hide everything below (or +infinity).</summary>
    private void FindCoveredTops(IReadOnlyList<Node> children, Placement placement)
    {
        if (_coveredTops.Length < children.Count) _coveredTops = new float[children.Count * 2];
        // (a canvas fading as a whole lets everything show through everything)
        float top = _opacity < 1 ? float.NegativeInfinity : float.PositiveInfinity;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            _coveredTops[i] = float.IsNegativeInfinity(top) ? float.PositiveInfinity : top;
            if (float.IsNegativeInfinity(top)) continue;
            var child = children[i];
            if (!ReferenceEquals(child, _hovered) && LayerCover.From(child, placement.Child(child), _box, _canvasClip.X0, _canvasClip.X1, _canvasClip.Y1) is { } from)
                top = MathF.Min(top, from);
        }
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
    }

    private void ApplyClip()
    {
        var c = _clips[_clipDepth - 1];
        _list.CurrentClip = new DrawList.Clip(c.X0, c.Y0, c.X1, c.Y1);
    }

    // ---- images -----------------------------------------------------------------------------

    /// <param name="coveredFrom">The window row below which a later opaque layer hides it: drawn only above that.</param>
    private void DrawImage(Node node, EngineImage image, Rect rect, (float X, float Y, float W, float H) s, Placement placement,
        float coveredFrom = float.PositiveInfinity)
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
        bool cut = coveredFrom < s.Y + s.H;

        switch (image.Sprite)
        {
            case PanelSprite panel:
                // cut so that its bottom corners (and its shadow's) fall under the cover too
                if (cut) s.H = MathF.Min(s.H, coveredFrom - s.Y + panel.CornerRadius * nodeScale * px + 2);
                DrawPanel(panel, s, colour, nodeScale * px);
                break;
            case GradientSprite g:
            {
                var top = Gpu.Premultiplied(Gpu.Multiply(g.Top, colour));
                // cut, the same gradient stops where it goes under
                float t = cut ? (coveredFrom - s.Y) / s.H : 1;
                var bottom = Gpu.Premultiplied(Gpu.Multiply(Color4.Lerp(g.Top, g.Bottom, t), colour));
                Gpu.Gradient(_list, s.X, s.Y, s.W, s.H * t, top, bottom);
                break;
            }
            case VectorSprite v:
                DrawVector(node, v.Art, s, colour, placement);
                break;
            default:
                if (cut) s.H = coveredFrom - s.Y;
                _mesh.Clear();
                Shapes.Quad(_mesh, s.X, s.Y, s.W, s.H);
                Gpu.Fill(_list, _mesh, Gpu.Premultiplied(colour), Vector2.Zero, 1);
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
            // a soft edge the spread wide, centred on the shadow's outline
            float spread = MathF.Max(1, offset * 0.6f);
            float alpha = panel.ShadowAlpha * (_lift > 0 ? HoverShadow : 1);
            var shade = Gpu.Premultiplied(new Color4(0, 0, 0, alpha * colour.A));
            Gpu.RoundedRect(_list, s.X, s.Y + offset, s.W, s.H, radius, spread, shade);
        }
        if (panel.Outline > 0)
        {
            _mesh.Clear();
            Shapes.RoundedRectOutline(_mesh, s.X, s.Y, s.W, s.H, radius, panel.Outline * unitPx, 1);
            Gpu.Fill(_list, _mesh, Gpu.Premultiplied(colour), Vector2.Zero, 1);
            return;
        }
        // opaque to the edge, then fading out over the pixel outside it: smooth without a
        // multisampled window
        Gpu.RoundedRect(_list, s.X - 0.5f, s.Y - 0.5f, s.W + 1, s.H + 1, radius + 0.5f, 1, Gpu.Premultiplied(colour));
    }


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
        // (painting switches render targets, which is safe here: the frame's own drawing is only
        // recorded so far, and sent at the end)
        var texture = _vectors.Get(art, restWidth, out bool painted);
        if (painted) PaintedThisFrame++;
        // render targets are stored upside down: the top of the picture is at v = 1
        Gpu.BeginImages(_list, texture.Id, 1, Gpu.Premultiplied(colour));
        Gpu.Image(_list, x, y, w, h, 0, 1, 1, 0);
        _list.Finish();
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
        Gpu.Fill(_list, _mesh, Gpu.Premultiplied(FocusEdge), Vector2.Zero, 1);
        _mesh.Clear();
        Shapes.RoundedRectOutline(_mesh, s.X - outset, s.Y - outset, s.W + 2 * outset, s.H + 2 * outset, radius, width, 1);
        Gpu.Fill(_list, _mesh, Gpu.Premultiplied(FocusColour), Vector2.Zero, 1);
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

    /// <summary>
    /// Makes every label's layout under <paramref name="root"/> now, at the start, with room for
    /// what its rect can show: a label shown for the first time later (an ad's texts, a brand's
    /// story after its level) then allocates nothing in that frame.
    /// </summary>
    public void PrepareLabels(Node root)
    {
        if (root.Label is { } label) LayoutOf(label, TextRequest.Of(label, root.Size.X, root.Size.Y));
        foreach (var child in root.Children) PrepareLabels(child);
    }

    /// <summary>The label's layout, made the first time with room for what its rect can show.</summary>
    private TextLayout LayoutOf(Label label, in TextRequest request)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            var room = TextLayout.RoomFor(request);
            _layouts[label] = layout = new TextLayout(room.Glyphs, room.Lines);
        }
        return layout;
    }

    private void DrawLabel(Node node, Label label, (float X, float Y, float W, float H) s, Placement placement)
    {
        var colour = label.Color;
        colour = colour.WithAlpha(colour.A * _opacity);
        if (!(colour.A > 0)) return;
        var size = node.Size;
        var request = TextRequest.Of(label, size.X, size.Y);
        var layout = LayoutOf(label, request);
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
        var font = atlas.Font;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float scale = drawSize / font.BaseSize, pad = font.GlyphPadding;
        Gpu.BeginImages(_list, font.Texture.Id, layout.Count, tint);
        unsafe
        {
            for (int i = 0; i < layout.Count; i++)
            {
                // whole pixels vertically keep the baseline sharp; x stays exact so spacing stays even
                float px = s.X + xs[i] * sx, py = MathF.Round((s.Y + ys[i] * sy) * _pixelDensity) / _pixelDensity;
                int g = atlas.GlyphIndex(glyphs[i]);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                float srcX = rec.X - pad, srcY = rec.Y - pad, srcW = rec.Width + 2 * pad, srcH = rec.Height + 2 * pad;
                Gpu.Image(_list, px + (info.OffsetX - pad) * scale, py + (info.OffsetY - pad) * scale, srcW * scale, srcH * scale,
                    srcX / texW, srcY / texH, (srcX + srcW) / texW, (srcY + srcH) / texH);
            }
        }
        _list.Finish();
    }

    private Shader _shapeShader;
    private readonly DrawList _list = new();

    public void Dispose()
    {
        _vectors.Dispose();
        if (_shapeShader.Id != 0) Raylib.UnloadShader(_shapeShader);
        _shapeShader = default;
    }
}

/// <summary>Where a layer hides everything drawn before it: across the canvas, below a row.</summary>
public static class LayerCover
{
    /// <summary>
    /// The window row below which <paramref name="node"/>'s own image is opaque across the canvas
    /// (from <paramref name="left"/> to <paramref name="right"/>) down to its <paramref name="bottom"/>,
    /// or null when it does not cover so: see-through anywhere, a button (its tints), an outline,
    /// narrower than the canvas or ending above its bottom.
    /// </summary>
    public static float? From(Node node, Placement placement, Letterbox box, float left, float right, float bottom)
    {
        if (!node.ActiveSelf || node.Opacity < 1 || node.Button is not null || node.Image is not { } image) return null;
        if (image.Opacity < 1 || image.Color.A < 1) return null;
        float radius;
        switch (image.Sprite)
        {
            case null:
                radius = 0;
                break;
            case PanelSprite { Outline: <= 0 } panel:
                radius = panel.CornerRadius;
                break;
            case GradientSprite g when g.Top.A >= 1 && g.Bottom.A >= 1:
                radius = 0;
                break;
            default:
                return null;
        }
        var s = box.ToScreen(placement.CanvasRect(node));
        if (s.X > left + 0.5f || s.X + s.W < right - 0.5f || s.Y + s.H < bottom - 0.5f) return null;
        // below its top corners' rounding it covers the full width
        float unitPx = box.Scale * MathF.Min(MathF.Abs(placement.Scale.X), MathF.Abs(placement.Scale.Y));
        return s.Y + MathF.Min(radius * unitPx, s.H / 2) + 1;
    }
}
