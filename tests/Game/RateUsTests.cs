using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

/// <summary>The rate-us popup: its title, the stand-in of the rate button, and what a rating does.</summary>
public class RateUsTests
{
    private static Rect At(Node n) => Placement.Of(n).CanvasRect(n);

    [Theory]
    [InlineData(Localization.English, "Rate the game", "Rate")]
    [InlineData(Localization.Russian, "Оцени игру", "Оценить")]
    [InlineData(Localization.Portuguese, "Avalie o jogo", "Avaliar")]
    [InlineData(Localization.Spanish, "Valora el juego", "Valorar")]
    public void The_popup_has_a_title_and_shows_where_the_rate_button_comes_before_any_star(int language, string title, string rate)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        var host = Play.Launch(store).ToLevel(0, 0);
        var pc = host.Popups;
        pc.RateUS();
        host.Settle();
        var view = pc.rateUsView;
        Assert.Equal(title, view.Title.Text);
        Assert.True(view.StandIn.ActiveInHierarchy);
        Assert.Equal(rate, view.StandInText.Text);
        Assert.False(view.Panel.ActiveSelf);
        foreach (var s in view.Stars) Assert.False(s.BackGold.ActiveSelf);

        // a tap on the stand-in is a tap on the card: nothing opens, nothing closes
        host.TapAt(At(view.StandIn).Center);
        host.Settle();
        Assert.True(pc.IsUp(PopupType.RateUS));
        Assert.Empty(host.Device.OpenedPages);

        // the real button takes exactly the stand-in's place, and the card ends just below it
        host.Tap(pc.stars[2]);
        Assert.True(view.Panel.ActiveSelf);
        Assert.False(view.StandIn.ActiveSelf);
        var button = At(view.Panel.Child("Rate"));
        Assert.Equal(At(view.StandIn), button);
        Assert.InRange(button.Y - At(view.Root).Y, 20, 90);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_lights_its_stars_and_four_or_more_open_the_store_page(int chosen, bool opens)
    {
        var host = Play.Launch().ToLevel(0, 0);
        var pc = host.Popups;
        pc.RateUS();
        host.Settle();
        host.Tap(pc.stars[4]);
        host.Tap(pc.stars[chosen - 1]); // a second choice replaces the first
        for (int i = 0; i < 5; i++) Assert.Equal(i < chosen, pc.rateUsView.Stars[i].BackGold.ActiveSelf);
        host.Tap(pc.rateUsView.Panel.Child("Rate"));
        host.Settle();
        Assert.False(pc.IsUp(PopupType.RateUS));
        Assert.Equal(opens ? 1 : 0, host.Device.OpenedPages.Count);
    }
}
