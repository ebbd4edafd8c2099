using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// Every change of screen read frame by frame from the scene, as it would be drawn: nothing that
/// slides passes under another screen's part, no part of a screen slides across another part of
/// that screen on its way to its place, and what appears or goes where it rests fades rather than
/// popping in or out at full strength.
/// </summary>
public class TransitionLayeringTests
{
    /// <summary>The screens each top-level layer belongs to; the header and the back bar serve the three menus and the level.</summary>
    private static readonly Dictionary<string, Screen[]> Owners = new()
    {
        ["Title"] = [Screen.Title], ["Velmora"] = [Screen.Title], ["Cheat Security"] = [Screen.Title], ["Down Panel"] = [Screen.Title],
        ["Scroll View"] = [Screen.Parts],
        ["Levels Panel"] = [Screen.Levels],
        ["Gameplay Panel"] = [Screen.Level],
        ["Header"] = [Screen.Parts, Screen.Levels, Screen.Level],
        ["Button Panel Of Back"] = [Screen.Parts, Screen.Levels, Screen.Level],
    };
    // the backdrop (sky, blue band, its glow, the white sheet) lies under every screen: it may
    // move under anything, but it must not pop either; the popups' layer lies over the screens,
    // and of it only the hint buttons belong to one
    private static readonly HashSet<string> Backdrop = ["Backdrop", "Background", "Mask Up", "White"];

    /// <summary>Each change of screen: how to reach its start and its move.</summary>
    private static readonly Dictionary<string, (Action<HeadlessHost> Before, Action<HeadlessHost> Go)> Transitions = new()
    {
        ["title to packs"] = (_ => { }, h => h.Tap(h.Decor.startButton)),
        ["packs to title"] = (h => h.ToParts(), h => h.PressBack()),
        ["packs to levels"] = (h => h.ToParts(), h => h.Tap(h.Decor.buttonsParts[0])),
        ["levels to packs"] = (h => h.ToParts().ToPart(0), h => h.PressBack()),
        ["levels to a level"] = (h => h.ToParts().ToPart(0), h => h.Tap(h.Gameplay.prewieCards[0])),
        ["levels to a solved level"] = (h => h.ToParts().ToPart(0), h => h.Tap(h.Gameplay.prewieCards[1])),
        ["a level to levels"] = (h => h.ToLevel(0, 0), h => h.PressBack()),
        ["a solved level to levels"] = (h => h.ToLevel(0, 1), h => h.PressBack()),
        // a practice round of the levels missed before, from the statistics of the title or the packs, and back
        ["title to a practice round"] = (h => OpenStatistics(h, fromTitle: true), h => h.Tap(Stats(h).view.Practice)),
        ["packs to a practice round"] = (h => OpenStatistics(h, fromTitle: false), h => h.Tap(Stats(h).view.Practice)),
        ["a practice round to the title"] = (h => { OpenStatistics(h, fromTitle: true); h.Tap(Stats(h).view.Practice); }, h => h.PressBack()),
        ["a practice round to packs"] = (h => { OpenStatistics(h, fromTitle: false); h.Tap(Stats(h).view.Practice); }, h => h.PressBack()),
    };

    private static Statistics_Controller Stats(HeadlessHost host) => host.Session.Refs.Bridge.STATS;

    private static void OpenStatistics(HeadlessHost host, bool fromTitle)
    {
        if (!fromTitle) host.ToParts();
        host.Tap(fromTitle ? Stats(host).practiceView.TitleButton : Stats(host).practiceView.HeaderButton);
        host.Settle();
    }

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in Transitions.Keys)
            foreach (var language in new[] { Localization.English, Localization.Russian })
                data.Add(name, language);
        return data;
    }

    /// <summary>One thing drawn: a node with a visible image or text, where it is drawn (cut by what clips it) and how strongly.</summary>
    private sealed record Drawn(Node Node, Rect Rect, int Order, string Layer, Screen[]? Screens, float Alpha);

    /// <summary>A frame: what is drawn, and where every shown node is, drawn or not (a node off the canvas, or at scale 0).</summary>
    private sealed class Frame(Dictionary<Node, Drawn> drawn, Dictionary<Node, Rect> placed)
    {
        public Dictionary<Node, Drawn> Drawn { get; } = drawn;
        public Dictionary<Node, Rect> Placed { get; } = placed;

        /// <summary>The node is where it was in <paramref name="other"/>, or hidden in one of them: it neither moves nor grows between the two.</summary>
        public bool SamePlace(Frame other, Node node) =>
            !Placed.TryGetValue(node, out var a) || !other.Placed.TryGetValue(node, out var b) || a == b;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_slides_under_another_screen_or_across_its_own_and_nothing_pops(string name, int language)
    {
        // level 2 of the first pack solved; for a practice round, levels missed and solved since
        var store = name.Contains("practice") ? PracticeTests.Saved() : new MemoryStore();
        store.SetInt(Keys.Language, language);
        store.SetInt(Keys.Complete(0, 1), 1);
        var host = Play.Launch(store);
        var (before, go) = Transitions[name];
        before(host);
        host.Settle();

        var start = Draw(host);
        var frames = new List<Frame> { start };
        go(host);
        frames.Add(Draw(host));
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            frames.Add(Draw(host));
        }
        host.Settle();
        var rest = Draw(host);

        // each fault once, at its first frame, so that every kind shows in the report
        var problems = new List<string>();
        var seen = new HashSet<(string, Node, Node?)>();
        void Report(string kind, Node a, Node? b, string text)
        {
            if (seen.Add((kind, a, b))) problems.Add(text);
        }
        for (int f = 1; f < frames.Count; f++)
        {
            var previous = frames[f - 1].Drawn;
            var now = frames[f].Drawn;
            foreach (var s in now.Values)
            {
                if (s.Screens is not { Length: > 0 } || !previous.TryGetValue(s.Node, out var was) || !Slides(was.Rect, s.Rect)) continue;
                foreach (var q in now.Values)
                {
                    if (q.Screens is not { Length: > 0 } || ReferenceEquals(q.Node, s.Node) || Related(q.Node, s.Node) || !Overlap(s.Rect, q.Rect)) continue;
                    if (q.Order > s.Order && !q.Screens.Intersect(s.Screens).Any())
                        Report("under", s.Node, q.Node, $"frame {f}: {Path(s)} {s.Rect} slides under {Path(q)} {q.Rect} of another screen");
                    else if (q.Order < s.Order && q.Layer == s.Layer && !OverlapAtRest(start, s.Node, q.Node) && !OverlapAtRest(rest, s.Node, q.Node))
                        Report("across", s.Node, q.Node, $"frame {f}: {Path(s)} {s.Rect} slides across {Path(q)} {q.Rect}, which it covers neither before nor after");
                }
            }
            // something shown where it was not, or gone from where it was, at full strength and in
            // place (not sliding in or out of sight, nor growing from or shrinking to nothing)
            foreach (var d in now.Values)
                if (d.Screens is not null && !previous.ContainsKey(d.Node) && d.Alpha > 0.5f
                    && frames[f].SamePlace(frames[f - 1], d.Node) && (f + 1 == frames.Count || frames[f].SamePlace(frames[f + 1], d.Node)))
                    Report("in", d.Node, null, $"frame {f}: {Path(d)} {d.Rect} pops in at alpha {d.Alpha:0.00}");
            foreach (var d in previous.Values)
                if (d.Screens is not null && !now.ContainsKey(d.Node) && d.Alpha > 0.5f
                    && frames[f].SamePlace(frames[f - 1], d.Node) && (f < 2 || frames[f - 1].SamePlace(frames[f - 2], d.Node)))
                    Report("out", d.Node, null, $"frame {f}: {Path(d)} {d.Rect} pops out at alpha {d.Alpha:0.00}");
        }
        Assert.True(problems.Count == 0, $"{name}, {Localization.ResourceOf(language)}:\n" + string.Join("\n", problems.Take(16)));
    }

    // ---- reading a frame ----------------------------------------------------------------------

    private static Frame Draw(HeadlessHost host)
    {
        var drawn = new Dictionary<Node, Drawn>(ReferenceEqualityComparer.Instance);
        var placed = new Dictionary<Node, Rect>(ReferenceEqualityComparer.Instance);
        var root = host.Scene.Root;
        var canvas = new Rect(0, 0, 1080, 1920);
        int order = 0;
        var rootPlace = Placement.RootPlacement(root);
        foreach (var layer in root.Children)
        {
            if (!Owners.TryGetValue(layer.Name, out var screens) && Backdrop.Contains(layer.Name)) screens = [];
            Walk(layer, rootPlace.Child(layer), canvas, 1, layer.Name, screens, drawn, placed, ref order);
        }
        return new Frame(drawn, placed);
    }

    private static void Walk(Node node, Placement place, Rect clip, float opacity, string layer, Screen[]? screens,
        Dictionary<Node, Drawn> drawn, Dictionary<Node, Rect> placed, ref int order)
    {
        if (!node.ActiveSelf) return;
        var rect = place.CanvasRect(node);
        placed[node] = rect;
        opacity *= node.Opacity;
        if (!(opacity > 0)) return;
        if (node.Name == "Hints" && node.Parent?.Name == "Popups") screens = [Screen.Level];
        var shown = rect.Intersect(clip);
        float alpha = 0;
        if (node.Image is { } image && (image.Sprite is not null || image.Color.A > 0)) alpha = image.Color.A * image.Opacity;
        if (node.Label is { Text.Length: > 0 } label) alpha = MathF.Max(alpha, label.Color.A);
        alpha *= opacity;
        if (alpha > 0.01f && shown.Width > 0.5f && shown.Height > 0.5f)
            drawn[node] = new Drawn(node, shown, order++, layer, screens, alpha);
        if (node.ClipChildren) clip = shown;
        foreach (var child in node.Children) Walk(child, place.Child(child), clip, opacity, layer, screens, drawn, placed, ref order);
    }

    // ---- what the frames tell --------------------------------------------------------------------

    /// <summary>Moved without changing size: a slide (a node growing or shrinking with its parent is not one).</summary>
    private static bool Slides(Rect a, Rect b) =>
        MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f && Vector2Distance(a.Center, b.Center) > 0.5f;

    private static bool Overlap(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return i.Width > 1 && i.Height > 1;
    }

    private static bool OverlapAtRest(Frame rest, Node a, Node b) =>
        rest.Drawn.TryGetValue(a, out var ra) && rest.Drawn.TryGetValue(b, out var rb) && Overlap(ra.Rect, rb.Rect);

    private static bool Related(Node a, Node b)
    {
        for (var n = a.Parent; n is not null; n = n.Parent) if (ReferenceEquals(n, b)) return true;
        for (var n = b.Parent; n is not null; n = n.Parent) if (ReferenceEquals(n, a)) return true;
        return false;
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);

    private static string Path(Drawn d) => d.Node.PathFromRoot;
}
