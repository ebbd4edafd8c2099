using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

public class PopupTests
{
    [Fact]
    public void Two_show_calls_in_one_frame_open_one_popup()
    {
        var host = Play.Launch();
        var pc = host.Popups;
        pc.ShowPopup(PopupType.Settings);
        pc.ShowPopup(PopupType.Exit);
        Assert.Equal(22, host.State);
        Assert.Same(pc.Popup(PopupType.Settings), pc.activePopup);
        Assert.False(pc.Popup(PopupType.Exit).ActiveSelf);
    }

    [Fact]
    public void A_close_during_the_opening_is_honoured_when_the_opening_ends_and_a_second_close_is_a_no_op()
    {
        var host = Play.Launch();
        var pc = host.Popups;
        pc.ShowPopup(PopupType.Exit);
        host.Step();
        pc.ClosePopup();
        Assert.False(pc.closedOK);
        Assert.Equal(PopupPhase.Opening, pc.TopPhase);
        host.Wait(pc.speedPopups); // the opening ends, and the close asked for starts then
        Assert.Equal(PopupPhase.Closing, pc.TopPhase);
        pc.ClosePopup();
        pc.ClosePopup();
        Assert.Equal(22, host.State); // until the closing animation completes
        host.Settle();
        Assert.Null(pc.activePopup);
        Assert.Equal(0, host.State);
        Assert.False(pc.blackOut.ActiveSelf);
        pc.ClosePopup(); // nothing up: nothing happens
        Assert.Equal(0, host.State);
    }

    [Fact]
    public void Show_during_a_closing_animation_does_nothing_and_works_after_it()
    {
        var host = Play.Launch();
        var pc = host.Popups;
        pc.ShowPopup(PopupType.Exit);
        host.Settle();
        pc.ClosePopup();
        host.Step();
        pc.ShowPopup(PopupType.Settings);
        host.Settle();
        Assert.False(pc.Popup(PopupType.Settings).ActiveSelf);
        Assert.Equal(0, host.State);
        pc.ShowPopup(PopupType.Settings);
        Assert.True(pc.Popup(PopupType.Settings).ActiveSelf);
        Assert.Equal(22, host.State);
    }

    [Fact]
    public void The_close_completion_hides_every_popup_and_only_the_first_dimming_layer()
    {
        var host = Play.Launch();
        var pc = host.Popups;
        pc.ShowPopup(PopupType.Exit);
        pc.Popup(PopupType.NoHints).SetActive(true); // shown by other means
        pc.blackOut3.SetActive(true);
        host.Settle();
        pc.ClosePopup();
        host.Settle();
        Assert.All(pc.popups, p => Assert.False(p?.ActiveSelf ?? false));
        Assert.False(pc.blackOut.ActiveSelf);
        Assert.True(pc.blackOut3.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_dimming_layer_closes_the_popup_but_not_the_privacy_notice()
    {
        var fresh = new HeadlessHost();
        fresh.Settle();
        fresh.TapAt(new System.Numerics.Vector2(540, 60)); // below the notice, on the dimming layer
        fresh.Settle();
        Assert.Equal("Policy", fresh.Popups.activePopup?.Name);
        Assert.Equal(22, fresh.State);

        var host = Play.Launch();
        host.Popups.ShowSettings();
        host.Settle();
        host.TapAt(new System.Numerics.Vector2(540, 40));
        host.Settle();
        Assert.Null(host.Popups.activePopup);
        Assert.Equal(0, host.State);
    }

    [Fact]
    public void The_first_launch_starts_under_the_privacy_notice_and_accepting_it_is_remembered()
    {
        var store = new MemoryStore();
        var host = new HeadlessHost(store);
        var pc = host.Popups;
        Assert.Equal(22, host.State);
        Assert.Same(pc.Popup(PopupType.Policy), pc.activePopup);
        Assert.True(pc.closedOK);
        Assert.True(pc.blackOut.ActiveSelf);
        Assert.Equal("Privacy", pc.Popup(PopupType.Policy).Child("Text Title").Label!.Text);
        Assert.True(host.Decor.TitlePulseRunning); // the title pulses under it

        host.Tap(pc.Popup(PopupType.Policy).Child("Accept"));
        Assert.True(store.HasKey(Keys.Policy));
        host.Settle();
        Assert.Equal(0, host.State);
        Assert.Null(pc.activePopup);

        var later = new HeadlessHost(store);
        Assert.Equal(0, later.State);
        Assert.Null(later.Popups.activePopup);
        Assert.False(later.Popups.Popup(PopupType.Policy).ActiveSelf);
    }

    [Fact]
    public void A_nested_notice_over_a_popup_leaves_the_popup_closable_and_alone_it_leaves_the_back_key_working()
    {
        var host = Play.Launch(online: false);
        var pc = host.Popups;
        pc.ShowSettings();
        host.Settle();
        pc.Games(1); // no network: the nested notice
        host.Settle();
        Assert.Same(pc.Nested(PopupinPopupType.Internet), pc.activePopupinPopup);
        pc.ClosePopupinPopup();
        host.Settle();
        Assert.Null(pc.activePopupinPopup);
        Assert.True(pc.closedOK);
        Assert.Same(pc.Popup(PopupType.Settings), pc.activePopup);
        pc.ClosePopup();
        host.Settle();
        Assert.Equal(0, host.State);

        // no popup under it (the download button's notice from a screen)
        host.Decor.Download();
        host.Settle();
        Assert.True(pc.closedOK);
        pc.ClosePopupinPopup();
        host.Settle();
        Assert.False(pc.closedOK);
        host.PressBack(); // the back key acts again: on the title it asks to quit
        Assert.Same(pc.Popup(PopupType.Exit), pc.activePopup);
    }

    [Fact]
    public void Closing_the_cross_promotion_returns_the_screen_state_it_was_opened_over()
    {
        foreach (var (over, expected) in new[] { (3, 3), (0, 0), (2, 2) })
        {
            var host = Play.Launch();
            host.Decor.indexOfBackButton = over;
            host.Popups.AD_Tavero();
            host.Settle();
            Assert.Equal(over + 22, host.State);
            host.Popups.Close_AD();
            host.Settle();
            Assert.Equal(expected, host.State);
            Assert.True(host.Popups.skipRateUs);
        }
    }
}
