using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// A popup opened over another reads as on top: its own dimming lies between the two, and its card
/// covers the one below with room to spare, so nothing of that one peeks out cut off round it.
/// Every pair the game can show is opened the way a player opens it.
/// </summary>
public class NestedPopupTests
{
    private const float Side = 48, TopBottom = 64;

    private sealed record Pair(PopupType Parent, PopupinPopupType Nested, bool Online, Action<HeadlessHost> Open);

    private static readonly Dictionary<string, Pair> Pairs = new()
    {
        ["settings, how to play"] = new(PopupType.Settings, PopupinPopupType.Info, true, h =>
        {
            h.Popups.ShowSettings();
            h.Settle();
            h.Tap(h.Popups.Popup(PopupType.Settings).Child("Info Button"));
        }),
        ["settings, reset progress"] = new(PopupType.Settings, PopupinPopupType.Progress, true, h =>
        {
            h.Popups.ShowSettings();
            h.Settle();
            h.Tap(h.Popups.settingsView.Reset);
        }),
        ["settings, no connection"] = new(PopupType.Settings, PopupinPopupType.Internet, false, h =>
        {
            h.Popups.ShowSettings();
            h.Settle();
            h.Tap(h.Popups.Popup(PopupType.Settings).Child("More Games Button"));
        }),
        ["privacy, no connection"] = new(PopupType.Policy, PopupinPopupType.Internet, false, h => h.Tap(h.Popups.policyView.More)),
        ["out of hearts, no connection"] = new(PopupType.NoHealth, PopupinPopupType.Internet, false, h =>
        {
            h.ToLevel(0, 0);
            h.Popups.NoHealth();
            h.Settle();
            h.Tap(h.Popups.noHealthView.Video);
        }),
        ["no hints, no connection"] = new(PopupType.NoHints, PopupinPopupType.Internet, false, h =>
        {
            h.ToLevel(0, 0);
            h.Gameplay.numberOfHint = 1;
            h.Popups.ShowNoHints("firstPopup", 1);
            h.Settle();
            h.Tap(h.Popups.noHintsView.Offer1);
        }),
        ["more games offer, no connection"] = new(PopupType.AD, PopupinPopupType.Internet, false, h =>
        {
            h.ToLevel(0, 0);
            h.Popups.AD_Tavero();
            h.Settle();
            h.Tap(h.Popups.crossPromotionView.Download);
        }),
    };

    public static TheoryData<string> PairNames() => new(Pairs.Keys);

    private static HeadlessHost Launch(Pair pair, int language = Localization.English)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        if (pair.Parent == PopupType.Policy) return new HeadlessHost(store, online: pair.Online); // a first launch: the notice is up
        return Play.Launch(store, online: pair.Online);
    }

    private static Rect RectOf(Node node) => Placement.Of(node).CanvasRect(node);

    [Theory]
    [MemberData(nameof(PairNames))]
    public void A_nested_popup_covers_the_one_below_over_its_own_dimming_from_its_opening_on(string name)
    {
        var pair = Pairs[name];
        var host = Launch(pair);
        pair.Open(host);
        var pc = host.Popups;
        var parent = pc.Popup(pair.Parent);
        var nested = pc.Nested(pair.Nested);
        Assert.Same(parent, pc.activePopup);
        Assert.Same(nested, pc.activePopupinPopup);

        // the dimming of the nested popup lies over the one below and under the nested card
        var layer = nested.Parent!.Children;
        int dim = IndexIn(layer, pc.blackOut2);
        Assert.True(IndexIn(layer, parent) < dim && dim < IndexIn(layer, nested), $"{name}: the nested dimming is not between the two cards");
        Assert.Equal(new Rect(0, 0, 1080, 1920), RectOf(pc.blackOut2));

        // through the opening the card grows over the one below from its own centre; once open it
        // covers it with room on every side
        var under = RectOf(parent);
        for (int frame = 0; frame < 20; frame++)
        {
            Assert.Equal(under.Center.X, RectOf(nested).Center.X, 0.01f);
            Assert.Equal(under.Center.Y, RectOf(nested).Center.Y, 0.01f);
            host.Step();
        }
        var over = RectOf(nested);
        float room = PopupsRoom(over, under);
        Assert.True(room >= Popups_Controller.NestedOverhang - 0.01f, $"{name}: {over} leaves {under} only {room} to spare");
        Assert.Equal(1f, pc.blackOut2.Image!.Alpha, 0.001f);

        // its own close stays inside the safe margins, and its title on the card
        if (nested.Find("Close Button") is { ActiveSelf: true } close)
        {
            var c = RectOf(close);
            Assert.True(c.X >= Side - 0.5f && c.XMax <= 1080 - Side + 0.5f && c.Y >= TopBottom - 0.5f && c.YMax <= 1920 - TopBottom + 0.5f,
                $"{name}: the close button {c} leaves the safe margins");
        }
        foreach (var child in nested.Children)
        {
            if (!child.ActiveSelf) continue;
            var r = RectOf(child);
            Assert.True(r.X >= over.X - 0.5f && r.XMax <= over.XMax + 0.5f && r.Y >= over.Y - 0.5f && r.YMax <= over.YMax + 0.5f,
                $"{name}: {child.Name} {r} sticks out of the card {over}");
        }
    }

    [Fact]
    public void The_notice_alone_over_a_screen_has_its_own_size_after_covering_a_larger_popup()
    {
        var host = Play.Launch(online: false);
        var pc = host.Popups;
        var notice = pc.Nested(PopupinPopupType.Internet);
        var own = notice.Size;
        var title = pc.internetNestedView.Title.Node.AnchoredPosition;
        pc.ShowSettings();
        host.Settle();
        host.Tap(pc.Popup(PopupType.Settings).Child("More Games Button"));
        host.Settle();
        Assert.True(notice.Size.Y > own.Y);
        host.PressBack();
        host.Settle();
        host.PressBack();
        host.Settle();
        Assert.Equal(0, host.State);

        // the locked pack's video offer, offline, shows the notice with nothing under it
        pc.InternetPopupInPopup();
        host.Settle();
        Assert.Same(notice, pc.activePopupinPopup);
        Assert.Equal(own, notice.Size);
        Assert.Equal(title, pc.internetNestedView.Title.Node.AnchoredPosition);
        Assert.Equal(0, notice.AnchoredY);
    }

    /// <summary>How far the covering rect reaches past the covered one at its nearest edge (negative: it does not cover it).</summary>
    private static float PopupsRoom(Rect over, Rect under) =>
        MathF.Min(MathF.Min(under.X - over.X, over.XMax - under.XMax), MathF.Min(under.Y - over.Y, over.YMax - under.YMax));

    private static int IndexIn(IReadOnlyList<Node> list, Node node)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], node)) return i;
        throw new InvalidOperationException($"{node.Name} is not in the layer");
    }
}
