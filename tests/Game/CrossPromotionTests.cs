using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

public class CrossPromotionTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("ru-RU")]
    [InlineData("pt-BR")]
    [InlineData("es-ES")]
    public void The_download_button_opens_the_page_of_the_game_the_popup_advertises(string culture)
    {
        var store = new MemoryStore();
        var host = Play.Launch(store, culture: culture);
        host.Popups.AD_Tavero();
        host.Settle();
        var view = host.Popups.crossPromotionView;
        Assert.Contains("Capital Quest", view.Description.Text);
        host.Tap(view.Download);
        Assert.Equal([ExternalPages.OtherGame1], host.Device.OpenedPages);
        Assert.EndsWith("/capital-quest", ExternalPages.OtherGame1);
        Assert.True(store.HasKey(Keys.ClickDownload));
    }
}
