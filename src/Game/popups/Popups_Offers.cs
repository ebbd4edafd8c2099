using BrandOrigins.Engine;

namespace BrandOrigins;

// The rate-us, exit, privacy and cross-promotion popups, and the other games' pages.
public sealed partial class Popups_Controller
{
    /// <summary>The children of these popups, by reference.</summary>
    public PolicyView policyView = null!;
    public RateUsView rateUsView = null!;
    public QuestionView exitView = null!;
    public CrossPromotionView crossPromotionView = null!;

    public void RateUS()
    {
        // offered over a level as it arrives, so a busy screen may take it; never over another popup
        if (Open(blackOut3, PopupType.RateUS)) Scene.Platform.Store.SetInt(Keys.Rate, 1);
    }

    public void ChoseStar(int star)
    {
        rating = star;
        var views = rateUsView.Stars;
        foreach (var s in views)
        {
            s.BackGold.SetActive(false);
            s.StrokeGold.SetActive(false);
        }
        for (int i = 0; i < star && i < views.Length; i++)
        {
            views[i].BackGold.SetActive(true);
            views[i].StrokeGold.SetActive(true);
        }
        // the stars are the rate-us popup's own buttons; the rate button's row shows once one is chosen
        if (IsUp(PopupType.RateUS))
        {
            rateUsView.Panel.SetActive(true);
            rateUsView.StandIn.SetActive(false);
        }
    }

    public void Rate()
    {
        if (!IsUp(PopupType.RateUS)) return;
        if (rating < 4)
        {
            Close_AD();
            return;
        }
        ImmediateClose(blackOut3);
        skipRateUs = true;
        Scene.Platform.Pages.Open(ExternalPages.OwnStorePage);
    }

    public void ExitPopup()
    {
        ShowPopup(PopupType.Exit);
    }

    public void Exit() => Scene.Platform.App.Quit();

    /// <summary>The privacy notice's accept button: remembers the acceptance, then closes the notice.</summary>
    public void ClosePolicy()
    {
        Scene.Platform.Store.SetInt(Keys.Policy, 1);
        ClosePopup();
    }

    public void PolicyMore()
    {
        if (Scene.Platform.Network.IsReachable) Scene.Platform.Pages.Open(ExternalPages.PrivacyPolicy);
        else InternetPopupInPopup();
    }

    public void AD_Tavero()
    {
        // the bubble is a control of the idle screen: during a slide or the automatic advance it does nothing
        if (!State.IsIdle()) return;
        Open(blackOut3, PopupType.AD);
    }

    /// <summary>Closes the popup over <see cref="blackOut3"/> (rate-us or cross-promotion).</summary>
    private Action? _myAdClosed;

    public void Close_AD()
    {
        skipRateUs = true;
        if (_popup is not { } layer) return;
        layer.After ??= _myAdClosed ??= () => Decor.MyADinGameplay = false;
        RequestClose(layer);
    }

    public void CloseMyAD()
    {
        if (Decor.MyADinGameplay) Close_AD();
    }

    public void Games(int numb)
    {
        if (!Scene.Platform.Network.IsReachable)
        {
            InternetPopupInPopup();
            return;
        }
        var page = numb switch
        {
            1 => ExternalPages.OtherGame1,
            2 => ExternalPages.OtherGame2,
            3 => ExternalPages.OtherGame3,
            _ => null,
        };
        if (page is not null) Scene.Platform.Pages.Open(page);
    }
}
