namespace BrandOrigins;

/// <summary>The slots of <see cref="Popups_Controller.popups"/>; numbers not listed are unused.</summary>
public enum PopupType
{
    Policy = 0,
    Settings = 1,
    Internet = 3,
    Statistics = 6,
    AD = 4,
    NoHints = 5,
    HintInfo = 9,
    HintInstruction = 10,
    RateUS = 11,
    Exit = 12,
    NoHealth = 13,
}

/// <summary>The slots of <see cref="Popups_Controller.popupInPopup"/>.</summary>
public enum PopupinPopupType
{
    Progress = 0,
    Info = 1,
    Internet = 2,
}
