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

// ---- the popups --------------------------------------------------------------------------------

/// <summary>A popup with a title and a body text (the internet notices, the hint explanation).</summary>
public sealed class NoticeView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Text".</summary>
    public required Label Body { get; init; }
}

/// <summary>The privacy notice.</summary>
public sealed class PolicyView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Text".</summary>
    public required Label Body { get; init; }

    /// <summary>"Accept".</summary>
    public required Node Accept { get; init; }

    /// <summary>"More": the link to the full policy.</summary>
    public required Node More { get; init; }
}

/// <summary>The settings popup.</summary>
public sealed class SettingsView : View
{
    /// <summary>"Title Text".</summary>
    public required Label Title { get; init; }

    /// <summary>"Music Text".</summary>
    public required Label MusicText { get; init; }

    /// <summary>"Sound Text".</summary>
    public required Label SoundText { get; init; }

    /// <summary>"Language Text".</summary>
    public required Label LanguageText { get; init; }

    /// <summary>"More Games": the label drawn over the more-games button.</summary>
    public required Label MoreGamesText { get; init; }

    /// <summary>"Button Progress": the progress reset.</summary>
    public required Node Reset { get; init; }

    /// <summary>"Button Progress/Text".</summary>
    public required Label ResetText { get; init; }
}

/// <summary>A question with a cancel and a confirm button (the exit and the progress reset).</summary>
public sealed class QuestionView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Text".</summary>
    public required Label Body { get; init; }

    /// <summary>"Panel/Cancel Button".</summary>
    public required Node Cancel { get; init; }

    /// <summary>"Panel/Cancel Button/Text".</summary>
    public required Label CancelText { get; init; }

    /// <summary>"Panel/OK Button".</summary>
    public required Node Ok { get; init; }

    /// <summary>"Panel/OK Button/Text".</summary>
    public required Label OkText { get; init; }
}

/// <summary>The cross-promotion popup.</summary>
public sealed class CrossPromotionView : View
{
    /// <summary>"Text Discription".</summary>
    public required Label Description { get; init; }

    /// <summary>"England", "Austria", "France": the countries of the preview, each beside its capital.</summary>
    public required Label England { get; init; }

    public required Label Austria { get; init; }

    public required Label France { get; init; }

    /// <summary>"Panel/Close".</summary>
    public required Node Close { get; init; }

    /// <summary>"Panel/Close/Text".</summary>
    public required Label CloseText { get; init; }

    /// <summary>"Panel/Download".</summary>
    public required Node Download { get; init; }

    /// <summary>"Panel/Download/Text".</summary>
    public required Label DownloadText { get; init; }
}

/// <summary>The offer of more hints for a video: one offer for each hint, only the empty one's shown.</summary>
public sealed class NoHintsView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Panel/AD/Hint1".</summary>
    public required Node Offer1 { get; init; }

    /// <summary>"Panel/AD/Hint2".</summary>
    public required Node Offer2 { get; init; }
}

/// <summary>The instruction shown before a hint is used: that hint's disc and its use button.</summary>
public sealed class HintInstructionView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Text".</summary>
    public required Label Body { get; init; }

    /// <summary>"Hint1", "Hint2": the discs.</summary>
    public required Node Disc1 { get; init; }

    public required Node Disc2 { get; init; }

    /// <summary>"Panel/Hint1", "Panel/Hint2": the use buttons.</summary>
    public required Node Use1 { get; init; }

    public required Node Use2 { get; init; }

    /// <summary>"Panel/Hint1/Text", "Panel/Hint2/Text".</summary>
    public required Label Use1Text { get; init; }

    public required Label Use2Text { get; init; }
}

/// <summary>One of the rate-us popup's five stars.</summary>
public sealed class RateStarView : View
{
    /// <summary>"Back Gold": the gold fill of a chosen star.</summary>
    public required Node BackGold { get; init; }

    /// <summary>"Stroke Gold": its lighter core.</summary>
    public required Node StrokeGold { get; init; }
}

/// <summary>The rate-us popup.</summary>
public sealed class RateUsView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Text".</summary>
    public required Label Body { get; init; }

    /// <summary>"Rate Stand-in": a dim picture of the rate button where it will be, until a star is chosen.</summary>
    public required Node StandIn { get; init; }

    /// <summary>"Rate Stand-in/Text".</summary>
    public required Label StandInText { get; init; }

    /// <summary>"Stars/Star 1" to "Stars/Star 5".</summary>
    public required RateStarView[] Stars { get; init; }

    /// <summary>"Panel": the rate button's row, shown once a star is chosen.</summary>
    public required Node Panel { get; init; }

    /// <summary>"Panel/Rate/Text".</summary>
    public required Label RateText { get; init; }
}

/// <summary>The offer of hearts for a video when none are left.</summary>
public sealed class NoHealthView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Video Button".</summary>
    public required Node Video { get; init; }
}

/// <summary>The information panel, its text in a scroll view.</summary>
public sealed class InfoView : View
{
    /// <summary>"Text Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Scroll View/Viewport/Content/Text".</summary>
    public required Label Text { get; init; }
}

// ---- the simulated ads -------------------------------------------------------------------------

/// <summary>The screen the simulated ads play on.</summary>
public sealed class AdScreenView : View
{
    /// <summary>"Title".</summary>
    public required Label Title { get; init; }

    /// <summary>"Ad Label/Text": the neutral badge that says this is an ad.</summary>
    public required Label AdLabel { get; init; }

    /// <summary>"Countdown": the disc of the seconds left, gone once they have run out.</summary>
    public required Node CountdownDisc { get; init; }

    /// <summary>"Countdown/Text".</summary>
    public required Label Countdown { get; init; }

    /// <summary>"Card/Caption".</summary>
    public required Label Caption { get; init; }

    /// <summary>"Track/Bar": the played part of the ad.</summary>
    public required Node Bar { get; init; }

    /// <summary>"Skip".</summary>
    public required Node Skip { get; init; }

    /// <summary>"Skip/Text".</summary>
    public required Label SkipText { get; init; }

    /// <summary>"Close".</summary>
    public required Node Close { get; init; }

    /// <summary>"Close/Text".</summary>
    public required Label CloseText { get; init; }

    /// <summary>"Confirm": the question whether to skip a rewarded video and lose its reward.</summary>
    public required Node Confirm { get; init; }

    /// <summary>"Confirm/Card/Text".</summary>
    public required Label ConfirmText { get; init; }

    /// <summary>"Confirm/Card/Keep": keep watching.</summary>
    public required Node Keep { get; init; }

    /// <summary>"Confirm/Card/Keep/Text".</summary>
    public required Label KeepText { get; init; }

    /// <summary>"Confirm/Card/Give Up": skip without the reward.</summary>
    public required Node GiveUp { get; init; }

    /// <summary>"Confirm/Card/Give Up/Text".</summary>
    public required Label GiveUpText { get; init; }
}

// ---- the statistics ----------------------------------------------------------------------------

/// <summary>The statistics popup.</summary>
public sealed class StatisticsView : View
{
    /// <summary>"Title Text".</summary>
    public required Label Title { get; init; }

    /// <summary>"Solved/Value", "Stars/Value", "First Try/Value": the three large figures.</summary>
    public required Label Solved { get; init; }
    public required Label Stars { get; init; }
    public required Label FirstTryRate { get; init; }

    /// <summary>"Streak/Value", "Best Streak/Value", "Hints/Value", "Videos/Value": the rows under them.</summary>
    public required Label Streak { get; init; }
    public required Label BestStreak { get; init; }
    public required Label Hints { get; init; }
    public required Label Videos { get; init; }

    /// <summary>"Chart/Pack N/Solved" and "Chart/Pack N/First Try": each pack's two bars, their height its levels.</summary>
    public required Node[] SolvedBars { get; init; }
    public required Node[] FirstTryBars { get; init; }

    /// <summary>"Summary": the last practice round's result, shown once one has ended.</summary>
    public required Node Summary { get; init; }
    public required Label SummaryText { get; init; }

    /// <summary>"Practice Button": starts the round, or says there is nothing to practise.</summary>
    public required Node Practice { get; init; }
    public required Image PracticeFace { get; init; }
    public required Label PracticeText { get; init; }
}

/// <summary>The practice round's additions to the screens.</summary>
public sealed class PracticeView : View
{
    /// <summary>The chart buttons that open the statistics: the title's ("Down Panel/Button Panel/Statistics Button") and the header's ("Header/Statistics").</summary>
    public required Node TitleButton { get; init; }
    public required Node HeaderButton { get; init; }

    /// <summary>"Header/Practice Tag": says a round is being played.</summary>
    public required Node Tag { get; init; }

    /// <summary>"Button Panel Of Back/Next": after a wrong pick, on to the next level of the round.</summary>
    public required Node Next { get; init; }

    /// <summary>"Gameplay Panel/Missed Ribbon": the red ribbon over the explanation after a wrong pick.</summary>
    public required Node Missed { get; init; }
}
