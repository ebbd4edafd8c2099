using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// One picture stood for "no connection", the ads and the other game at once, so none of them
/// read as itself: each meaning keeps a drawing of its own, and the title's globe stays the title's.
/// </summary>
public class IconMeaningTests
{
    [Fact]
    public void No_connection_the_ads_and_the_other_game_each_have_their_own_icon()
    {
        var host = Play.Launch();
        var pc = host.Popups;
        static VectorArt Art(Node icon) => Assert.IsType<VectorSprite>(icon.Image!.Sprite).Art;

        var offline = new[] { pc.Popup(PopupType.Internet).Child("Icon"), pc.popupInPopup[(int)PopupinPopupType.Internet]!.Child("Icon") };
        var otherGame = new[] { pc.Popup(PopupType.AD).Child("Icon"), host.Gameplay.orbano.Child("Icon") };
        var ads = new[]
        {
            host.Ads!.Screen.View.Root.Child("Card/Video Icon"),
            pc.Popup(PopupType.NoHealth).Child("Video Button/Video"),
            host.Decor.buttonsParts[4].Child("ADs Button/Icon"),
        };
        var globe = Art(host.Decor.GEO2);

        foreach (var group in new[] { offline, otherGame, ads })
            Assert.Single(group.Select(Art).Distinct()); // one meaning, one drawing wherever it shows
        var drawings = new[] { Art(offline[0]), Art(otherGame[0]), Art(ads[0]), globe };
        Assert.Equal(drawings.Length, drawings.Distinct().Count());
    }
}
