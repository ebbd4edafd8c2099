using BrandOrigins.Engine;

namespace BrandOrigins;

// The hint explanation and instruction popups, the no-hints and no-health offers and the internet notices.
public sealed partial class Popups_Controller
{
    public void HintInfo()
    {
        if (!State.IsIdle(Screen.Level)) return;
        var popup = Popup(PopupType.HintInfo);
        SetText(popup, "Text", Localization.GetStringPopups("instruction"));
        SetText(popup, "Text Title", Localization.GetStringPopups("hints"));
        OpenOwn(blackOut4, PopupType.HintInfo);
    }

    public void HintInstruction(int number)
    {
        var popup = Popup(PopupType.HintInstruction);
        popup.Child("Hint1").SetActive(false);
        popup.Child("Hint2").SetActive(false);
        popup.Child("Panel/Hint1").SetActive(false);
        popup.Child("Panel/Hint2").SetActive(false);
        SetText(popup, "Panel/Hint1/Text", Localization.GetStringPopups("use"));
        SetText(popup, "Panel/Hint2/Text", Localization.GetStringPopups("use"));
        SetText(popup, "Text Title", Localization.GetStringPopups("hints"));
        if (number == 2)
        {
            popup.Child("Hint2").SetActive(true);
            popup.Child("Panel/Hint2").SetActive(true);
            SetText(popup, "Text", Localization.GetStringPopups("Hint Show Answer"));
        }
        else if (number == 1)
        {
            popup.Child("Hint1").SetActive(true);
            popup.Child("Panel/Hint1").SetActive(true);
            SetText(popup, "Text", Localization.GetStringPopups("Hint Delete Button"));
        }
        ShowPopup(PopupType.HintInstruction);
    }

    public void CloseHintInfo(int number)
    {
        if (!IsUp(PopupType.HintInfo)) return;
        if (number is 1 or 2)
        {
            // the explanation hands over to that hint's instruction at once
            ImmediateClose(blackOut4);
            HintInstruction(number);
            return;
        }
        ClosePopup();
    }

    public void ShowNoHints(string whatShow, int number)
    {
        var popup = Popup(PopupType.NoHints);
        SetText(popup, "Text Title", Localization.GetStringPopups("get hints"));
        popup.Child("Panel/AD/Hint1").SetActive(false);
        popup.Child("Panel/AD/Hint2").SetActive(false);
        ShowPopup(PopupType.NoHints);
        if (number == 2) popup.Child("Panel/AD/Hint2").SetActive(true);
        else if (number == 1) popup.Child("Panel/AD/Hint1").SetActive(true);
    }

    public void NoHealth()
    {
        ShowPopup(PopupType.NoHealth);
        SetText(Popup(PopupType.NoHealth), "Text Title", Localization.GetStringPopups("no health"));
    }

    public void Internet()
    {
        ShowPopup(PopupType.Internet);
        var popup = Popup(PopupType.Internet);
        SetText(popup, "Text Title", Localization.GetStringPopups("no connection"));
        SetText(popup, "Text", Localization.GetStringPopups("no connection discription"));
    }

    public void InternetPopupInPopup()
    {
        ShowPopupInPopun(PopupinPopupType.Internet);
        var nested = Nested(PopupinPopupType.Internet);
        SetText(nested, "Text Title", Localization.GetStringPopups("no connection"));
        SetText(nested, "Text", Localization.GetStringPopups("no connection discription"));
    }

    /// <summary>Payout of the rewarded video "get5": five more hearts.</summary>
    public void Get5() => bridge.GAMEPLAY.MinusHealth(-5);
}
