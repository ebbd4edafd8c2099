using BrandOrigins.Engine;

namespace BrandOrigins;

// Typed views of the nodes the controllers change while playing. The scene builders make them
// from the nodes they have just created, so a controller holds its children by reference: a
// renamed or moved child is a failure when the scene is built (and in the scene's path test),
// not at the first tap that needed it, and nothing walks the tree by name during play.
//
// The child names themselves do not change: scripts and testers address the same nodes by path
// (DECOR.buttonsParts[3]/ADs Button/Text). Each member's comment gives its child path under the
// view's root.

/// <summary>A group of nodes under one root that a controller reaches by reference.</summary>
public abstract class View
{
    public required Node Root { get; init; }
}

// ---- the menus ---------------------------------------------------------------------------------

/// <summary>A part's button in the parts list.</summary>
public sealed class PartButtonView : View
{
    /// <summary>"Background Of Button": the face, recoloured when the part opens.</summary>
    public required Image Background { get; init; }

    /// <summary>"Bar": the colour strip along the left edge.</summary>
    public required Image Bar { get; init; }

    /// <summary>"Delimiter": the divider under the title.</summary>
    public required Image Delimiter { get; init; }

    /// <summary>"Title Text".</summary>
    public required Label Title { get; init; }

    /// <summary>"Description Text".</summary>
    public required Label Description { get; init; }

    /// <summary>"Level Text": the pack number.</summary>
    public required Label Level { get; init; }

    /// <summary>"Progress": the solved levels' bar, hidden until one is solved.</summary>
    public required Node Progress { get; init; }

    /// <summary>"Star": the star beside the threshold of a locked part.</summary>
    public required Node Star { get; init; }

    /// <summary>"Text": the stars a locked part needs.</summary>
    public required Label Threshold { get; init; }

    /// <summary>"LogoLock": the closed lock of a locked part.</summary>
    public required Node Lock { get; init; }

    /// <summary>"LogoUnlock": the open lock of an open part.</summary>
    public required Node Unlock { get; init; }

    /// <summary>"Arrow": shown once the part is open.</summary>
    public required Node Arrow { get; init; }

    /// <summary>"Substrate": the backing of the offer to open the part with videos.</summary>
    public required Node Substrate { get; init; }

    /// <summary>"ADs Text": the offer's caption.</summary>
    public required Label AdsText { get; init; }

    /// <summary>"ADs Button": the offer's button.</summary>
    public required Node AdsButton { get; init; }

    /// <summary>"ADs Button/Text": the videos still to watch (x3, x2, x1).</summary>
    public required Label AdsCounter { get; init; }
}

/// <summary>A placeholder for a part still to come, at the end of the parts list.</summary>
public sealed class ComingSoonView : View
{
    /// <summary>"Title Text".</summary>
    public required Label Title { get; init; }

    /// <summary>"Description Text".</summary>
    public required Label Description { get; init; }

    /// <summary>"SOON/Text": the caption of the badge.</summary>
    public required Label Soon { get; init; }
}

/// <summary>A level's preview card in the levels panel.</summary>
public sealed class PreviewCardView : View
{
    /// <summary>"Prewie": the level's picture.</summary>
    public required Image Picture { get; init; }

    /// <summary>"Star": shown once the level is solved.</summary>
    public required Node Star { get; init; }
}

/// <summary>The header's two counters.</summary>
public sealed class HeaderView : View
{
    /// <summary>"Stars/Star": the icon that pulses when a star is won.</summary>
    public required Node StarIcon { get; init; }

    /// <summary>"Stars/Count".</summary>
    public required Label StarCount { get; init; }

    /// <summary>"Health/Health": the heart that pulses when the hearts change.</summary>
    public required Node HealthIcon { get; init; }

    /// <summary>"Health/Count".</summary>
    public required Label HealthCount { get; init; }
}

/// <summary>The title screen's bottom panel.</summary>
public sealed class DownPanelView : View
{
    /// <summary>"Start Button/Text".</summary>
    public required Label StartText { get; init; }

    /// <summary>"More Games/Text".</summary>
    public required Label MoreGamesText { get; init; }
}

/// <summary>The bar at the bottom of the menus and the level screen.</summary>
public sealed class BackBarView : View
{
    /// <summary>"Back Button".</summary>
    public required Node Back { get; init; }

    /// <summary>"Hints": the button that reveals the two hint buttons, until it has been used once.</summary>
    public required Node Hints { get; init; }
}

// ---- the level screen --------------------------------------------------------------------------

/// <summary>One of the two hint buttons.</summary>
public sealed class HintButtonView : View
{
    /// <summary>"Image": the disc, tinted available or spent.</summary>
    public required Image Face { get; init; }

    /// <summary>"Popup": the badge with the stock, which pulses when hints are paid.</summary>
    public required Node Badge { get; init; }

    /// <summary>"Popup/Text": the hints in stock.</summary>
    public required Label Stock { get; init; }

    /// <summary>"Popup/Plus": shown in place of the stock when it is empty.</summary>
    public required Node Plus { get; init; }
}

/// <summary>The gift button that offers hearts for a video.</summary>
public sealed class GiftView : View
{
    /// <summary>"Text": the hearts it pays.</summary>
    public required Label Count { get; init; }
}

/// <summary>A banner that slides down from above the screen.</summary>
public sealed class BannerView : View
{
    /// <summary>"Text".</summary>
    public required Label Text { get; init; }
}
