using System.Globalization;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

// Rewarded videos, the one-time interstitial of a newly unlocked part, the banner moments, and the payouts.
public sealed partial class Gameplay_Controller : IAdServiceBListener
{
    /// <summary>Star counts at which the first level opened shows the banner unit.</summary>
    public static readonly int[] BannerStarCounts = [6, 11, 23, 27, 38, 43, 53, 59, 70, 75, 86, 91, 102, 107, 118, 123, 134, 139];

    private static readonly Color4 ReadyColour = new(0.5411765f, 1, 0.8156863f, 1);
    private static readonly Color4 NotReadyColour = new(1, 0.5411765f, 0.5411765f, 1);

    /// <summary>Seconds the "no video right now" notice stays.</summary>
    public const double NoVideoSeconds = 2.5;

    /// <summary>The two ad services; set by the scene before start-up.</summary>
    public IAdServiceA AdServiceA { get; set; } = null!;
    public IAdServiceB AdServiceB { get; set; } = null!;

    /// <summary>The notice that no video could be played now; built by the scene.</summary>
    public Node noVideo = null!;

    /// <summary>
    /// What the rewarded video on screen pays: fixed when it is shown, so nothing the game does
    /// before it ends (a banner moment clearing <see cref="reward"/>) changes the payout.
    /// </summary>
    public string paying = "";

    private RoutineHandle _noVideoHide;
    private Action? _hideNoVideo;
    private EventHandler? _interstitialFailed, _bannerFailed;

    private void SetUpAds()
    {
        AdServiceB.AddListener(this);
        AdServiceB.Initialize(AdSettings.ServiceBGameId, false);
        rewardBasedVideoAd = AdServiceA.RewardedVideo;
        rewardBasedVideoAd.OnAdClosed += HandleOnAdClosed;
        rewardBasedVideoAd.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        rewardBasedVideoAd.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        rewardBasedVideoAd.OnAdLoaded += HandleOnAdLoaded;
        rewardBasedVideoAd.OnAdOpening += HandleOnAdOpening;
        rewardBasedVideoAd.OnAdRewarded += HandleOnAdRewarded;
        rewardBasedVideoAd.OnAdStarted += HandlerOnAdStarted;
        rewardBasedVideoAd.OnAdFailedToShow += HandleOnAdFailedToShow;
        LoadRewardBasedAd();
        RequestInterstitial();
        RequestBanner();
    }

    private void LoadRewardBasedAd() => rewardBasedVideoAd?.LoadAd(AdRequest.Build(), AdSettings.RewardedUnitId);

    private void RequestInterstitial()
    {
        interstitial = AdServiceA.CreateInterstitial(AdSettings.InterstitialUnitId);
        interstitial.OnAdFailedToShow += _interstitialFailed ??= (_, _) => InterstitialFromB();
        interstitial.LoadAd(AdRequest.Build());
    }

    private void RequestBanner()
    {
        banner = AdServiceA.CreateInterstitial(AdSettings.BannerUnitId);
        banner.OnAdFailedToShow += _bannerFailed ??= (_, _) => BannerFromB();
        banner.LoadAd(AdRequest.Build());
    }

    /// <summary>After a failed load: asks again for the units that have no ad, keeping those that have one.</summary>
    private void RequestMissing()
    {
        LoadRewardBasedAd();
        if (interstitial?.IsLoaded() != true) RequestInterstitial();
        if (banner?.IsLoaded() != true) RequestBanner();
    }

    /// <summary>Asks for a rewarded video that pays <paramref name="rewardID"/> when watched to the end.</summary>
    public void ShowRewardAD(string rewardID)
    {
        // the game is paused only under an ad: a request then would change what that ad pays
        if (Scene.Paused) return;
        if (!Online)
        {
            Popups.InternetPopupInPopup();
            return;
        }
        reward = rewardID;
        if (rewardBasedVideoAd?.IsLoaded() == true)
        {
            CloseOfferingPopup();
            paying = rewardID;
            rewardBasedVideoAd.Show();
            LoadRewardBasedAd();
            return;
        }
        LoadRewardBasedAd();
        if (!RewardedFromB(rewardID)) NoVideo();
    }

    /// <summary>Service B's rewarded video, when it has one ready.</summary>
    private bool RewardedFromB(string rewardID)
    {
        if (!AdServiceB.IsReady(AdSettings.PlacementRewarded)) return false;
        CloseOfferingPopup();
        paying = rewardID;
        AdServiceB.Show(AdSettings.PlacementRewarded);
        return true;
    }

    /// <summary>
    /// No service has a video to play: the notice says so for a moment (the offer stays where it
    /// is, to be tried again), and service A is asked for one again.
    /// </summary>
    public void NoVideo()
    {
        noVideo.SetActive(true);
        noVideo.Pulse(1.1f);
        _noVideoHide.Cancel();
        _noVideoHide = Scene.Scheduler.Delay(NoVideoSeconds, _hideNoVideo ??= () => noVideo.SetActive(false));
        LoadRewardBasedAd();
    }

    /// <summary>The videos for hints and hearts are offered from a popup, which closes at once when the video starts.</summary>
    private void CloseOfferingPopup()
    {
        if (reward is "hint1" or "hint2" or "get5" && Popups.activePopup is not null)
            Popups.ImmediateClose(Popups.blackOut);
    }

    /// <summary>The video offer of a locked part's button: only on the idle parts screen.</summary>
    public void OpenLevelForAD(string index)
    {
        if (State.IsIdle(Screen.Parts)) ShowRewardAD(index);
    }

    /// <summary>The interstitial of a part's first opening after its stars unlocked it.</summary>
    /// <remarks>
    /// The chain: service A's interstitial, else service B's video, else the banner (A's, else
    /// B's); a show that fails goes on down the chain. The part's moment is spent once the chain
    /// has been tried, whether or not any service had an ad.
    /// </remarks>
    public void ShowAD()
    {
        if (reward == "AD") Part.firstExit = false;
        if (interstitial?.IsLoaded() == true)
        {
            var unit = interstitial;
            RequestInterstitial();
            unit.Show();
            return;
        }
        RequestInterstitial();
        InterstitialFromB();
    }

    private void InterstitialFromB()
    {
        if (AdServiceB.IsReady(AdSettings.PlacementVideo)) AdServiceB.Show(AdSettings.PlacementVideo);
        else ShowBanner(false);
    }

    /// <summary>The banner unit (A's, else B's display placement); true when one of them was asked to show.</summary>
    public bool ShowBanner(bool trueBanner)
    {
        if (trueBanner) reward = "";
        if (banner?.IsLoaded() == true)
        {
            var unit = banner;
            RequestBanner();
            unit.Show();
            return true;
        }
        RequestBanner();
        return BannerFromB();
    }

    private bool BannerFromB()
    {
        if (!AdServiceB.IsReady(AdSettings.PlacementDisplay)) return false;
        AdServiceB.Show(AdSettings.PlacementDisplay);
        return true;
    }

    /// <summary>Shows the banner unit at the first level opened at one of the banner star counts.</summary>
    public void BannerAD()
    {
        if (Array.IndexOf(BannerStarCounts, starPoint) < 0)
        {
            showAD = true;
            Store.DeleteKey(Keys.ShowAD);
            return;
        }
        if (showAD && Online) ShowBanner(true);
        showAD = false;
        Store.SetInt(Keys.ShowAD, 1);
    }

    /// <summary>Pays the reward the video on screen was shown for.</summary>
    private void PayOut()
    {
        var id = paying;
        paying = "";
        if (PaysAReward(id)) Stats.VideoWatched();
        switch (id)
        {
            case "AD":
                Part.firstExit = false;
                return;
            case "":
                return;
            case "hint1":
                DOIT(2, 1);
                return;
            case "hint2":
                DOIT(2, 2);
                return;
            case "get5":
                Popups.Get5();
                giftAD.SetActive(false);
                return;
            case "giftAD":
                GiftPayout();
                return;
            default:
                // a part's number; anything else is not ours to pay
                if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    && n >= 1 && n <= bridge.LEVELS.parts.Length)
                    Decor.ClickOnPartADS(n);
                return;
        }
    }

    /// <summary>Whether a reward id pays the player (hints, hearts, a part): the videos watched to the end for it.</summary>
    private bool PaysAReward(string id) => id is "hint1" or "hint2" or "get5" or "giftAD"
        || (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= bridge.LEVELS.parts.Length);

    public void HandleOnAdLoaded(object? sender, EventArgs args) { }

    public void HandleOnAdFailedToLoad(object? sender, EventArgs args) => RequestMissing();

    /// <summary>Service A's video failed to appear: service B's takes its place, else the notice says there is none.</summary>
    public void HandleOnAdFailedToShow(object? sender, EventArgs args)
    {
        var id = paying;
        paying = "";
        LoadRewardBasedAd();
        if (!RewardedFromB(id)) NoVideo();
    }

    public void HandleOnAdOpening(object? sender, EventArgs args) { }

    public void HandlerOnAdStarted(object? sender, EventArgs args) { }

    public void HandleOnAdClosed(object? sender, EventArgs args) { }

    public void HandleOnAdRewarded(object? sender, EventArgs args) => PayOut();

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => RequestMissing();

    public void OnAdsReady(string placementId) { }

    public void OnAdsDidError(string message) { }

    public void OnAdsDidStart(string placementId) { }

    /// <summary>
    /// Service B's ad ended. Only its rewarded placement pays; a failed show goes on as A's
    /// failures do: the interstitial chain to the banner, a video to the notice.
    /// </summary>
    public void OnAdsDidFinish(string placementId, ShowResult showResult)
    {
        switch (placementId, showResult)
        {
            case (AdSettings.PlacementRewarded, ShowResult.Finished):
                PayOut();
                break;
            case (AdSettings.PlacementRewarded, ShowResult.Failed):
                paying = "";
                NoVideo();
                break;
            case (AdSettings.PlacementRewarded, _):
                paying = "";
                break;
            case (AdSettings.PlacementVideo, ShowResult.Failed):
                ShowBanner(false);
                break;
        }
    }

    /// <summary>Every frame with the developer panel's ad tests on: whether each ad is ready.</summary>
    protected override void Update()
    {
        if (!Decor.ADcontrol) return;
        interstitiak.Color = interstitial?.IsLoaded() == true ? ReadyColour : NotReadyColour;
        rewardk.Color = rewardBasedVideoAd?.IsLoaded() == true ? ReadyColour : NotReadyColour;
        bannerk.Color = banner?.IsLoaded() == true ? ReadyColour : NotReadyColour;
        banneru.Color = AdServiceB.IsReady(AdSettings.PlacementDisplay) ? ReadyColour : NotReadyColour;
        rewardu.Color = AdServiceB.IsReady(AdSettings.PlacementRewarded) ? ReadyColour : NotReadyColour;
        interstitiau.Color = AdServiceB.IsReady(AdSettings.PlacementVideo) ? ReadyColour : NotReadyColour;
    }

    // the developer panel's ad behaviour rows

    /// <summary>The developer panel's rows of how each simulated service behaves; built by the scene.</summary>
    public Node adBehaviourStrip = null!;

    /// <summary>The labels of each service's behaviour buttons (fill, load, fails, leaves, expire), by service.</summary>
    public readonly Dictionary<string, Label[]> devAdLabels = new(StringComparer.Ordinal);

    private static readonly double[] DevFills = [1, 0.85, 0.5, 0];
    private static readonly (double Latency, double Spread)[] DevLoads = [(0.3, 0), (1.2, 0.8), (3, 2), (8, 4)];
    private static readonly double[] DevFails = [0, 0.1, 0.5, 1];
    private static readonly double[] DevLeaves = [0, 0.25, 1];

    /// <summary>Shows the ad tests, with the behaviour rows only for the simulated services.</summary>
    public void ShowAdBehaviour()
    {
        adBehaviourStrip.SetActive(true);
        bool simulated = AdServiceA is SimulatedAds;
        foreach (var labels in devAdLabels.Values)
            foreach (var label in labels) label.Node.Parent!.SetActive(simulated);
        ShowDevAdLabels();
    }

    /// <summary>
    /// A behaviour button of the developer panel: each tap moves its setting of
    /// <paramref name="service"/> to the next of a few telling values (for expiry: what is loaded
    /// goes stale now).
    /// </summary>
    public void DevAdSetting(string service, int setting)
    {
        if (AdServiceA is not SimulatedAds ads || ads.Setup.Of(service) is not { } b) return;
        switch (setting)
        {
            case 0: b.Fill = Next(DevFills, b.Fill); break;
            case 1:
                int i = Array.FindIndex(DevLoads, l => Math.Abs(l.Latency - b.Latency) < 1e-9);
                (b.Latency, b.Spread) = DevLoads[(i + 1) % DevLoads.Length];
                break;
            case 2: b.ShowFail = Next(DevFails, b.ShowFail); break;
            case 3: b.Leave = Next(DevLeaves, b.Leave); break;
            case 4: ads.ExpireLoaded(service); break;
        }
        ShowDevAdLabels();
    }

    private static double Next(double[] values, double now)
    {
        int i = Array.FindIndex(values, v => Math.Abs(v - now) < 1e-9);
        return values[(i + 1) % values.Length];
    }

    private void ShowDevAdLabels()
    {
        if (AdServiceA is not SimulatedAds ads) return;
        foreach (var (service, labels) in devAdLabels)
        {
            var b = ads.Setup.Of(service)!;
            Texts.Bind(labels[0], "scene", "dev fill", " " + Percent(b.Fill));
            Texts.Bind(labels[1], "scene", "dev latency", string.Create(CultureInfo.InvariantCulture, $" {b.Latency:0.#}±{b.Spread:0.#}"));
            Texts.Bind(labels[2], "scene", "dev show fail", " " + Percent(b.ShowFail));
            Texts.Bind(labels[3], "scene", "dev leave", " " + Percent(b.Leave));
            Texts.Bind(labels[4], "scene", "dev expire");
        }
    }

    private static string Percent(double share) => D((int)Math.Round(share * 100)) + "%";

    // the developer panel's ad tests
    public void AdAInterstitial()
    {
        interstitial?.Show();
        RequestInterstitial();
    }

    public void AdAReward()
    {
        paying = reward;
        rewardBasedVideoAd?.Show();
        LoadRewardBasedAd();
    }

    public void AdABanner()
    {
        banner?.Show();
        RequestBanner();
    }

    public void AdBInterstitial() => AdServiceB.Show(AdSettings.PlacementVideo);
    public void AdBReward()
    {
        paying = reward;
        AdServiceB.Show(AdSettings.PlacementRewarded);
    }
    public void AdBBanner() => AdServiceB.Show(AdSettings.PlacementDisplay);
}
