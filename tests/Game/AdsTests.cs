using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

public class AdsTests
{
    private static Node AdRoot(HeadlessHost host) => host.Ads!.Screen.View.Root;

    private static void WatchToTheEnd(HeadlessHost host)
    {
        host.Wait(SimulatedAds.RewardedSeconds + 0.2);
        host.Tap(host.Ads!.Screen.View.Close);
    }

    private static AdsSetup Setup(double fillA = 1, double fillB = 1, double failA = 0, double failB = 0)
    {
        var setup = AdsSetup.Dependable();
        setup.A.Fill = fillA;
        setup.B.Fill = fillB;
        setup.A.ShowFail = failA;
        setup.B.ShowFail = failB;
        return setup;
    }

    [Fact]
    public void Three_videos_watched_from_a_locked_part_button_open_it()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 16);
        var host = Play.Launch(store).ToParts();
        var offer = host.Decor.buttonsParts[2].Child("ADs Button");
        for (int watched = 1; watched <= 2; watched++)
        {
            host.Wait(SimulatedAds.LoadSeconds);
            host.Tap(offer);
            Assert.True(AdRoot(host).ActiveSelf);
            Assert.Equal(1, host.State); // the ad covers the screen; the state is the parts screen's
            WatchToTheEnd(host);
            Assert.Equal(watched, host.Levels.parts[2].ClickOnADSfromParts);
        }
        host.Wait(SimulatedAds.LoadSeconds);
        host.Tap(offer);
        WatchToTheEnd(host);
        Assert.True(host.Levels.parts[2].unlockLevel);
        Assert.True(store.HasKey(Keys.PartOpen(2)));
    }

    [Fact]
    public void The_gift_video_pays_three_hearts_the_first_time_and_the_button_goes()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 3);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        host.Answer(host.WrongPick());
        host.Wait(1.7);
        Assert.True(g.giftAD.ActiveSelf);
        host.Tap(g.giftAD);
        Assert.Equal("giftAD", g.reward);
        WatchToTheEnd(host);
        Assert.Equal(5, g.healthPoint);
        Assert.False(g.giftAD.ActiveSelf);
    }

    [Fact]
    public void Offline_a_video_request_opens_the_nested_internet_notice()
    {
        var host = Play.Launch(online: false).ToLevel(0, 0);
        host.Gameplay.ShowRewardAD("get5");
        Assert.Same(host.Popups.Nested(PopupinPopupType.Internet), host.Popups.activePopupinPopup);
        Assert.Equal("", host.Gameplay.reward);
        Assert.False(host.Gameplay.noVideo.ActiveSelf);
    }

    // ---- the game waits under an ad -------------------------------------------------------------

    [Fact]
    public void The_game_stands_still_under_an_ad_and_goes_on_from_there_when_it_closes()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 3);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        Assert.True(g.audio.IsPlaying);
        host.Answer(host.WrongPick()); // the gift comes up 1.2 s later; the heart icon pulses now
        host.Wait(0.1);
        g.ShowRewardAD("hint1");
        var clock = host.Scene.Clock.Now;
        var heart = host.Decor.headerView.HealthIcon;
        float scale = heart.LocalScale.X;

        host.Wait(2);
        Assert.True(AdRoot(host).ActiveSelf);
        Assert.Equal(clock, host.Scene.Clock.Now);
        Assert.Equal(scale, heart.LocalScale.X); // the pulse holds where it was
        Assert.False(g.giftAD.ActiveSelf); // the routine waits too
        Assert.False(g.audio.IsPlaying);
        Assert.Contains("pause music", host.Audio.Log);
        Assert.Equal("3", host.Ads!.Screen.View.Countdown.Text); // while the ad keeps its own time

        host.Wait(SimulatedAds.RewardedSeconds - 2 + 0.1);
        int hints = g.hintDelete2AnswerCount;
        host.Wait(2); // the reward is paid, but its animation waits for the ad to close
        Assert.Equal(hints, g.hintDelete2AnswerCount);
        host.Tap(host.Ads.Screen.View.Close);
        Assert.True(g.audio.IsPlaying);
        Assert.Contains("resume music", host.Audio.Log);
        host.Wait(1.2);
        Assert.True(g.giftAD.ActiveSelf);
        Assert.Equal(hints + 2, g.hintDelete2AnswerCount);
    }

    [Fact]
    public void A_gift_video_tapped_during_the_advance_to_a_banner_star_count_pays_and_the_banner_follows_it()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 3);
        store.SetInt(Keys.Stars, 5); // the right answer makes 6, a banner count
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        var ads = host.Ads!;
        host.Answer(host.WrongPick());
        host.Wait(1.5);
        Assert.True(g.giftAD.ActiveSelf);
        host.Answer(g.Level.numberOfTrue);
        host.Wait(1.0); // the automatic advance has begun
        Assert.Equal(6, g.starPoint);
        host.Tap(g.giftAD);
        Assert.Equal(["A rewarded"], ads.Shows);

        WatchToTheEnd(host);
        Assert.Equal(2 + 3, g.healthPoint);
        host.Wait(2); // the advance goes on and the next level opens at 6 stars
        Assert.Equal(1, g.lvlID);
        Assert.Equal(["A rewarded", "A banner"], ads.Shows);
        Assert.True(AdRoot(host).ActiveSelf);
        Assert.Equal(AdKind.Banner, ads.Screen.Kind);
        Assert.True(store.HasKey(Keys.ShowAD));
        host.Wait(SimulatedAds.InterstitialSeconds + 0.1);
        host.Tap(ads.Screen.View.Close);
        Assert.Equal(5, g.healthPoint); // the banner pays nothing and takes nothing
    }

    [Fact]
    public void A_reward_is_what_the_video_was_shown_for_whatever_the_game_clears_meanwhile()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HintDelete2AnswerCount, 0);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        g.ShowRewardAD("hint1");
        g.reward = ""; // as a banner moment does
        WatchToTheEnd(host);
        host.Wait(1);
        Assert.Equal(2, g.hintDelete2AnswerCount);

        // service B's interstitial never pays the last video's reward again
        g.reward = "hint1";
        host.Wait(2);
        g.AdBInterstitial();
        host.Wait(SimulatedAds.InterstitialSeconds + 0.1);
        host.Tap(host.Ads!.Screen.View.Close);
        host.Wait(1);
        Assert.Equal(2, g.hintDelete2AnswerCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.1)]
    [InlineData(0.3)]
    public void A_second_tap_or_the_back_key_just_after_the_offer_changes_nothing_under_the_ad(double after)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 0);
        var host = Play.Launch(store).ToLevel(0, 0);
        host.Answer(1);
        var card = host.Popups.Popup(PopupType.NoHealth);
        host.Settle();
        var offer = card.Child("Video Button");
        var at = HeadlessHost.CentreOf(offer);
        host.Tap(offer);
        host.Wait(after);
        host.TapAt(at); // lands on the ad screen
        host.PressBack(); // before Skip is offered: nothing
        host.Gameplay.ShowRewardAD("get5"); // a request while one plays shows nothing more
        Assert.Equal(["A rewarded"], host.Ads!.Shows);
        Assert.True(AdRoot(host).ActiveSelf);
        Assert.Equal(3, host.State);
        WatchToTheEnd(host);
        host.Settle();
        Assert.Equal(5, host.Gameplay.healthPoint);
        Assert.Equal(3, host.State);
    }

    // ---- the services' fall-backs ---------------------------------------------------------------

    public static TheoryData<string, double, double, double, double, string[], bool> RewardedCases() => new()
    {
        // name, A fill, A show-fail, B fill, B show-fail, the shows asked for, paid
        { "A plays", 1, 0, 1, 0, ["A rewarded"], true },
        { "A has none, B plays", 0, 0, 1, 0, ["B rewardedVideo"], true },
        { "A fails to show, B plays", 1, 1, 1, 0, ["A rewarded failed", "B rewardedVideo"], true },
        { "A fails to show, B has none", 1, 1, 0, 0, ["A rewarded failed"], false },
        { "A has none, B fails to show", 0, 0, 1, 1, ["B rewardedVideo failed"], false },
        { "both fail to show", 1, 1, 1, 1, ["A rewarded failed", "B rewardedVideo failed"], false },
        { "neither has one", 0, 0, 0, 0, [], false },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_video_falls_back_from_A_to_B_and_else_says_there_is_none(
        string name, double fillA, double failA, double fillB, double failB, string[] shows, bool paid)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 0);
        var host = Play.Launch(store, ads: Setup(fillA, fillB, failA, failB)).ToLevel(0, 0);
        host.Wait(2); // both services have loaded or found nothing
        host.Answer(1);
        var card = host.Popups.Popup(PopupType.NoHealth);
        host.Settle();
        host.Tap(card.Child("Video Button"));
        host.Wait(0.1);
        Assert.True(shows.SequenceEqual(host.Ads!.Shows), $"{name}: {string.Join(", ", host.Ads.Shows)}");
        Assert.Equal(paid, AdRoot(host).ActiveSelf);
        Assert.Equal(!paid, host.Gameplay.noVideo.ActiveSelf);
        if (paid) WatchToTheEnd(host);
        host.Settle();
        Assert.Equal(paid ? 5 : 0, host.Gameplay.healthPoint);
    }

    public static TheoryData<string, double, double, double, double, string[]> InterstitialCases() => new()
    {
        { "A plays", 1, 0, 1, 0, ["A interstitial"] },
        { "A has none, B plays", 0, 0, 1, 0, ["B video"] },
        { "A fails, B plays", 1, 1, 1, 0, ["A interstitial failed", "B video"] },
        { "A fails, B has none: the banner, which fails too", 1, 1, 0, 0, ["A interstitial failed", "A banner failed"] },
        { "every show fails, down to B's banner", 1, 1, 1, 1, ["A interstitial failed", "B video failed", "A banner failed", "B display failed"] },
        { "neither has one", 0, 0, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void The_interstitial_of_a_new_part_goes_down_the_chain_to_the_banner(
        string name, double fillA, double failA, double fillB, double failB, string[] shows)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 16);
        store.SetInt(Keys.PartOpen(1), 1);
        var host = Play.Launch(store, ads: Setup(fillA, fillB, failA, failB)).ToParts();
        host.Wait(2);
        var part = host.Levels.parts[1];
        Assert.True(part.unlockLevel);
        part.firstExit = true; // as the star that unlocks it in this run leaves it
        host.Tap(host.Decor.buttonsParts[1]);
        host.Settle();
        Assert.True(shows.SequenceEqual(host.Ads!.Shows), $"{name}: {string.Join(", ", host.Ads.Shows)}");
        Assert.Equal(shows.Length > 0 && !shows[^1].EndsWith("failed"), AdRoot(host).ActiveSelf);
        Assert.False(part.firstExit); // the moment is spent once the chain was tried
        if (AdRoot(host).ActiveSelf)
        {
            host.Wait(SimulatedAds.InterstitialSeconds + 0.1);
            host.Tap(host.Ads.Screen.View.Close);
        }
        Assert.Equal(2, host.State);
    }

    // ---- how the ad screen presents an ad -------------------------------------------------------

    [Fact]
    public void A_rewarded_video_offers_skip_after_a_few_seconds_and_asks_before_it_gives_up_the_reward()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 16);
        var host = Play.Launch(store).ToParts();
        var screen = host.Ads!.Screen;
        var view = screen.View;
        host.Tap(host.Decor.buttonsParts[2].Child("ADs Button"));
        Assert.Equal("Ad", view.AdLabel.Text);

        host.Wait(AdScreen.SkipAfterSeconds - 0.1);
        Assert.False(view.Skip.ActiveSelf);
        host.PressBack(); // before Skip is offered the back key does nothing
        Assert.True(view.Root.ActiveSelf);
        Assert.False(screen.Asking);
        host.Wait(0.2);
        Assert.True(view.Skip.ActiveSelf);

        host.Tap(view.Skip);
        Assert.True(screen.Asking);
        double played = screen.Played;
        host.Wait(1);
        Assert.Equal(played, screen.Played); // the video holds while the player decides
        host.Tap(view.Keep);
        Assert.False(screen.Asking);
        host.PressBack(); // the back key asks as Skip does
        Assert.True(screen.Asking);
        host.PressBack(); // and, on the question, keeps watching
        Assert.False(screen.Asking);
        Assert.True(view.Root.ActiveSelf);

        host.Tap(view.Skip);
        host.Tap(view.GiveUp);
        Assert.False(view.Root.ActiveSelf);
        Assert.False(host.Scene.Paused);
        Assert.Equal(0, host.Levels.parts[2].ClickOnADSfromParts);
        Assert.Equal(1, host.State);

        // watched to the end: no countdown disc is left, and the back key closes it with its reward
        host.Wait(SimulatedAds.LoadSeconds);
        host.Tap(host.Decor.buttonsParts[2].Child("ADs Button"));
        host.Wait(SimulatedAds.RewardedSeconds + 0.1);
        Assert.False(view.CountdownDisc.ActiveSelf);
        Assert.False(view.Skip.ActiveSelf);
        host.PressBack();
        Assert.False(view.Root.ActiveSelf);
        Assert.Equal(1, host.Levels.parts[2].ClickOnADSfromParts);
        Assert.Equal(1, host.State);
    }

    [Fact]
    public void An_interstitial_offers_its_close_only_after_its_seconds_and_the_back_key_waits_for_it()
    {
        var host = Play.Launch().ToParts();
        var view = host.Ads!.Screen.View;
        host.Wait(2);
        host.Gameplay.AdAInterstitial();
        Assert.True(view.Root.ActiveSelf);
        Assert.False(view.Skip.ActiveSelf);
        host.Wait(SimulatedAds.InterstitialSeconds - 0.2);
        host.PressBack();
        Assert.True(view.Root.ActiveSelf);
        Assert.False(view.Close.ActiveSelf);
        Assert.True(view.CountdownDisc.ActiveSelf);
        host.Wait(0.3);
        Assert.True(view.Close.ActiveSelf);
        Assert.False(view.CountdownDisc.ActiveSelf);
        host.PressBack();
        Assert.False(view.Root.ActiveSelf);
        Assert.Equal(1, host.State);
    }

    [Fact]
    public void The_ad_screen_speaks_the_language_and_names_no_ad_service()
    {
        foreach (var (culture, label) in new[] { ("en-US", "Ad"), ("ru-RU", "Реклама"), ("pt-BR", "Anúncio"), ("es-ES", "Anuncio") })
        {
            var host = Play.Launch(culture: culture).ToLevel(0, 0);
            host.Gameplay.ShowRewardAD("get5");
            var view = host.Ads!.Screen.View;
            Assert.Equal(label, view.AdLabel.Text);
            var texts = new List<string>();
            void Collect(Node n)
            {
                if (n.ActiveSelf && n.Label?.Text is { Length: > 0 } t) texts.Add(t);
                foreach (var c in n.Children) Collect(c);
            }
            Collect(view.Root);
            Assert.DoesNotContain(texts, t => t.Contains(" A", StringComparison.Ordinal) || t.Contains(" B", StringComparison.Ordinal));
        }
    }

    // ---- a video that is not there -------------------------------------------------------------

    public static TheoryData<string> Offers() => new() { "gift", "no health", "no hints", "locked part" };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Every_offer_says_there_is_no_video_for_a_moment_and_works_once_one_has_loaded(string offer)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, offer == "no health" ? 0 : 3);
        store.SetInt(Keys.Stars, 16);
        store.SetInt(Keys.HintDelete2AnswerCount, 0);
        store.SetInt(Keys.HintClick, 1);
        var host = Play.Launch(store, ads: Setup(fillA: 0, fillB: 0));
        var g = host.Gameplay;
        Node button;
        switch (offer)
        {
            case "gift":
                host.ToLevel(0, 0);
                host.Answer(host.WrongPick());
                host.Wait(1.5);
                button = g.giftAD;
                break;
            case "no health":
                host.ToLevel(0, 0);
                host.Answer(1);
                host.Settle();
                button = host.Popups.Popup(PopupType.NoHealth).Child("Video Button");
                break;
            case "no hints":
                host.ToLevel(0, 0);
                g.Hint1();
                host.Settle();
                button = host.Popups.Popup(PopupType.NoHints).Child("Panel/AD/Hint1");
                break;
            default:
                host.ToParts();
                button = host.Decor.buttonsParts[2].Child("ADs Button");
                break;
        }
        var popup = host.Popups.activePopup;
        host.Tap(button);
        Assert.False(AdRoot(host).ActiveSelf);
        Assert.True(g.noVideo.ActiveSelf);
        Assert.Equal("No video right now — try again in a moment", g.noVideo.Child("Text").Label!.Text);
        Assert.Same(popup, host.Popups.activePopup); // the offer stays
        host.Wait(Gameplay_Controller.NoVideoSeconds + 0.1);
        Assert.False(g.noVideo.ActiveSelf);

        host.Ads!.Setup.A.Fill = 1; // a video turns up on the retry the offer started
        host.Wait(SimulatedAds.LoadSeconds + 0.1);
        host.Tap(button);
        Assert.True(AdRoot(host).ActiveSelf);
    }

    // ---- the services themselves ----------------------------------------------------------------

    [Fact]
    public void A_seed_replays_every_outcome_and_loads_take_their_latency_give_or_take_the_spread()
    {
        static List<string> Session(int seed)
        {
            var setup = AdsSetup.Realistic(seed);
            setup.A.Fill = 0.5;
            var host = Play.Launch(ads: setup).ToLevel(0, 0);
            var log = new List<string>();
            var video = host.Gameplay.AdServiceA.RewardedVideo;
            video.OnAdLoaded += (_, _) => log.Add($"loaded {host.Scene.AppClock.Now:F3}");
            video.OnAdFailedToLoad += (_, _) => log.Add($"no fill {host.Scene.AppClock.Now:F3}");
            for (int i = 0; i < 12; i++)
            {
                host.Ads!.ExpireLoaded("A");
                video.LoadAd(AdRequest.Build(), AdSettings.RewardedUnitId);
                host.Wait(2.5);
            }
            return log;
        }
        var first = Session(7);
        Assert.Equal(first, Session(7));
        Assert.NotEqual(first, Session(8));
        Assert.Contains(first, l => l.StartsWith("loaded"));
        Assert.Contains(first, l => l.StartsWith("no fill"));
    }

    [Fact]
    public void A_loaded_ad_goes_stale_after_its_time_and_service_B_fetches_a_new_one()
    {
        var setup = AdsSetup.Dependable();
        setup.A.Expire = 10;
        setup.B.Expire = 10;
        var host = Play.Launch(ads: setup);
        var g = host.Gameplay;
        host.Wait(1);
        Assert.True(g.AdServiceA.RewardedVideo.IsLoaded());
        Assert.True(g.AdServiceB.IsReady(AdSettings.PlacementRewarded));
        host.Wait(10);
        Assert.False(g.AdServiceA.RewardedVideo.IsLoaded());
        Assert.False(g.AdServiceB.IsReady(AdSettings.PlacementRewarded));
        host.Wait(1.6);
        Assert.True(g.AdServiceB.IsReady(AdSettings.PlacementRewarded));

        host.Ads!.ExpireLoaded("B");
        Assert.False(g.AdServiceB.IsReady(AdSettings.PlacementRewarded));
    }

    [Fact]
    public void A_player_who_leaves_during_a_video_gets_no_reward_and_the_game_goes_on()
    {
        var setup = AdsSetup.Dependable();
        setup.A.Leave = 1;
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 0);
        var host = Play.Launch(store, ads: setup).ToLevel(0, 0);
        bool left = false;
        host.Gameplay.AdServiceA.RewardedVideo.OnAdLeavingApplication += (_, _) => left = true;
        host.Gameplay.ShowRewardAD("get5");
        Assert.True(AdRoot(host).ActiveSelf);
        host.Wait(SimulatedAds.RewardedSeconds + 0.2);
        Assert.True(left);
        Assert.False(AdRoot(host).ActiveSelf);
        Assert.False(host.Scene.Paused);
        Assert.Equal(0, host.Gameplay.healthPoint);
    }

    [Fact]
    public void Without_the_network_a_load_fails_and_every_later_load_succeeds_once_it_is_back()
    {
        var host = new HeadlessHost(online: false);
        host.Wait(3);
        var g = host.Gameplay;
        Assert.False(g.AdServiceA.RewardedVideo.IsLoaded());
        Assert.False(g.AdServiceB.IsReady(AdSettings.PlacementRewarded));
        host.Online = true;
        host.Wait(6); // A asks again after each failure; B after three of its load times
        Assert.True(g.AdServiceA.RewardedVideo.IsLoaded());
        Assert.True(g.AdServiceB.IsReady(AdSettings.PlacementRewarded));
    }

    [Fact]
    public void The_developer_panel_steps_each_services_behaviour_and_expires_what_it_holds()
    {
        var host = Play.Launch().ToParts();
        for (int i = 0; i < 5; i++) host.Decor.Cheat();
        for (int i = 0; i < 5; i++) host.Decor.CheatSecurity();
        host.Settle();
        host.Tap(host.Decor.ADcontrolButtonObject);
        var strip = host.Gameplay.adBehaviourStrip;
        Assert.True(strip.ActiveInHierarchy);
        foreach (var row in strip.Children)
            foreach (var b in row.Children.Where(c => c.Button is not null))
            {
                var r = BrandOrigins.Engine.Placement.Of(b).CanvasRect(b);
                Assert.True(r.X >= 48 && r.XMax <= 1080 - 48 && r.Y >= 64 && r.YMax <= 1920 - 64, $"{b.PathFromRoot}: {r}");
            }
        var a = host.Ads!.Setup.A;
        var fill = strip.Child("A/Fill");
        Assert.Equal("Fill 100%", fill.Child("Text").Label!.Text);
        host.Tap(fill);
        host.Tap(fill);
        Assert.Equal((0.5, "Fill 50%"), (a.Fill, fill.Child("Text").Label!.Text));
        host.Tap(strip.Child("B/Load"));
        Assert.Equal((0.3, 0.0), (host.Ads.Setup.B.Latency, host.Ads.Setup.B.Spread)); // from the test host's 1.5 s to the first step
        host.Tap(strip.Child("A/Fails"));
        host.Tap(strip.Child("A/Leaves"));
        Assert.Equal((0.1, 0.25), (a.ShowFail, a.Leave));
        Assert.True(host.Gameplay.AdServiceA.RewardedVideo.IsLoaded());
        host.Tap(strip.Child("A/Expire"));
        Assert.False(host.Gameplay.AdServiceA.RewardedVideo.IsLoaded());
    }

    /// <summary>
    /// Close takes the whole panel above the screen, the ad tests hanging below its tools too, also
    /// when it comes a moment after the ad tests were opened; it opens again with its tools only.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(1.0)]
    public void Closing_the_developer_panel_leaves_nothing_of_it_on_the_screen(double afterAdTests)
    {
        var host = Play.Launch().OpenDeveloperPanel();
        var decor = host.Decor;
        host.Tap(decor.ADcontrolButtonObject);
        host.Wait(afterAdTests);
        host.Tap(decor.cheats.Child("Close Cheats"));
        host.Settle();
        Assert.Empty(ShownOnCanvas(decor.cheats));

        host.OpenDeveloperPanel();
        Assert.False(host.Gameplay.adBehaviourStrip.ActiveSelf);
        Assert.True(decor.ADcontrolButtonObject.ActiveInHierarchy);
        var rect = BrandOrigins.Engine.Placement.Of(decor.cheats).CanvasRect(decor.cheats);
        Assert.Equal((1920f, 1920f - SceneBuilder.DeveloperPanelHeight), (rect.YMax, rect.Y));
    }

    /// <summary>The paths of the nodes under <paramref name="root"/> that are shown and reach onto the canvas.</summary>
    private static List<string> ShownOnCanvas(BrandOrigins.Engine.Node root)
    {
        var found = new List<string>();
        void Walk(BrandOrigins.Engine.Node n)
        {
            if (!n.ActiveSelf) return;
            var r = BrandOrigins.Engine.Placement.Of(n).CanvasRect(n);
            if (r.Y < 1920 - 0.5f && r.YMax > 0.5f) found.Add($"{n.PathFromRoot} {r}");
            foreach (var c in n.Children) Walk(c);
        }
        Walk(root);
        return found;
    }

    [Fact]
    public void A_video_that_fails_to_load_leaves_the_loaded_interstitial_and_banner_in_place()
    {
        var host = Play.Launch().ToParts();
        var g = host.Gameplay;
        host.Wait(1);
        g.AdAReward(); // plays the loaded video and asks for the next one
        host.Online = false; // which then fails
        host.Wait(SimulatedAds.RewardedSeconds + 0.2);
        host.Tap(host.Ads!.Screen.View.Close);
        host.Wait(2);
        Assert.False(g.AdServiceA.RewardedVideo.IsLoaded());
        host.Online = true;
        g.ShowAD(); // the interstitial loaded at the start is still there to show
        Assert.Equal(["A rewarded", "A interstitial"], host.Ads.Shows);
    }

    // ---- the settings as text ------------------------------------------------------------------

    [Theory]
    [InlineData("A:fill=0.8,latency=1.5,show-fail=0.1;B:fill=0", null)]
    [InlineData("a:leave=1 ; b:expire=600,spread=0.5", null)]
    [InlineData("A:fill=0;B:fill=0", null)]
    [InlineData("C:fill=1", "\"C\" is not an ad service")]
    [InlineData("fill=1", "names no service")]
    [InlineData("A:fill=1.5", "a share from 0 to 1")]
    [InlineData("A:fill=lots", "\"lots\" is not a number")]
    [InlineData("A:fil=1", "\"fil\" is not an ad setting")]
    [InlineData("A:fill", "is not NAME=VALUE")]
    [InlineData("A:latency=-1", "is not a number")]
    [InlineData("A:", "no settings after the colon")]
    [InlineData("", "no ad settings given")]
    public void Ad_settings_text_is_read_or_refused_with_its_mistake_named(string text, string? problem)
    {
        var setup = AdsSetup.Dependable();
        var message = setup.Apply(text);
        if (problem is null) Assert.Null(message);
        else Assert.Contains(problem, message);
    }

    [Fact]
    public void Settings_text_sets_only_what_it_names()
    {
        var setup = AdsSetup.Realistic(3);
        Assert.Null(setup.Apply("A:fill=0.8,latency=1.5,show-fail=0.1;B:fill=0"));
        Assert.Equal((0.8, 1.5, 0.1), (setup.A.Fill, setup.A.Latency, setup.A.ShowFail));
        Assert.Equal(0, setup.B.Fill);
        Assert.Equal(AdsSetup.Realistic(3).B.Latency, setup.B.Latency);
        Assert.True(AdsSetup.Realistic(null).A.Fill < 1 && AdsSetup.Realistic(null).B.Fill < 1);
    }
}
