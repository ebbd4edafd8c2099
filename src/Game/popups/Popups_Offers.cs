using BrandOrigins.Engine;

namespace BrandOrigins;

// The rate-us, exit, privacy and cross-promotion popups, and the other games' pages.
public sealed partial class Popups_Controller
{
    public void RateUS()
    {
        var popup = Popup(PopupType.RateUS);
        SetText(popup, "Text", Localization.GetStringPopups("rate us"));
        SetText(popup, "Panel/Rate/Text", Localization.GetStringPopups("rate button"));
        // offered over a level as it arrives, so a busy screen may take it; never over another popup
        if (OpenOwn(blackOut3, PopupType.RateUS)) Scene.Platform.Store.SetInt(Keys.Rate, 1);
    }

    public void ChoseStar(int star)
    {
        rating = star;
        foreach (var s in stars)
        {
            s.Child("Back Gold").SetActive(false);
            s.Child("Stroke Gold").SetActive(false);
        }
        for (int i = 0; i < star && i < stars.Length; i++)
        {
            stars[i].Child("Back Gold").SetActive(true);
            stars[i].Child("Stroke Gold").SetActive(true);
        }
        activePopup?.Find("Panel")?.SetActive(true);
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
        var popup = Popup(PopupType.Exit);
        SetText(popup, "Text Title", Localization.GetStringPopups("exit"));
        SetText(popup, "Text", Localization.GetStringPopups("exit shure"));
        SetText(popup, "Panel/OK Button/Text", Localization.GetStringPopups("exit button"));
        SetText(popup, "Panel/Cancel Button/Text", Localization.GetStringPopups("cancel"));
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
        var popup = Popup(PopupType.AD);
        SetText(popup, "Text Discription", Localization.GetMyAD("discription"));
        SetText(popup, "Panel/Close/Text", Localization.GetMyAD("close"));
        SetText(popup, "Panel/Download/Text", Localization.GetMyAD("download"));
        SetText(popup, "England", Localization.GetMyAD("england"));
        SetText(popup, "Austria", Localization.GetMyAD("austria"));
        SetText(popup, "France", Localization.GetMyAD("france"));
        OpenOwn(blackOut3, PopupType.AD);
    }

    /// <summary>Closes the popup over <see cref="blackOut3"/> (rate-us or cross-promotion).</summary>
    public void Close_AD()
    {
        skipRateUs = true;
        if (_popup is not { } layer) return;
        layer.After ??= () => Decor.MyADinGameplay = false;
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
