using System.Numerics;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// What the font makes of the layout: texts measured by the ink of the letters the window draws,
/// against the box they sit in and whatever is drawn beside or over them, and every brand's
/// wordmark against the shapes of its card.
/// </summary>
public partial class LayoutTests
{
    private static readonly Lazy<FontChoice?> Fonts = new(() =>
    {
        try { return FontLocator.Locate(); }
        catch (FontMissingException) { return null; }
    });

    /// <summary>The game's font, or a skip (outside CI) where the machine has none.</summary>
    private static FontChoice Font()
    {
        var font = Fonts.Value;
        Skip.If(font is null && Environment.GetEnvironmentVariable("CI") is null, FontLocator.InstallHint);
        return font ?? throw new FontMissingException(FontLocator.InstallHint);
    }

    // ---- texts in their boxes ---------------------------------------------------------------------

    /// <summary>How far a text's ink keeps from a sibling drawn over it (a pill, a badge, an icon).</summary>
    private const float SiblingGap = 4;

    /// <summary>How far a text's ink keeps from the round ends of the pill it is written on.</summary>
    private const float PillPadding = 6;

    /// <summary>Whether a node is painted as a pill: a rounded panel whose corners make its ends round.</summary>
    private static bool IsPill(Node n)
    {
        if (n.Image?.Sprite is not PanelSprite { Outline: 0 } panel) return false;
        var r = Rect(n);
        var scale = Placement.Of(n).Scale;
        float radius = panel.CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return radius >= r.Height / 2 - 0.5f && r.Width > r.Height;
    }

    /// <summary>
    /// Every text shown, measured by the ink of its letters as the window lays them out: inside the
    /// box its parent draws (the rounded corners of a pill or a card included), and clear of each
    /// thing drawn beside it in that box: what is drawn after it would cover it, and what is drawn
    /// before it must either hold it whole (the face it is written on) or not meet it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Texts_keep_inside_their_box_and_clear_of_what_is_drawn_beside_them(int language, string screen)
    {
        var font = Font();
        var host = LaunchIn(language);
        Screens[screen](host);
        host.Settle();
        var problems = new List<string>();
        CheckTexts(host.Scene.Root, font, problems);
        Assert.True(problems.Count == 0, $"{screen}, {Localization.ResourceOf(language)}:\n" + string.Join("\n", problems));
    }

    /// <summary>A launch in <paramref name="language"/> as the layout tests start it.</summary>
    private static HeadlessHost LaunchIn(int language)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        store.SetInt(Keys.Health, 3);
        store.SetInt(Keys.HintDelete2AnswerCount, 104); // a three-digit stock on its badge
        return Play.Launch(store);
    }

    private static void CheckTexts(Node node, FontChoice font, List<string> problems)
    {
        if (!Shown(node)) return;
        if (node.Label is { Text.Length: > 0 } label && label.Color.A > 0 && InkOnCanvas(node, font) is { } ink)
        {
            var parent = node.Parent;
            if (parent is not null)
            {
                var siblings = parent.Children.ToList();
                int own = siblings.IndexOf(node);
                var before = siblings.Take(own).SelectMany(DrawnIn).Where(n => !Covers(n)).ToList();
                var after = siblings.Skip(own + 1).SelectMany(DrawnIn).Where(n => !Covers(n));
                // the face the text is written on: the last thing drawn before it that holds it whole
                // (its parent, or a badge or pill beside it); what lies under that face is hidden by it
                int face = before.FindLastIndex(n => n.Label is null && Holds(n, ink, 0));
                if (face < 0 && Drawn(parent) && !Holds(parent, ink, 0))
                    problems.Add($"{node.PathFromRoot} \"{label.Text}\": its ink {ink} leaves its box {Rect(parent)}");
                // on a pill (a badge, a chip, a counter) the text keeps some room from the round
                // ends, or a long word fills the badge edge to edge
                var faceNode = face >= 0 ? before[face] : parent;
                var padded = ink with { X = ink.X - PillPadding, Width = ink.Width + 2 * PillPadding };
                if (IsPill(faceNode) && Holds(faceNode, ink, 0) && !Holds(faceNode, padded, 0))
                    problems.Add($"{node.PathFromRoot} \"{label.Text}\": its ink {ink} keeps under {PillPadding} from the ends of its pill {faceNode.PathFromRoot} {Rect(faceNode)}");
                foreach (var other in before.Skip(face + 1))
                    if (Overlaps(ink, ShapeOf(other, font), 0))
                        problems.Add($"{node.PathFromRoot} \"{label.Text}\": its ink {ink} runs over {other.PathFromRoot} {ShapeOf(other, font)}");
                foreach (var other in after)
                    if (Overlaps(ink, ShapeOf(other, font), SiblingGap))
                        problems.Add($"{node.PathFromRoot} \"{label.Text}\": its ink {ink} is under {other.PathFromRoot} {ShapeOf(other, font)}");
                // two texts side by side on one row keep half the larger one's size apart, or they
                // read as one line (a card's title running into its number)
                foreach (var other in siblings.Skip(own + 1).Where(n => Shown(n) && n.Label is { Text.Length: > 0 } l && l.Color.A > 0))
                    if (InkOnCanvas(other, font) is { } beside && ink.Y < beside.YMax && beside.Y < ink.YMax)
                    {
                        float gap = MathF.Max(beside.X - ink.XMax, ink.X - beside.XMax);
                        float least = 0.5f * MathF.Max(DrawnSize(node, label, label.Text!, font), DrawnSize(other, other.Label!, other.Label!.Text!, font));
                        if (gap >= 0 && gap < least)
                            problems.Add($"{node.PathFromRoot} \"{label.Text}\" and {other.PathFromRoot} \"{other.Label.Text}\" on one row are {gap:0} apart, under {least:0}");
                    }
            }
        }
        foreach (var child in node.Children) CheckTexts(child, font, problems);
    }

    /// <summary>What a node paints, for meeting a text: a label's ink, or the node's rect.</summary>
    private static Rect ShapeOf(Node n, FontChoice font) =>
        n.Label is { Text.Length: > 0 } && InkOnCanvas(n, font) is { } ink ? ink : Rect(n);

    /// <summary>
    /// A layer over the whole canvas (a dimming layer, a screen that asks a question over another):
    /// what is under it is meant to be covered.
    /// </summary>
    private static bool Covers(Node n)
    {
        var r = Rect(n);
        return r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= Width - 0.5f && r.YMax >= Height - 0.5f;
    }

    /// <summary>Active and not shrunk to nothing (a popup before it opens, the hint buttons before their reveal).</summary>
    private static bool Shown(Node node)
    {
        if (!node.ActiveSelf) return false;
        var r = Rect(node);
        return r.Width >= 1 && r.Height >= 1;
    }

    /// <summary>Whether the node paints something of its own.</summary>
    private static bool Drawn(Node node) =>
        (node.Image is { } image && image.Color.A * image.Opacity > 0.01f)
        || (node.Label is { Text.Length: > 0 } label && label.Color.A > 0);

    /// <summary>The nodes of a subtree that are shown and paint something.</summary>
    private static IEnumerable<Node> DrawnIn(Node root)
    {
        if (!Shown(root)) yield break;
        if (Drawn(root)) yield return root;
        foreach (var child in root.Children)
            foreach (var n in DrawnIn(child)) yield return n;
    }

    /// <summary>Whether the shape a node paints (its rect, with the corners of a rounded panel) holds <paramref name="ink"/>.</summary>
    private static bool Holds(Node node, Rect ink, float inset)
    {
        var r = Rect(node);
        float radius = 0;
        if (node.Image?.Sprite is PanelSprite panel)
        {
            var scale = Placement.Of(node).Scale;
            radius = panel.CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
        const float slack = 0.5f;
        return ArtText.InRoundedRect(ink.X + slack, ink.Y + slack, ink.XMax - slack, ink.YMax - slack,
            r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset, radius - inset);
    }

    /// <summary>The box of a label's ink on the canvas, laid out in the face the window draws it with; null when it draws no letter.</summary>
    private static Rect? InkOnCanvas(Node node, FontChoice font)
    {
        var label = node.Label!;
        var size = node.Size;
        if (size.X <= 0 || size.Y <= 0) return null;
        var file = font.FileOf(label.Bold ? FontFace.SansBold : FontFace.Sans);
        var layout = new TextLayout();
        layout.Build(label.Text, TextRequest.Of(label, size.X, size.Y), file);
        if (layout.Count == 0) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < layout.Count; i++)
        {
            if (!file.Ink(layout.Glyphs[i], out float gx0, out float gy0, out float gx1, out float gy1)) continue;
            float baseline = layout.Y[i] + file.AscentPerEm * layout.Size;
            x0 = MathF.Min(x0, layout.X[i] + gx0 * layout.Size);
            x1 = MathF.Max(x1, layout.X[i] + gx1 * layout.Size);
            y0 = MathF.Min(y0, baseline - gy1 * layout.Size);
            y1 = MathF.Max(y1, baseline - gy0 * layout.Size);
        }
        if (x0 > x1) return null;
        // from the rect's top-left corner, y down, to the canvas, y up
        var r = Rect(node);
        float sx = r.Width / size.X, sy = r.Height / size.Y;
        return new Rect(r.X + x0 * sx, r.YMax - y1 * sy, (x1 - x0) * sx, (y1 - y0) * sy);
    }

    /// <summary>
    /// The size a label's letters are drawn at on the canvas: the size its text comes out at in its
    /// rect, after shrinking to fit where it is long, laid out in the face the window draws it with,
    /// times its scale (the parts list is drawn 1.3 times its own size). Without the font (a machine
    /// that has none, outside CI) only the size asked for can be known.
    /// </summary>
    private static float DrawnSize(Node node, Label label, string text, FontChoice? font)
    {
        float size = label.FontSize;
        if (font is not null && label.ShrinkToFit)
        {
            var layout = new TextLayout();
            layout.Build(text, TextRequest.Of(label, node.Size.X, node.Size.Y), font.FileOf(label.Bold ? FontFace.SansBold : FontFace.Sans));
            size = layout.Size;
        }
        // a popup not open yet is at scale 0: its labels count at the size they open at
        float scale = MathF.Abs(Placement.Of(node).Scale.Y);
        return size * (scale < 0.01f ? 1 : scale);
    }

    /// <summary>
    /// The texts a label takes in turn as the player moves through the game, each at the size it
    /// comes out at there: every country on an answer button, every explanation under a solved
    /// level, every pack's name over its levels and on the banner that says it opened, and the
    /// other two banners.
    /// </summary>
    [SkippableTheory]
    [InlineData(Localization.English)]
    [InlineData(Localization.Russian)]
    [InlineData(Localization.Portuguese)]
    [InlineData(Localization.Spanish)]
    public void Texts_that_change_with_the_level_or_the_pack_keep_their_sizes(int language)
    {
        var font = Font();
        var host = LaunchIn(language).ToLevel(0, 0);
        var g = host.Gameplay;
        var problems = new List<string>();
        for (int part = 0; part < host.Levels.parts.Length; part++)
        {
            CheckSize(host.Decor.levelsTitle, Localization.GetStringParts(Gameplay_Controller.D(part + 1))!, font, problems);
            foreach (var level in host.Levels.parts[part].levels)
            {
                foreach (var answer in level.answers)
                    CheckSize(g.answersText[0], Localization.GetStringCountries(answer)!, font, problems);
                CheckSize(g.afterAnswerText.Label!, Localization.GetStringAnswers(level.afterAnswer)!, font, problems);
            }
            // the banner of a pack that opens names it
            if (part > 0)
            {
                g.newLevelPopup(g.panelOfNewLevelUnlock, part);
                CheckSize(g.panelOfNewLevelUnlockView.Text, g.panelOfNewLevelUnlockView.Text.Text!, font, problems);
            }
        }
        foreach (var banner in new[] { g.panelOf16View, g.allLevelsPopupView })
        {
            g.newLevelPopup(banner.Root);
            CheckSize(banner.Text, banner.Text.Text!, font, problems);
        }
        Assert.True(problems.Count == 0, $"{Localization.ResourceOf(language)}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>A title too long for its box shrinks to fit it, and the check counts it at the size it shrinks to.</summary>
    [SkippableFact]
    public void The_size_check_sees_a_title_that_shrank_to_fit_its_box()
    {
        var font = Font();
        var title = LaunchIn(Localization.Russian).Popups.noHealthView.Title;
        var problems = new List<string>();
        CheckSize(title, "Нет сердечек", font, problems);
        Assert.Empty(problems);
        // the popup's old title, which its box once shrank to about 45
        CheckSize(title, "Сердечки закончились", font, problems);
        Assert.Contains(problems, p => p.Contains("below 64 for a popup title", StringComparison.Ordinal));
    }

    // ---- the header's counters while they change ------------------------------------------------

    public static TheoryData<int, string> CounterCases()
    {
        var data = new TheoryData<int, string>();
        foreach (var language in new[] { Localization.English, Localization.Russian, Localization.Portuguese, Localization.Spanish })
            foreach (var change in new[] { "stars to a new pack", "a heart lost" })
                data.Add(language, change);
        return data;
    }

    /// <summary>
    /// The counters pulse when they change, and what changes them often brings something on screen
    /// (the banner of a pack that opened, the gift after a lost heart): frame by frame through the
    /// pulse and the banner's whole stay, nothing is drawn over either counter.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterCases))]
    public void Nothing_is_drawn_over_the_header_counters_while_they_change(int language, string change)
    {
        var host = LaunchIn(language).ToLevel(0, 0);
        var problems = PlayTheChange(host, change == "stars to a new pack", oldBanner: false, out double pulse);
        Assert.True(pulse > 1.5, $"the counter's pulse was not seen (largest scale {pulse:F2})");
        Assert.True(problems.Count == 0, $"{change}, {Localization.ResourceOf(language)}:\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The banner as it once came in, sliding down from above the screen over the header: the check sees it.</summary>
    [Fact]
    public void The_counter_check_sees_a_banner_that_slides_down_over_the_header()
    {
        var host = LaunchIn(Localization.English).ToLevel(0, 0);
        var problems = PlayTheChange(host, stars: true, oldBanner: true, out _);
        Assert.Contains(problems, p => p.Contains("New Level Banner", StringComparison.Ordinal) && p.Contains("over Header/Stars", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays a right answer that brings the stars to the first pack's threshold (or a wrong pick)
    /// and, for three seconds of frames, lists what is drawn over the counters.
    /// <paramref name="oldBanner"/>: the banner is brought in the way it once was, down over the header.
    /// </summary>
    private static List<string> PlayTheChange(HeadlessHost host, bool stars, bool oldBanner, out double pulse)
    {
        var g = host.Gameplay;
        var header = host.Decor.headerView;
        if (stars)
        {
            g.starPoint = g.starsLevel[1] - 1;
            host.Answer(g.Level.numberOfTrue);
            Assert.True(g.panelOfNewLevelUnlock.ActiveSelf);
            if (oldBanner)
            {
                var banner = g.panelOfNewLevelUnlock;
                banner.AnchoredX = 0;
                banner.AnchoredY = 67;
                banner.MoveAnchoredYTo(-67, 0.3f, true);
            }
        }
        else host.Answer(host.WrongPick());

        var icon = stars ? header.StarIcon : header.HealthIcon;
        var problems = new List<string>();
        pulse = 0;
        for (int frame = 0; frame < 3 * 60; frame++, host.Step())
        {
            pulse = Math.Max(pulse, icon.LocalScale.X);
            foreach (var counter in new[] { header.StarIcon.Parent!, header.HealthIcon.Parent! })
            {
                // the pill and its pulsing icon, which grows past the pill
                var area = Union(Rect(counter), Rect(counter == header.StarIcon.Parent ? header.StarIcon : header.HealthIcon));
                foreach (var over in DrawnAfter(host.Scene.Root, counter))
                    if (Overlaps(area, over.Rect, 0))
                        problems.Add($"frame {frame}: {over.Node.PathFromRoot} {over.Rect} is drawn over {counter.PathFromRoot} {area}");
            }
        }
        return problems;
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>
    /// What is drawn after <paramref name="target"/>'s subtree, in the window's order (a node, then
    /// its children in order), each with the part of its rect its clipping parents let show; layers
    /// over the whole canvas (a popup's dimming) are left out: a popup covers the game on purpose.
    /// </summary>
    private static List<(Node Node, Rect Rect)> DrawnAfter(Node root, Node target)
    {
        var found = new List<(Node, Rect)>();
        bool passed = false;
        void Visit(Node n, Rect clip)
        {
            if (!Shown(n)) { if (ReferenceEquals(n, target)) passed = true; return; }
            var r = Rect(n).Intersect(clip);
            if (passed && Drawn(n) && !Covers(n) && r.Width > 0 && r.Height > 0) found.Add((n, r));
            var inner = n.ClipChildren ? Rect(n).Intersect(clip) : clip;
            foreach (var child in n.Children) Visit(child, inner);
            if (ReferenceEquals(n, target)) passed = true;
        }
        Visit(root, new Rect(0, 0, Width, Height));
        return found;
    }

    // ---- wordmarks ------------------------------------------------------------------------------

    /// <summary>How far a name's ink keeps from a shape it sits in or beside, and from the card's edge (drawing units).</summary>
    private const float ShapeGap = 8, CardGap = 16;

    /// <summary>
    /// Capitals under this height (drawing units; the centre card shows them about as large on the
    /// canvas) are too small to read as a name. The longest words of the catalogue, WELLINGTON and
    /// LAMBORGHINI, fill the card's width at 28 to 29.
    /// </summary>
    private const float LeastCapSize = 27;

    /// <summary>
    /// Every brand of the catalogue set as the window sets it: its name's ink inside the card, inside
    /// the shape it sits on (a pill, a disc, a band, a ring's hole) and clear of the shapes beside it
    /// (a frame's bars, an underline, a stripe, a dot), at a readable size, and as readable against
    /// what is under it as large text must be; then the same ink where the centre card of the
    /// carousel and the levels panel's preview cards show it on the canvas.
    /// </summary>
    [SkippableFact]
    public void Every_wordmark_keeps_inside_its_frame_on_the_centre_card_and_the_previews()
    {
        var font = Font();
        // every pack open, so that each one's levels panel can be shown
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 144);
        for (int k = 1; k < 9; k++) store.SetInt(Keys.PartOpen(k), 1);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        var problems = new List<string>();
        int count = 0;

        var centre = Rect(g.pictureCentre);
        var centreCard = Rect(g.cardCentre);
        foreach (var part in host.Levels.parts)
            foreach (var level in part.levels)
            {
                count++;
                var art = ((VectorSprite)level.picture!).Art;
                var (ink, text) = InkOf(art, font);
                foreach (var p in CardProblems(art, ink, text)) problems.Add($"{level.brand}: {p}");
                var onCanvas = ToCanvas(ink, art, centre);
                if (!Within(onCanvas, centreCard, 0))
                    problems.Add($"{level.brand}: on the centre card its ink {onCanvas} leaves the card {centreCard}");
            }
        Assert.Equal(144, count);

        // the previews: each card's picture, as the panel shows it, inside its card and clear of its number
        host.Tap(host.Decor.backBarView.Back);
        host.Settle();
        host.Tap(host.Decor.backBarView.Back);
        host.Settle();
        for (int p = 0; p < host.Levels.parts.Length; p++)
        {
            host.ToPart(p);
            foreach (var view in g.prewieCardViews)
            {
                var art = ((VectorSprite)view.Picture.Sprite!).Art;
                var (ink, _) = InkOf(art, font);
                var onCanvas = ToCanvas(ink, art, Rect(view.Picture.Node));
                var card = Rect(view.Root);
                var number = Rect(view.Root.Child("Number"));
                if (!Within(onCanvas, card, 4)) problems.Add($"{view.Root.PathFromRoot} of part {p + 1}: its ink {onCanvas} leaves the card {card}");
                if (Overlaps(onCanvas, number, 0)) problems.Add($"{view.Root.PathFromRoot} of part {p + 1}: its ink {onCanvas} runs into the number {number}");
            }
            host.Tap(host.Decor.backBarView.Back);
            host.Settle();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The ink of a card's name, in drawing units (y down), and its text shape.</summary>
    private static ((float X0, float Y0, float X1, float Y1) Ink, ArtText Text) InkOf(VectorArt art, FontChoice font)
    {
        var shape = art.Shapes.Single(s => s.Kind == ShapeKind.Text);
        var file = font.FileOf(FontLibrary.ArtFace(font, shape.Font, shape.Bold, shape.Text));
        var text = ArtText.Lay(shape, file);
        return (text.Ink, text);
    }

    private static IEnumerable<string> CardProblems(VectorArt art, (float X0, float Y0, float X1, float Y1) ink, ArtText text)
    {
        var shape = art.Shapes.Single(s => s.Kind == ShapeKind.Text);
        var at = shape.At;
        string Ink() => $"its ink ({ink.X0:F0}, {ink.Y0:F0})–({ink.X1:F0}, {ink.Y1:F0})";
        if (!ArtText.InRoundedRect(ink.X0, ink.Y0, ink.X1, ink.Y1, CardGap, CardGap, art.Width - 2 * CardGap, art.Height - 2 * CardGap, 0))
            yield return $"{Ink()} comes within {CardGap} of the card's edge";
        if (text.CapSize < LeastCapSize - 0.01f)
            yield return $"set at capitals {text.CapSize:F1} high, under {LeastCapSize}";

        var under = art.Shapes[0].Color;
        foreach (var s in art.Shapes.Skip(1).Where(s => s.Kind != ShapeKind.Text))
        {
            var v = s.Values;
            switch (s.Kind)
            {
                case ShapeKind.Rect when InRect(at, v):
                    under = s.Color;
                    if (!ArtText.InRoundedRect(ink.X0 - ShapeGap, ink.Y0 - ShapeGap, ink.X1 + ShapeGap, ink.Y1 + ShapeGap, v[0], v[1], v[2], v[3], s.Radius))
                        yield return $"{Ink()} is not {ShapeGap} inside the shape it sits on ({string.Join(", ", v)}, radius {s.Radius})";
                    break;
                case ShapeKind.Rect:
                    if (Gap(ink, v[0], v[1], v[0] + v[2], v[1] + v[3]) < ShapeGap)
                        yield return $"{Ink()} comes within {ShapeGap} of the bar ({string.Join(", ", v)}) beside it";
                    break;
                case ShapeKind.Circle when Vector2.Distance(at, new(v[0], v[1])) < v[2]:
                    under = s.Color;
                    if (Farthest(ink, v[0], v[1]) > v[2] - ShapeGap)
                        yield return $"{Ink()} is not {ShapeGap} inside the disc it sits on";
                    break;
                case ShapeKind.Circle:
                    if (Nearest(ink, v[0], v[1]) < v[2] + ShapeGap)
                        yield return $"{Ink()} comes within {ShapeGap} of the dot beside it";
                    break;
                case ShapeKind.Ring:
                    if (Farthest(ink, v[0], v[1]) > v[3] - ShapeGap)
                        yield return $"{Ink()} is not {ShapeGap} inside the ring";
                    break;
            }
        }
        double contrast = ContrastTests.Ratio(shape.Color, under);
        if (contrast < 3) yield return $"its letters stand out from what is under them by {contrast:F2}:1, under the 3:1 of large text";
    }

    private static bool InRect(Vector2 p, float[] v) => p.X >= v[0] && p.X <= v[0] + v[2] && p.Y >= v[1] && p.Y <= v[1] + v[3];

    /// <summary>The distance between two boxes (0 when they touch or overlap).</summary>
    private static float Gap((float X0, float Y0, float X1, float Y1) a, float x0, float y0, float x1, float y1)
    {
        float dx = MathF.Max(0, MathF.Max(x0 - a.X1, a.X0 - x1)), dy = MathF.Max(0, MathF.Max(y0 - a.Y1, a.Y0 - y1));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float Farthest((float X0, float Y0, float X1, float Y1) a, float cx, float cy)
    {
        float dx = MathF.Max(MathF.Abs(a.X0 - cx), MathF.Abs(a.X1 - cx)), dy = MathF.Max(MathF.Abs(a.Y0 - cy), MathF.Abs(a.Y1 - cy));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float Nearest((float X0, float Y0, float X1, float Y1) a, float cx, float cy) => Gap(a, cx, cy, cx, cy);

    /// <summary>Ink in drawing units mapped onto the canvas where a node of rect <paramref name="shown"/> draws the drawing (fitted, centred, y up).</summary>
    private static Rect ToCanvas((float X0, float Y0, float X1, float Y1) ink, VectorArt art, Rect shown)
    {
        float fit = MathF.Min(shown.Width / art.Width, shown.Height / art.Height);
        float left = shown.X + (shown.Width - art.Width * fit) / 2, top = shown.YMax - (shown.Height - art.Height * fit) / 2;
        return new Rect(left + ink.X0 * fit, top - ink.Y1 * fit, (ink.X1 - ink.X0) * fit, (ink.Y1 - ink.Y0) * fit);
    }

    private static Rect Rect(Node n) => Placement.Of(n).CanvasRect(n);

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/> with <paramref name="inset"/> to spare.</summary>
    private static bool Within(Rect inner, Rect outer, float inset) =>
        inner.X >= outer.X + inset - 0.5f && inner.XMax <= outer.XMax - inset + 0.5f
        && inner.Y >= outer.Y + inset - 0.5f && inner.YMax <= outer.YMax - inset + 0.5f;

    /// <summary>Whether two rects come closer than <paramref name="gap"/> (overlap by more than half a unit when 0).</summary>
    private static bool Overlaps(Rect a, Rect b, float gap) =>
        a.X < b.XMax + gap - 0.5f && b.X < a.XMax + gap - 0.5f && a.Y < b.YMax + gap - 0.5f && b.Y < a.YMax + gap - 0.5f;
}
