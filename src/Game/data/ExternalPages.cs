namespace BrandOrigins;

/// <summary>The web pages the game opens. They are settings: change them here, in one place.</summary>
public static class ExternalPages
{
    /// <summary>This game's own store page (the rate button of the rate-us popup).</summary>
    public const string OwnStorePage = "https://velmora.games/brand-origins";

    /// <summary>The privacy-policy page.</summary>
    public const string PrivacyPolicy = "https://velmora.games/brand-origins/privacy";

    /// <summary>
    /// The store page of the maker's geography quiz, Capital Quest: the more-games buttons (title,
    /// level screen, settings) and the download button of the cross-promotion popup, whose text
    /// ("ad"."discription" in the text tables) advertises it.
    /// </summary>
    public const string OtherGame1 = "https://velmora.games/capital-quest";

    public const string OtherGame2 = "https://velmora.games/flag-sprint";

    public const string OtherGame3 = "https://velmora.games/logo-lab";
}
