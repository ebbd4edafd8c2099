using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

public class MenuTests
{
    [Fact]
    public void The_start_button_restores_parts_opened_by_stars_and_by_videos_in_an_earlier_run()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.CompleteCount(0), 4);
        store.SetInt(Keys.PartOpen(3), 1);                 // opened by stars or videos earlier
        store.SetInt(Keys.ClickOnADSfromParts(5), 1);      // one video watched
        store.SetInt(Keys.ClickOnADSfromParts(6), 1);      // two videos watched: the second key wins
        store.SetInt(Keys.ClickOnADSfromParts1(6), 1);
        var host = Play.Launch(store);
        var decor = host.Decor;
        var parts = host.Levels.parts;

        host.Tap(decor.startButton);
        Assert.Equal(1002, host.State);
        decor.ClickOnStartButton(); // a second tap during the transition changes nothing
        host.Settle();
        Assert.Equal(1, host.State);

        Assert.True(parts[0].unlockLevel);
        Assert.True(parts[3].unlockLevel);
        Assert.False(parts[4].unlockLevel);
        Assert.Equal(4, parts[0].completeCount);
        var bar = decor.buttonsParts[0].Child("Progress");
        Assert.True(bar.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(78, 8), bar.Size);
        Assert.False(decor.buttonsParts[1].Child("Progress").ActiveSelf);
        Assert.Equal(Color4.FromBytes(0, 205, 161), decor.buttonsParts[3].Child("Background Of Button").Image!.Color);
        Assert.True(decor.buttonsParts[3].Child("LogoUnlock").ActiveSelf);
        Assert.False(decor.buttonsParts[3].Child("LogoLock").ActiveSelf);
        Assert.Equal((1, "2 videos"), (parts[5].ClickOnADSfromParts, decor.buttonsParts[5].Child("ADs Button/Text").Label!.Text));
        Assert.Equal((2, "1 video"), (parts[6].ClickOnADSfromParts, decor.buttonsParts[6].Child("ADs Button/Text").Label!.Text));
    }

    /// <summary>
    /// The levels panel is headed by the name of the pack it shows, as its button on the parts
    /// screen names it: another pack brings its own name, and a language change renames it.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Cars", "Food & Drink", "Comida y bebida")]
    [InlineData("ru-RU", "Автомобили", "Еда и напитки", "Comida y bebida")]
    public void The_levels_panel_is_headed_by_its_packs_name(string culture, string first, string third, string thirdInSpanish)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PartOpen(2), 1);
        var host = Play.Launch(store, culture: culture).ToParts().ToPart(0);
        var decor = host.Decor;
        Assert.Equal(first, decor.levelsTitle.Text);
        Assert.Equal(decor.partViews[0].Title.Text, decor.levelsTitle.Text);
        Assert.True(decor.levelsTitle.Node.ActiveInHierarchy);

        host.PressBack();
        host.Settle();
        host.ToPart(2);
        Assert.Equal(third, decor.levelsTitle.Text);
        host.Session.Refs.Localization.Language(Localization.Spanish);
        Assert.Equal(thirdInSpanish, decor.levelsTitle.Text);
    }

    [Fact]
    public void Part_buttons_carry_their_texts_with_the_level_number_written_0_and_n()
    {
        var host = Play.Launch().ToParts();
        for (int i = 0; i < 9; i++)
        {
            var button = host.Decor.buttonsParts[i];
            Assert.Equal("Pack 0" + (i + 1), button.Child("Level Text").Label!.Text);
            Assert.Equal(host.Session.Refs.Localization.Parts((i + 1).ToString()), button.Child("Title Text").Label!.Text);
            Assert.Equal(host.Session.Refs.Localization.Parts((i + 1) + "_"), button.Child("Description Text").Label!.Text);
            Assert.Equal("Open now", button.Child("ADs Text").Label!.Text);
            Assert.Equal(host.Gameplay.starsLevel[i].ToString(), host.Decor.StarsOFLevel[i].Text);
        }
        Assert.Equal("Soon", host.Decor.soon1.Child("SOON/Text").Label!.Text);
        Assert.Equal(host.Session.Refs.Localization.Parts("11"), host.Decor.soon2.Child("Title Text").Label!.Text);
    }

    [Theory]
    [InlineData(1, 64, 166, 239, 45, 142, 209, 54, 152, 221)]
    [InlineData(2, 200, 168, 230, 177, 147, 205, 181, 148, 211)]
    [InlineData(3, 0, 205, 161, 0, 182, 143, 0, 190, 147)]
    [InlineData(4, 255, 162, 83, 234, 142, 72, 234, 146, 80)]
    [InlineData(5, 131, 147, 235, 114, 129, 208, 121, 135, 217)]
    [InlineData(6, 255, 202, 79, 223, 174, 62, 237, 186, 71)]
    [InlineData(7, 64, 166, 239, 45, 142, 209, 54, 152, 221)]
    [InlineData(8, 200, 168, 230, 177, 147, 205, 181, 148, 211)]
    public void Each_unlocked_part_is_tinted_with_its_colour_set(int index, int r, int g, int b, int br, int bg, int bb, int dr, int dg, int db)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.PartOpen(index), 1);
        var host = Play.Launch(store).ToParts();
        var button = host.Decor.buttonsParts[index];
        Assert.Equal(Color4.FromBytes(r, g, b), button.Child("Background Of Button").Image!.Color);
        Assert.Equal(Color4.FromBytes(br, bg, bb), button.Child("Bar").Image!.Color);
        Assert.Equal(Color4.FromBytes(dr, dg, db), button.Child("Delimiter").Image!.Color);
        Assert.Equal(Decor_Controller.UnlockedButtonSize, button.Size);
    }

    [Fact]
    public void The_first_part_keeps_its_own_look()
    {
        var host = Play.Launch();
        var face = host.Decor.buttonsParts[0].Child("Background Of Button").Image!.Color;
        host.ToParts();
        host.Decor.ColoringParts();
        Assert.Equal(face, host.Decor.buttonsParts[0].Child("Background Of Button").Image!.Color);
    }

    [Fact]
    public void A_locked_part_ignores_taps_and_an_open_one_slides_in_its_levels_with_their_stars()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Star(0, 2), 1);
        var host = Play.Launch(store).ToParts();
        host.Tap(host.Decor.buttonsParts[1]);
        host.Settle();
        Assert.Equal(1, host.State);
        Assert.False(host.Decor.levelsPanel.ActiveSelf);

        host.Tap(host.Decor.buttonsParts[0]);
        Assert.Equal(1002, host.State);
        host.Settle();
        Assert.Equal(2, host.State);
        Assert.False(host.Decor.scrollView.ActiveSelf);
        var cards = host.Gameplay.prewieCards;
        Assert.True(cards[2].Child("Star").ActiveSelf);
        Assert.False(cards[3].Child("Star").ActiveSelf);
        Assert.Same(host.Levels.parts[0].levels[9].picture, cards[9].Child("Prewie").Image!.Sprite);
        Assert.Equal(0, host.Decor.levelsPanel.AnchoredX);
    }

    [Fact]
    public void The_video_offer_shows_from_the_third_part_on_and_three_videos_open_a_part()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 16);
        var host = Play.Launch(store).ToParts();
        var decor = host.Decor;
        Assert.Equal(Decor_Controller.UnlockedButtonSize, decor.buttonsParts[1].Size);
        Assert.False(decor.buttonsParts[1].Child("ADs Button").ActiveSelf);
        Assert.Equal(Decor_Controller.OfferButtonSize, decor.buttonsParts[4].Size);
        Assert.True(decor.buttonsParts[4].Child("ADs Button").ActiveSelf);

        Assert.Equal("3 videos", decor.buttonsParts[4].Child("ADs Button/Text").Label!.Text);
        decor.ClickOnPartADS(5);
        Assert.Equal("2 videos", decor.buttonsParts[4].Child("ADs Button/Text").Label!.Text);
        Assert.True(store.HasKey("ClickOnADSfromParts4"));
        decor.ClickOnPartADS(5);
        Assert.Equal("1 video", decor.buttonsParts[4].Child("ADs Button/Text").Label!.Text);
        Assert.True(store.HasKey("ClickOnADSfromParts14"));
        decor.ClickOnPartADS(5);
        Assert.True(host.Levels.parts[4].unlockLevel);
        Assert.True(store.HasKey("PartOpen4"));
        Assert.False(decor.buttonsParts[4].Child("ADs Button").ActiveSelf);
        Assert.Equal(Decor_Controller.UnlockedButtonSize, decor.buttonsParts[4].Size);
    }

    [Fact]
    public void A_part_unlocked_by_stars_asks_for_its_interstitial_once_and_only_online()
    {
        var ads = new RecordingAds();
        var host = Play.Launch(online: false, adA: ads, adB: ads).ToParts();
        var part = host.Levels.parts[0];
        part.firstExit = true;
        host.ToPart(0);
        Assert.Empty(ads.Shown); // the first part never shows it

        host.Levels.parts[2].unlockLevel = true;
        host.Levels.parts[2].firstExit = true;
        host.Decor.indexOfBackButton = 1;
        host.Decor.levelsPanel.SetActive(false);
        host.Decor.scrollView.SetActive(true);
        host.ToPart(2);
        Assert.Empty(ads.Shown);
        Assert.True(host.Levels.parts[2].firstExit); // offline: still due

        host.Online = true;
        host.Decor.indexOfBackButton = 1;
        host.ToPart(2);
        Assert.Equal("AD", host.Gameplay.reward);
        Assert.Equal(["interstitial"], ads.Shown);
        Assert.False(host.Levels.parts[2].firstExit);
    }

    [Fact]
    public void The_title_pulse_runs_until_the_parts_screen_and_starts_again_without_doubling()
    {
        var host = Play.Launch();
        var decor = host.Decor;
        Assert.True(decor.TitlePulseRunning);
        // GEO1 and GEO2 pulse in opposite phase between 0.9 and 1
        for (int i = 0; i < 20; i++)
        {
            host.Wait(0.1);
            Assert.Equal(1.9f, decor.GEO1.LocalScale.X + decor.GEO2.LocalScale.X, 2);
        }
        host.ToParts();
        host.Wait(2);
        Assert.False(decor.TitlePulseRunning);
        var still = decor.GEO1.LocalScale.X;
        host.Wait(1);
        Assert.Equal(still, decor.GEO1.LocalScale.X);

        decor.BackAction();
        Assert.True(decor.TitlePulseRunning);
        decor.TitleUP1();
        host.Wait(0.45);
        Assert.Equal(1, host.Scene.Tweens.IsRunning(decor.GEO1, BrandOrigins.Engine.TweenProperty.Scale) ? 1 : 0);
    }

    [Fact]
    public void The_more_games_button_needs_the_title_or_level_screen_and_a_network()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store, online: false);
        host.Tap(host.Decor.moreGames);
        Assert.Same(host.Popups.Popup(PopupType.Internet), host.Popups.activePopup);
        Assert.Empty(host.Device.OpenedPages);
        host.Settle();
        host.Popups.ClosePopup();
        host.Settle();

        host.Online = true;
        host.Tap(host.Decor.moreGames);
        Assert.Equal([ExternalPages.OtherGame1], host.Device.OpenedPages);
        Assert.True(store.HasKey(Keys.MoreGame));
        Assert.True(host.Decor.moreGame);

        host.ToParts();
        host.Decor.MoreGames();
        Assert.Single(host.Device.OpenedPages);
    }
}

/// <summary>Ad services whose every unit is loaded and records what it was asked to show.</summary>
internal sealed class RecordingAds : IAdServiceA, IAdServiceB, IRewardedVideo
{
    private sealed class Unit(RecordingAds owner, string name) : IInterstitialAd
    {
        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => true;
        public void Show() => owner.Shown.Add(name);
    }

    public List<string> Shown { get; } = new();
    public IRewardedVideo RewardedVideo => this;
    public IInterstitialAd CreateInterstitial(string adUnitId) =>
        new Unit(this, adUnitId == AdSettings.BannerUnitId ? "banner" : "interstitial");

    public event EventHandler? OnAdRewarded;

    // a loaded unit that is shown at once has nothing else to report
    public event EventHandler? OnAdClosed { add { } remove { } }
    public event EventHandler? OnAdFailedToLoad { add { } remove { } }
    public event EventHandler? OnAdLeavingApplication { add { } remove { } }
    public event EventHandler? OnAdLoaded { add { } remove { } }
    public event EventHandler? OnAdOpening { add { } remove { } }
    public event EventHandler? OnAdStarted { add { } remove { } }
    public void LoadAd(AdRequest request, string adUnitId) { }
    public bool IsLoaded() => true;
    public void Show()
    {
        Shown.Add("rewarded");
        OnAdRewarded?.Invoke(this, EventArgs.Empty);
    }

    public void AddListener(IAdServiceBListener listener) { }
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placementId) => false;
    public void Show(string placementId) => Shown.Add("B " + placementId);
}
