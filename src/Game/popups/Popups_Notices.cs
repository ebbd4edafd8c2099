using BrandOrigins.Engine;

namespace BrandOrigins;

// The hint explanation and instruction popups, the no-hints and no-health offers and the internet notices.
public sealed partial class Popups_Controller
{
    /// <summary>The children of these popups, by reference.</summary>
    public NoticeView hintInfoView = null!, internetView = null!, internetNestedView = null!;
    public HintInstructionView hintInstructionView = null!;
    public NoHintsView noHintsView = null!;
    public NoHealthView noHealthView = null!;

    public void HintInfo()
    {
        if (!State.IsIdle(Screen.Level)) return;
        Open(blackOut4, PopupType.HintInfo);
    }

    public void HintInstruction(int number)
    {
        var popup = hintInstructionView;
        popup.Disc1.SetActive(false);
        popup.Disc2.SetActive(false);
        popup.Use1.SetActive(false);
        popup.Use2.SetActive(false);
        if (number == 2)
        {
            popup.Disc2.SetActive(true);
            popup.Use2.SetActive(true);
            localization.Texts.Bind(popup.Body, "popups", "Hint Show Answer");
        }
        else if (number == 1)
        {
            popup.Disc1.SetActive(true);
            popup.Use1.SetActive(true);
            localization.Texts.Bind(popup.Body, "popups", "Hint Delete Button");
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
        var popup = noHintsView;
        popup.Offer1.SetActive(false);
        popup.Offer2.SetActive(false);
        ShowPopup(PopupType.NoHints);
        if (number == 2) popup.Offer2.SetActive(true);
        else if (number == 1) popup.Offer1.SetActive(true);
    }

    public void NoHealth()
    {
        ShowPopup(PopupType.NoHealth);
    }

    public void Internet()
    {
        ShowPopup(PopupType.Internet);
    }

    public void InternetPopupInPopup()
    {
        ShowPopupInPopun(PopupinPopupType.Internet);
    }

    /// <summary>Payout of the rewarded video "get5": five more hearts.</summary>
    public void Get5() => bridge.GAMEPLAY.MinusHealth(-5);
}
