using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// Every text and icon the player can see stands out from what is drawn under it, on every
/// screen, popup, banner and ad, in every language, by the scene's own colours:
/// <list type="bullet">
/// <item>text at least 4.5:1; large text (at least 24 canvas units, or bold at 18.66) and icons at
/// least 3:1. A label that may shrink to fit counts as large only if its smallest size does;</item>
/// <item>what is under a node is the painted node drawn last before it whose rect covers its rect:
/// a flat fill, a rounded panel (not an outline) or a gradient, taken from the nodes drawn
/// before it (its ancestors, its earlier siblings and everything inside them), skipping what is
/// hidden or shrunk to nothing. A translucent fill is blended over what is under it in turn, and a
/// gradient counts with the worse of its colours at the node's top and bottom edges;</item>
/// <item>a colour is the image's colour times its opacity, times the disabled tint of a button
/// that takes no taps; a label's colour is blended over the colour under it;</item>
/// <item>an icon is one of the game's one-colour drawings tinted by its image (flags, wordmarks
/// and the title artwork carry their own colours and are pictures, not icons). A drawing drawn
/// again smaller inside an earlier copy of itself is that icon's highlight, part of it: the icon
/// as a whole is what is measured.</item>
/// </list>
/// </summary>
public class ContrastTests
{
    private static readonly HashSet<string> Icons =
    [
        "star", "heart", "lock", "lock_open", "arrow", "back", "settings", "hint1", "hint2", "plus", "check",
        "gift", "close", "info", "video", "sound_on", "sound_off", "music_on", "music_off",
    ];

    public static TheoryData<int> Languages => new() { Localization.English, Localization.Russian, Localization.Portuguese, Localization.Spanish };

    /// <summary>Each moment the test looks at: a name and a way there from a fresh launch with some progress.</summary>
    private static readonly (string Name, Action<HeadlessHost> Go)[] Moments =
    [
        ("parts, every part open", h =>
        {
            for (int k = 1; k < h.Levels.parts.Length; k++) h.Levels.parts[k].unlockLevel = true;
            h.Decor.ColoringParts();
            h.ToParts();
        }),
        ("title", _ => { }),
        ("parts", h => h.ToParts()),
        ("levels", h => h.ToParts().ToPart(0)),
        ("level", h => h.ToLevel(0, 0)),
        ("level, a wrong pick", h => { h.ToLevel(0, 0); h.Answer(h.WrongPick()); h.Settle(); }),
        ("level, solved", h => { h.ToLevel(0, 0); h.Answer(h.Gameplay.Level.numberOfTrue); h.Wait(0.5); }),
        ("level, keys used", h => { h.ToLevel(0, 0); h.Press(BrandOrigins.Engine.Key.Tab); h.Settle(); }),
        ("level, hints shown", h => { h.ToLevel(0, 0); h.Gameplay.HintClick(); h.Settle(); }),
        ("level, no hearts", h => { h.ToLevel(0, 1); h.Gameplay.MinusHealth(h.Gameplay.healthPoint); h.Popups.ClosePopup(); h.Settle(); }),
        ("settings", h => { h.Popups.ShowSettings(); h.Settle(); }),
        ("settings, sound off", h => { h.Popups.ShowSettings(); h.Settle(); h.Popups.Music(); h.Popups.Sound(); }),
        ("reset question", h => { h.Popups.ShowSettings(); h.Settle(); h.Popups.Progress(); h.Settle(); }),
        ("information", h => { h.Popups.ShowSettings(); h.Settle(); h.Popups.Info(); h.Settle(); }),
        ("nested internet notice", h => { h.Popups.ShowSettings(); h.Settle(); h.Popups.InternetPopupInPopup(); h.Settle(); }),
        ("exit", h => { h.Popups.ExitPopup(); h.Settle(); }),
        ("internet notice", h => { h.Popups.Internet(); h.Settle(); }),
        ("no health", h => { h.ToLevel(0, 0); h.Popups.NoHealth(); h.Settle(); }),
        ("hint information", h => { h.ToLevel(0, 0); h.Popups.HintInfo(); h.Settle(); }),
        ("hint 1 instruction", h => { h.ToLevel(0, 0); h.Popups.HintInstruction(1); h.Settle(); }),
        ("hint 2 instruction", h => { h.ToLevel(0, 0); h.Popups.HintInstruction(2); h.Settle(); }),
        ("no hints 1", h => { h.ToLevel(0, 0); h.Popups.ShowNoHints("firstPopup", 1); h.Settle(); }),
        ("no hints 2", h => { h.ToLevel(0, 0); h.Popups.ShowNoHints("firstPopup", 2); h.Settle(); }),
        ("rate us", h => { h.ToLevel(0, 0); h.Popups.RateUS(); h.Settle(); h.Popups.ChoseStar(5); }),
        ("rate us, no star chosen", h => { h.ToLevel(0, 0); h.Popups.RateUS(); h.Settle(); }),
        ("rate us, two stars", h => { h.ToLevel(0, 0); h.Popups.RateUS(); h.Settle(); h.Popups.ChoseStar(2); }),
        ("cross-promotion", h => { h.Popups.AD_Tavero(); h.Settle(); }),
        ("statistics, after a round", h => PracticeTests.ToStatisticsAfterARound(h)),
        ("statistics, nothing to practise", h => { h.Session.Refs.Bridge.STATS.Show(); h.Settle(); }),
        ("practice, a miss", h => PracticeTests.ToAMissInARound(h)),
        ("banner: a new part", h => { h.ToLevel(0, 0); h.Gameplay.newLevelPopup(h.Gameplay.panelOfNewLevelUnlock); h.Wait(0.5); }),
        ("banner: sixteen stars", h => { h.ToLevel(0, 0); h.Gameplay.newLevelPopup(h.Gameplay.panelOf16); h.Wait(0.5); }),
        ("banner: every star", h => { h.ToLevel(0, 0); h.Gameplay.newLevelPopup(h.Gameplay.allLevelsPopup); h.Wait(0.5); }),
        ("rewarded video", h => { h.ToLevel(0, 0); h.Wait(SimulatedAds.LoadSeconds); h.Gameplay.ShowRewardAD("get5"); h.Wait(1); }),
        ("rewarded video, watched", h => { h.ToLevel(0, 0); h.Wait(SimulatedAds.LoadSeconds); h.Gameplay.ShowRewardAD("get5"); h.Wait(SimulatedAds.RewardedSeconds + 0.2); }),
        ("rewarded video, skip question", h => { h.ToLevel(0, 0); h.Gameplay.ShowRewardAD("get5"); h.Wait(AdScreen.SkipAfterSeconds); h.Tap(h.Ads!.Screen.View.Skip); }),
        ("no video", h => { h.ToLevel(0, 0); h.Popups.NoHealth(); h.Settle(); h.Ads!.ExpireLoaded("A"); h.Ads.ExpireLoaded("B"); h.Gameplay.ShowRewardAD("get5"); }),
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_and_icon_stands_out_from_what_is_under_it(int language)
    {
        var failures = new List<string>();
        int checkedNodes = 0;
        foreach (var (name, go) in Moments)
        {
            var host = Launch(language);
            go(host);
            foreach (var line in Check(host.Scene.Root, ref checkedNodes)) failures.Add($"{name}: {line}");
        }
        // the privacy notice shows only on a first start
        var first = new HeadlessHost(Store(language, policy: false));
        first.Settle();
        foreach (var line in Check(first.Scene.Root, ref checkedNodes)) failures.Add($"privacy notice: {line}");

        Assert.True(checkedNodes > 0);
        Assert.True(failures.Count == 0, $"{Localization.ResourceOf(language)}: {failures.Count} below the threshold:\n" + string.Join("\n", failures.Distinct()));
    }

    [Fact]
    public void The_measure_follows_the_contrast_formula_and_the_rule_of_what_lies_under()
    {
        // the formula's fixed points: black on white is 21:1, a colour on itself 1:1, and the order does not matter
        Assert.Equal(21, Ratio(Color4.Black, Color4.White), 2);
        Assert.Equal(1, Ratio(Palette.Primary, Palette.Primary), 3);
        Assert.Equal(Ratio(Palette.Text, Palette.Gold), Ratio(Palette.Gold, Palette.Text), 6);

        // a small tree: white text on a pale card over a dark panel, an icon beside a translucent patch
        var scene = BrandOrigins.Tests.Engine.TestScene.Create();
        var panel = Box(scene.Root, "Panel", 0, 0, 800, 800, Color4.FromBytes(20, 20, 20));
        var card = Box(panel, "Card", 0, 0, 400, 400, Color4.FromBytes(250, 250, 250));
        var text = Box(card, "Text", 0, 0, 300, 80, null);
        var label = text.AddLabel("hello");
        label.FontSize = 20;
        label.Color = Color4.White;
        var patch = Box(panel, "Patch", 0, -300, 200, 100, Color4.White.WithAlpha(0.5f));
        var beside = Box(panel, "Beside", 0, -300, 60, 60, null); // drawn after the patch, inside it
        var x = beside.AddLabel("x");
        x.FontSize = 20;
        x.Color = Color4.White;

        int n = 0;
        var lines = Check(scene.Root, ref n).ToList();
        Assert.Equal(2, n);
        // the card is under the text, not the dark panel; half-white over near-black is a mid grey
        Assert.Contains(lines, l => l.StartsWith("Panel/Card/Text: text 1.04:1 (needs 4.5)"));
        var greyOnWhite = Ratio(Color4.White, Blend(Color4.White.WithAlpha(0.5f), Color4.FromBytes(20, 20, 20)));
        Assert.Contains(lines, l => l.StartsWith($"Panel/Beside: text {greyOnWhite:F2}:1"));

        card.SetActive(false); // hidden, it covers nothing: the dark panel is under the text now, and the text is not drawn
        lines = Check(scene.Root, ref n).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("Panel/Card"));
    }

    private static MemoryStore Store(int language, bool policy = true)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        if (policy) store.SetInt(Keys.Policy, 1);
        store.SetInt(Keys.Stars, 16); // open and locked parts, the video offers on the part buttons
        store.SetInt(Keys.Star(0, 2), 1);
        store.SetInt(Keys.Complete(0, 2), 1);
        return store;
    }

    private static HeadlessHost Launch(int language) => Play.Launch(Store(language));

    private static Node Box(Node parent, string name, float x, float y, float w, float h, Color4? fill)
    {
        var n = parent.Add(name);
        n.SizeDelta = new System.Numerics.Vector2(w, h);
        n.AnchoredPosition = new System.Numerics.Vector2(x, y);
        if (fill is { } c) n.AddImage().Color = c;
        return n;
    }

    // ---- the measure ---------------------------------------------------------------------------

    private readonly record struct Drawn(Node Node, Rect Rect);

    /// <summary>One line for each label or icon under its threshold: its path, what it is, its ratio and the threshold.</summary>
    private static IEnumerable<string> Check(Node root, ref int count)
    {
        var drawn = new List<Drawn>();
        Collect(root, Placement.RootPlacement(root), drawn);
        var lines = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var (node, rect) = drawn[i];
            Color4 fg;
            float needed;
            string what;
            if (node.Label is { Text.Length: > 0 } label && label.Color.A > 0)
            {
                float smallest = label.ShrinkToFit ? MathF.Min(label.FontSize, label.MinFontSize) : label.FontSize;
                bool large = smallest >= 24 || (label.Bold && smallest >= 18.66f);
                needed = large ? 3 : 4.5f;
                fg = label.Color;
                what = large ? "large text" : "text";
            }
            else if (node.Image is { Sprite: VectorSprite v } image && Icons.Contains(v.Name.Replace("art:", "")) && ColourOf(node) is { A: > 0 } tint)
            {
                if (InsideItself(drawn, i, v, rect)) continue;
                needed = 3;
                fg = tint;
                what = "icon " + v.Name.Replace("art:", "");
            }
            else continue;

            count++;
            double worst = double.MaxValue;
            Color4 worstUnder = default;
            foreach (var under in Under(drawn, i, rect))
            {
                double r = Ratio(Blend(fg, under), under);
                if (r < worst) (worst, worstUnder) = (r, under);
            }
            if (worst < needed - 1e-6)
                lines.Add($"{node.PathFromRoot}: {what} {worst:F2}:1 (needs {needed:0.#}), {Hex(Blend(fg, worstUnder))} on {Hex(worstUnder)}");
        }
        return lines;
    }

    private static bool InsideItself(List<Drawn> drawn, int i, Sprite sprite, Rect rect)
    {
        for (int j = i - 1; j >= 0; j--)
            if (ReferenceEquals(drawn[j].Node.Image?.Sprite, sprite) && Covers(drawn[j].Rect, rect)) return true;
        return false;
    }

    private static bool Covers(Rect outer, Rect inner, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    /// <summary>The nodes in drawing order, without what is hidden or shrunk to nothing.</summary>
    private static void Collect(Node node, Placement placement, List<Drawn> drawn)
    {
        if (!node.ActiveSelf || placement.Scale.X == 0 || placement.Scale.Y == 0) return;
        drawn.Add(new Drawn(node, placement.CanvasRect(node)));
        foreach (var child in node.Children) Collect(child, placement.Child(child), drawn);
    }

    /// <summary>The colours under drawn node <paramref name="i"/> within <paramref name="rect"/> (two for a gradient, else one; white for the bare canvas).</summary>
    private static IEnumerable<Color4> Under(List<Drawn> drawn, int i, Rect rect)
    {
        for (int j = i - 1; j >= 0; j--)
        {
            var (node, r) = drawn[j];
            if (node.Image is not { } image || ColourOf(node) is not { A: > 0 } colour) continue;
            if (image.Sprite is VectorSprite or PanelSprite { Outline: > 0 }) continue;
            if (!Covers(r, rect)) continue;

            IEnumerable<Color4> own = image.Sprite is GradientSprite g
                ? [At(g, r, rect.YMax).Times(colour), At(g, r, rect.Y).Times(colour)]
                : [colour];
            if (own.All(c => c.A >= 0.999f)) return own;
            var below = Under(drawn, j, rect).ToList();
            return own.SelectMany(c => below.Select(b => Blend(c, b)));
        }
        return [Color4.White];
    }

    /// <summary>The colour an image is drawn in: its colour and opacity, tinted while its button takes no taps.</summary>
    private static Color4? ColourOf(Node node)
    {
        if (node.Image is not { } image) return null;
        var c = image.Color.WithAlpha(image.Color.A * image.Opacity);
        if (node.Button is { Interactable: false } button) c = c.Times(button.DisabledTint);
        return c;
    }

    private static string Hex(Color4 c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static Color4 At(GradientSprite g, Rect r, float y)
    {
        float t = r.Height <= 0 ? 0 : Math.Clamp((r.YMax - y) / r.Height, 0, 1); // y up: the top edge is YMax
        return new Color4(g.Top.R + (g.Bottom.R - g.Top.R) * t, g.Top.G + (g.Bottom.G - g.Top.G) * t,
            g.Top.B + (g.Bottom.B - g.Top.B) * t, g.Top.A + (g.Bottom.A - g.Top.A) * t);
    }

    private static Color4 Blend(Color4 over, Color4 under)
    {
        float a = over.A;
        return new Color4(over.R * a + under.R * (1 - a), over.G * a + under.G * (1 - a), over.B * a + under.B * (1 - a), 1);
    }

    /// <summary>The contrast ratio of two opaque colours (WCAG 2.2): (L1 + 0.05) / (L2 + 0.05), the lighter over the darker.</summary>
    public static double Ratio(Color4 a, Color4 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color4 c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}

internal static class ColourMath
{
    public static Color4 Times(this Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
