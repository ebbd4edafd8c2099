using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The art direction's layout on every screen and popup, in every language: each control a player
/// can press lies inside the safe margins, and each text is at least its role's size.
/// </summary>
public partial class LayoutTests
{
    private const float Side = 48, TopBottom = 64, Width = 1080, Height = 1920;

    /// <summary>Buttons that deliberately reach past the margins, by name.</summary>
    private static readonly Dictionary<string, string> OutsideMargins = new()
    {
        ["Black Out"] = "a dimming layer covers the whole canvas and closes its popup on a tap anywhere",
        ["Black Out 2"] = "a dimming layer",
        ["Black Out 3"] = "a dimming layer",
        ["Black Out 4"] = "a dimming layer",
    };

    /// <summary>Minimum font sizes by role.</summary>
    private const float Caption = 34, Body = 40, Answer = 44, ButtonText = 48, PopupTitle = 64;

    /// <summary>Labels that are smaller than their role, by the end of their path, each with its reason.</summary>
    private static readonly Dictionary<string, (float Size, string Why)> SmallerLabels = new()
    {
        ["Policy/More/Text"] = (36, "a text link under the notice's main button, kept quieter than it"),
    };

    /// <summary>Labels whose role their node does not tell, by a part of their path.</summary>
    private static readonly (string Within, string Role, float Least)[] Roles =
    {
        ("Popups/Settings/Languages/", "a language chip", Caption),
        ("/Key/Text", "a key badge", Caption),
        ("Cheats/", "a developer tool", Caption),
        // the number of videos on the small pill of a part's offer row reads as a caption beside
        // the offer line, not as a button's title: the row is only 58 high
        ("/ADs Button/Text", "the count on a part's video button", Caption),
        // the pack's name heads its levels at a popup title's size
        ("Levels Panel/Title", "a pack's name over its levels", PopupTitle),
    };

    /// <summary>The screens and popups walked, each from a fresh start: a name and how to get there.</summary>
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        foreach (var language in new[] { Localization.English, Localization.Russian, Localization.Portuguese, Localization.Spanish })
            foreach (var screen in Screens.Keys)
                data.Add(language, screen);
        return data;
    }

    private static readonly Dictionary<string, Action<HeadlessHost>> Screens = new()
    {
        ["title"] = _ => { },
        ["parts"] = h => h.ToParts(),
        ["levels panel"] = h => h.ToParts().ToPart(0),
        ["level"] = h => h.ToLevel(0, 0),
        ["level, hints revealed"] = h => { h.ToLevel(0, 0); h.Tap(h.Decor.backBarView.Hints); h.Settle(); },
        // a wrong pick at three hearts costs one, and 1.2 s later the gift comes up
        ["level, gift"] = h => { h.ToLevel(0, 0); h.Answer(h.WrongPick()); h.Wait(1.5); Assert.True(h.Gameplay.giftAD.ActiveSelf); },
        ["level, solved"] = h => { h.ToLevel(0, 0); h.Gameplay.ShowAnswerCheat(); h.Settle(); },
        ["settings"] = h => h.Popups.ShowSettings(),
        ["progress"] = h => { h.Popups.ShowSettings(); h.Settle(); h.Popups.Progress(); },
        ["info"] = h => { h.Popups.ShowSettings(); h.Settle(); h.Popups.Info(); },
        ["exit"] = h => h.Popups.ExitPopup(),
        ["no health"] = h => { h.ToLevel(0, 0); h.Popups.NoHealth(); },
        ["internet"] = h => { h.ToLevel(0, 0); h.Popups.Internet(); },
        ["hint info"] = h => { h.ToLevel(0, 0); h.Popups.HintInfo(); },
        ["hint instruction"] = h => { h.ToLevel(0, 0); h.Popups.HintInstruction(2); },
        ["no hints"] = h => { h.ToLevel(0, 0); h.Popups.ShowNoHints("firstPopup", 1); },
        ["rate us"] = h => h.Popups.RateUS(),
        ["more games"] = h => { h.ToLevel(0, 0); h.Popups.AD_Tavero(); },
        ["policy"] = h => h.Popups.ShowPopup(PopupType.Policy),
        ["developer panel"] = h => h.OpenDeveloperPanel(),
        ["developer panel, ad tests"] = h => { h.OpenDeveloperPanel(); h.Tap(h.Decor.ADcontrolButtonObject); },
        ["developer panel over a level"] = h => { h.OpenDeveloperPanel(); h.ToLevel(0, 0); },
        ["rewarded video"] = h => { h.ToLevel(0, 0); h.Gameplay.ShowRewardAD("get5"); h.Wait(AdScreen.SkipAfterSeconds); },
        ["rewarded video, skip question"] = h => { h.ToLevel(0, 0); h.Gameplay.ShowRewardAD("get5"); h.Wait(AdScreen.SkipAfterSeconds); h.Tap(h.Ads!.Screen.View.Skip); },
        ["interstitial, closable"] = h => { h.ToParts(); h.Gameplay.AdAInterstitial(); h.Wait(SimulatedAds.InterstitialSeconds + 0.1); },
        ["no video"] = h => { h.ToLevel(0, 0); h.Popups.NoHealth(); h.Settle(); h.Ads!.ExpireLoaded("A"); h.Ads.ExpireLoaded("B"); h.Gameplay.ShowRewardAD("get5"); },
        ["statistics, after a round"] = h => PracticeTests.ToStatisticsAfterARound(h),
        ["practice, a miss"] = h => PracticeTests.ToAMissInARound(h),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Controls_keep_the_margins_and_texts_their_sizes(int language, string screen)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        store.SetInt(Keys.Health, 3);
        store.SetInt(Keys.HintDelete2AnswerCount, 104); // a three-digit stock on its badge
        var host = Play.Launch(store);
        Screens[screen](host);
        host.Settle();

        var problems = new List<string>();
        Walk(host.Scene.Root, problems, Fonts.Value);
        Assert.True(problems.Count == 0, $"{screen}, {Localization.ResourceOf(language)}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Checks the shown buttons against the margins and every label that holds a text, shown or
    /// not, against its role's size. <paramref name="scrolling"/>: inside a clipped list, which
    /// scrolls its buttons past its top and bottom, so only the side margins hold there.
    /// </summary>
    private static void Walk(Node node, List<string> problems, FontChoice? font, bool shown = true, bool scrolling = false)
    {
        shown &= node.ActiveSelf;
        var rect = Placement.Of(node).CanvasRect(node);
        // a node at scale 0 is not shown yet (the hint buttons before their reveal, a popup before it opens)
        if (rect.Width < 1 || rect.Height < 1) shown = false;
        if (shown && node.Button is { Interactable: true } && !OutsideMargins.ContainsKey(node.Name)
            && (rect.X < Side - 0.5f || rect.XMax > Width - Side + 0.5f
                || (!scrolling && (rect.Y < TopBottom - 0.5f || rect.YMax > Height - TopBottom + 0.5f))))
            problems.Add($"{node.PathFromRoot}: {rect} leaves the safe margins");
        if (node.Label is { } label && !string.IsNullOrEmpty(label.Text)) CheckSize(label, label.Text, font, problems);
        foreach (var child in node.Children) Walk(child, problems, font, shown, scrolling || node.ClipChildren);
    }

    /// <summary>Whether <paramref name="text"/> on <paramref name="label"/> comes out at least at its role's size on the canvas.</summary>
    private static void CheckSize(Label label, string text, FontChoice? font, List<string> problems)
    {
        var node = label.Node;
        var (role, least) = RoleOf(node);
        foreach (var (end, smaller) in SmallerLabels)
            if (node.PathFromRoot.EndsWith(end, StringComparison.Ordinal)) (role, least) = (smaller.Why, smaller.Size);
        float drawn = DrawnSize(node, label, text, font);
        if (drawn < least - 0.01f)
            problems.Add($"{node.PathFromRoot} \"{text}\": size {drawn:0.#} on the canvas is below {least} for {role}");
    }

    /// <summary>
    /// A label's role: a popup's title, an answer, a button's caption (a label stretched over its
    /// button), a popup's body text, or else a caption or counter.
    /// </summary>
    private static (string Role, float Least) RoleOf(Node node)
    {
        var path = node.PathFromRoot;
        foreach (var (within, role, least) in Roles)
            if (path.Contains(within, StringComparison.Ordinal)) return (role, least);
        bool inPopup = path.StartsWith("Popups/", StringComparison.Ordinal);
        if (inPopup && node.Name is "Text Title" or "Title Text") return ("a popup title", PopupTitle);
        if (path.StartsWith("Gameplay Panel/Country Button/Answer", StringComparison.Ordinal) && node.Name == "Text")
            return ("an answer", Answer);
        bool stretched = node.AnchorMin == System.Numerics.Vector2.Zero && node.AnchorMax == System.Numerics.Vector2.One;
        if (node.Parent?.Button is not null && (stretched || node.Name is "Title Text"))
            return ("a button", ButtonText);
        if ((inPopup || node.Name == "After Answer Text") && node.Label!.Wrap && !stretched) return ("body text", Body);
        return ("a caption or counter", Caption);
    }
}
