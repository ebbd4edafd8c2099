/*
 * Interrupts animations at chosen moments and checks that the game recovers. A test seeds a store,
 * launches, starts a transition or popup, waits a fraction of a second to land inside it, performs
 * the second action and lets the game settle. Most then finish in a shared check that compares the
 * state number, requires both popup slots to be empty and gives the screen one more input. The
 * waits are part of the tests: a change to an animation's length can move the second action out of
 * the moment it is meant to hit, which is why several tests assert the phase or state first.
 */
using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// Second actions inside an animation: a tap during a popup's opening or closing, during a
/// slide, during the automatic advance. Each of these once left a screen refusing every input
/// until a restart; each must end on an idle screen whose input works.
/// </summary>
public class AwkwardMomentTests
{
    /// <summary>The screen is idle at <paramref name="expected"/> and takes the next input a player would give it.</summary>
    private static void AssertIdleAndResponsive(HeadlessHost host, int expected)
    {
        Assert.Equal(expected, host.State);
        Assert.Null(host.Popups.activePopup);
        Assert.Null(host.Popups.activePopupinPopup);
        // Each idle state gets one input that must lead to a neighbouring state: back from 3 to 2,
        // a level card from 2 to 3, a part from 1 to 2, start from 0 to 1. This moves the host off
        // the screen under test, so the call belongs at the end of a test. A value outside 0 to 3
        // would get no input check.
        switch (expected)
        {
            case 3:
                host.PressBack();
                host.Settle();
                Assert.Equal(2, host.State);
                break;
            case 2:
                host.Tap(host.Gameplay.prewieCards[0]);
                host.Settle();
                Assert.Equal(3, host.State);
                break;
            case 1:
                host.Tap(host.Decor.buttonsParts[0]);
                host.Settle();
                Assert.Equal(2, host.State);
                break;
            case 0:
                host.Tap(host.Decor.startButton);
                host.Settle();
                Assert.Equal(1, host.State);
                break;
        }
    }

    /// <summary>
    /// Values go in before launch so that the game reads them as saved progress. With no pairs the
    /// store is empty, as for a new player.
    /// </summary>
    private static MemoryStore Store(params (string Key, int Value)[] keys)
    {
        var store = new MemoryStore();
        foreach (var (k, v) in keys) store.SetInt(k, v);
        return store;
    }

    [Fact]
    public void Hint_two_used_while_its_instruction_is_still_opening_solves_the_level_and_moves_on()
    {
        var host = Play.Launch(Store((Keys.HintClick, 1))).ToLevel(0, 0);
        var g = host.Gameplay;
        g.Hint2();
        var instruction = host.Popups.Popup(PopupType.HintInstruction);
        Assert.Same(instruction, host.Popups.activePopup);
        host.Wait(0.15);
        // Proves that 0.15 s still falls inside the opening; without it a faster animation would
        // turn this into a test of an ordinary tap.
        Assert.Equal(PopupPhase.Opening, host.Popups.TopPhase);
        host.Tap(instruction.Child("Panel/Hint2"));
        Assert.True(g.Part.levels[0].levelComplete);
        // Two seconds cover the automatic advance as well, so the level index has moved from 0 to
        // 1. One star shows that the hint solved the level once.
        host.Wait(2);
        Assert.Equal(1, g.lvlID);
        Assert.Equal(1, g.starPoint);
        AssertIdleAndResponsive(host, 3);
    }

    /// <summary>
    /// Each string picks a branch of the switch below. "twice" has no case of its own and lands in
    /// the default branch, as would a new name added here without a case.
    /// </summary>
    public static TheoryData<string> SolveLevelPlaces => new() { "title", "parts", "levels", "hint explanation", "twice" };

    [Theory]
    [MemberData(nameof(SolveLevelPlaces))]
    public void The_developer_panels_solve_level_acts_only_on_an_idle_unanswered_level(string where)
    {
        var store = Store();
        var host = Play.Launch(store);
        var g = host.Gameplay;
        // The branches where the call must be refused set this and share the checks after the
        // switch; the default branch solves the level, checks itself and returns.
        int expected;
        switch (where)
        {
            case "title":
                g.ShowAnswerCheat();
                expected = 0;
                break;
            case "parts":
                host.ToParts();
                g.ShowAnswerCheat();
                expected = 1;
                break;
            case "levels":
                host.ToParts().ToPart(0);
                g.ShowAnswerCheat();
                expected = 2;
                break;
            case "hint explanation":
                host.ToLevel(0, 0);
                host.Tap(host.Decor.buttonPanelofBack.Child("Hints"));
                host.Settle();
                Assert.Same(host.Popups.Popup(PopupType.HintInfo), host.Popups.activePopup);
                g.ShowAnswerCheat();
                host.Settle();
                Assert.Equal(25, host.State);
                // The refused call must leave the explanation open, so state 25 is asserted first;
                // back then closes it and the level returns to idle 3.
                host.PressBack();
                expected = 3;
                break;
            default:
                // Three calls: two in the same instant and a third 0.1 s later, inside the pause
                // before the advance. One star in memory and in the store, and one step of the
                // level, show that just the first call counted.
                host.ToLevel(0, 0);
                g.ShowAnswerCheat();
                g.ShowAnswerCheat();
                host.Wait(0.1);
                g.ShowAnswerCheat();
                host.Wait(2);
                Assert.Equal(1, g.starPoint);
                Assert.Equal(1, store.GetInt(Keys.Stars));
                Assert.Equal(1, g.lvlID); // one advance, not two
                AssertIdleAndResponsive(host, 3);
                return;
        }
        host.Settle();
        Assert.Equal(0, g.starPoint);
        Assert.False(store.HasKey(Keys.Complete(0, 0)));
        AssertIdleAndResponsive(host, expected);
    }

    public static TheoryData<string, string> ClosingOffers => new()
    {
        { "no hints", "close button" },
        { "no hints", "escape" },
        { "no health", "close button" },
        { "no health", "escape" },
    };

    [Theory]
    [MemberData(nameof(ClosingOffers))]
    public void A_video_offer_tapped_while_its_popup_closes_does_nothing(string popup, string close)
    {
        // Each popup needs its own shortage: no answers left to show for the hint popup, no hearts
        // for the health popup.
        var store = popup == "no hints" ? Store((Keys.HintClick, 1), (Keys.ShowAnswerCount, 0)) : Store((Keys.Health, 0));
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        Node card, offer;
        if (popup == "no hints")
        {
            g.Hint2();
            card = host.Popups.Popup(PopupType.NoHints);
            offer = card.Child("Panel/AD/Hint2");
        }
        else
        {
            // With zero hearts a pick is not judged, so button 1 serves whether or not it is
            // right.
            host.Answer(1);
            card = host.Popups.Popup(PopupType.NoHealth);
            offer = card.Child("Video Button");
        }
        Assert.Same(card, host.Popups.activePopup);
        // The popup has to be fully open first, so that the closing below starts from rest and
        // 0.03 s later is still running.
        host.Settle();
        if (close == "escape") host.PressBack();
        else host.Tap(card.Child("Close Button"));
        host.Wait(0.03);
        Assert.Equal(PopupPhase.Closing, host.Popups.TopPhase);
        // The offer is still on screen and shrinking here. The tap must start no video, or its
        // reward would arrive on a level whose popup has already gone.
        host.Tap(offer);
        host.Settle();
        Assert.Equal("", g.reward);
        AssertIdleAndResponsive(host, 3);
    }

    [Fact]
    public void A_video_offer_tapped_while_its_popup_opens_plays_and_leaves_the_back_key_working()
    {
        var host = Play.Launch(Store((Keys.Health, 0))).ToLevel(0, 0);
        host.Wait(SimulatedAds.LoadSeconds); // a video has loaded
        host.Answer(1);
        var card = host.Popups.Popup(PopupType.NoHealth);
        host.Wait(0.1);
        Assert.Equal(PopupPhase.Opening, host.Popups.TopPhase);
        host.Tap(card.Child("Video Button"));
        Assert.Null(host.Popups.activePopup); // the offering popup goes at once
        Assert.False(host.Popups.closedOK);
        // The ad's close control is tapped 0.2 s after the rewarded length has passed, so the view
        // counts and hearts go from 0 to 5.
        host.Wait(SimulatedAds.RewardedSeconds + 0.2);
        host.Tap(host.Scene.Root.Child("Ad Screen/Close"));
        host.Wait(1);
        Assert.Equal(5, host.Gameplay.healthPoint);
        Assert.Equal(0f, card.LocalScale.X); // the cancelled opening did not grow it back
        AssertIdleAndResponsive(host, 3);
    }

    [Fact]
    public void Rate_with_five_stars_tapped_while_the_popup_opens_leaves_the_back_key_working()
    {
        // Ten saved stars make the rate popup appear when a level is opened.
        var host = Play.Launch(Store((Keys.Stars, 10))).ToParts().ToPart(0);
        host.Tap(host.Gameplay.prewieCards[0]);
        var rate = host.Popups.Popup(PopupType.RateUS);
        Assert.Same(rate, host.Popups.activePopup);
        host.Wait(0.1);
        // The stars are indexed from zero, so index 4 is the fifth. Rating then drops the popup at
        // once and opens one page, although the opening animation has not ended.
        host.Tap(host.Popups.stars[4]);
        host.Tap(rate.Child("Panel/Rate"));
        Assert.Null(host.Popups.activePopup);
        Assert.Single(host.Device.OpenedPages);
        host.Settle();
        Assert.False(host.Popups.closedOK);
        // A scale of zero after settling shows that the interrupted opening did not go on growing
        // a popup that is no longer active.
        Assert.Equal(0f, rate.LocalScale.X);
        AssertIdleAndResponsive(host, 3);
    }

    /// <summary>A level at 17 stars whose right answer earns the 18th, the star count at which the cross-promotion bubble shows.</summary>
    private static HeadlessHost AtTheEighteenthStar()
    {
        var host = Play.Launch(Store((Keys.Stars, 17))).ToLevel(0, 0);
        // Returns straight after the answer, without waiting, so the callers' waits run from the
        // pick: 0.2 s is inside the 0.9 s pause, while 1.2 s and 2 s are past it.
        host.Answer(host.Gameplay.Level.numberOfTrue);
        return host;
    }

    [Fact]
    public void The_cross_promotion_bubble_tapped_while_the_level_screen_goes_back_does_nothing()
    {
        var host = AtTheEighteenthStar();
        host.Wait(2);
        var orbano = host.Gameplay.orbano;
        Assert.True(orbano.LocalScale.X > 0.5f);
        host.PressBack();
        host.Wait(0.05);
        Assert.Equal(1002, host.State);
        // The bubble must still be tappable during the slide; otherwise the missing popup would
        // prove only that the tap hit nothing.
        Assert.True(host.CanTap(orbano));
        host.Tap(orbano);
        Assert.Null(host.Popups.activePopup);
        host.Settle();
        AssertIdleAndResponsive(host, 2);
    }

    [Fact]
    public void The_cross_promotion_asked_for_during_the_automatic_advance_does_not_open_and_the_advance_steps_once()
    {
        var host = AtTheEighteenthStar();
        var g = host.Gameplay;
        host.Wait(0.2);
        Assert.Equal(25, host.State);
        // Both methods are called directly, the close following an open that was refused. Closing
        // nothing must not release the busy state, or input would be accepted before the advance
        // has run.
        host.Popups.AD_Tavero();
        host.Popups.Close_AD();
        Assert.Null(host.Popups.activePopup);
        Assert.Equal(25, host.State); // still busy until the cards have moved
        // With the earlier 0.2 s this makes 1.7 s, well past the pause and the move, so the level
        // is 1. The swipe after it must reach 2; a leftover advance would make it 3.
        host.Wait(1.5);
        Assert.Equal(1, g.lvlID);
        Assert.Equal(3, host.State);
        host.SwipeCarousel(-300);
        host.Settle();
        Assert.Equal(2, g.lvlID); // one step, not two
        AssertIdleAndResponsive(host, 3);
    }

    [Fact]
    public void A_notice_with_no_popup_under_it_is_closed_by_the_back_key_even_during_its_opening()
    {
        // Being offline makes the offer answer with the internet notice, which sits in the nested
        // slot although no popup lies under it.
        var host = Play.Launch(Store((Keys.Stars, 16)), online: false).ToParts();
        var offer = host.Decor.buttonsParts[2].Child("ADs Button");
        host.Tap(offer);
        var notice = host.Popups.Nested(PopupinPopupType.Internet);
        Assert.Same(notice, host.Popups.activePopupinPopup);
        Assert.Equal(23, host.State); // the notice is the screen's popup: the parts list takes no taps
        host.Wait(0.05);
        host.PressBack(); // during the opening: the notice closes once opened, the screen stays
        // State 1 means the back key was spent on the notice. Had it also reached the screen, the
        // game would be on the title in state 0.
        host.Settle();
        Assert.Equal(1, host.State);
        Assert.False(host.Decor.title.ActiveSelf);

        host.Tap(offer);
        host.Settle();
        host.PressBack(); // once open, the back key closes it
        host.Settle();
        AssertIdleAndResponsive(host, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hint_button_tapped_over_the_hint_explanation_opens_that_hints_instruction(int hint)
    {
        var host = Play.Launch().ToLevel(0, 0);
        host.Tap(host.Decor.buttonPanelofBack.Child("Hints"));
        host.Settle();
        Assert.Same(host.Popups.Popup(PopupType.HintInfo), host.Popups.activePopup);
        // The tap lands while the explanation is open, and the instruction must replace it at once
        // as the active popup, before settling.
        host.Tap(hint == 1 ? host.Gameplay.hint1 : host.Gameplay.hint2);
        var instruction = host.Popups.Popup(PopupType.HintInstruction);
        Assert.Same(instruction, host.Popups.activePopup);
        Assert.False(host.Popups.blackOut4.ActiveSelf);
        // The number selects the node by name, so hint 1 looks for "Panel/Hint1".
        Assert.True(instruction.Child("Panel/Hint" + hint).ActiveSelf);
        host.Settle();
        Assert.Equal(25, host.State);
        host.Tap(instruction.Child("Close Button"));
        host.Settle();
        AssertIdleAndResponsive(host, 3);
    }

    [Fact]
    public void A_bubble_pulse_cut_short_by_going_back_leaves_the_bubble_gone_on_the_next_level()
    {
        var host = AtTheEighteenthStar();
        host.Wait(1.2); // the next level has just opened and the bubble's pulse is on its way up
        Assert.Equal(3, host.State);
        host.PressBack();
        host.Settle();
        // Checked here and again after another level opens, since a pulse that was only paused
        // could bring the bubble back later.
        Assert.Equal(0f, host.Gameplay.orbano.LocalScale.X);
        host.Tap(host.Gameplay.prewieCards[5]);
        host.Settle();
        Assert.Equal(0f, host.Gameplay.orbano.LocalScale.X);
        AssertIdleAndResponsive(host, 3);
    }
}
