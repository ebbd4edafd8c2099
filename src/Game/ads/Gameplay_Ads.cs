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

    /// <summary>The two ad services; set by the scene before start-up.</summary>
    public IAdServiceA AdServiceA { get; set; } = null!;
    public IAdServiceB AdServiceB { get; set; } = null!;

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
        LoadRewardBasedAd();
        RequestInterstitial();
        RequestBanner();
    }

    private void LoadRewardBasedAd() => rewardBasedVideoAd?.LoadAd(AdRequest.Build(), AdSettings.RewardedUnitId);

    private void RequestInterstitial()
    {
        interstitial = AdServiceA.CreateInterstitial(AdSettings.InterstitialUnitId);
        interstitial.LoadAd(AdRequest.Build());
    }

    private void RequestBanner()
    {
        banner = AdServiceA.CreateInterstitial(AdSettings.BannerUnitId);
        banner.LoadAd(AdRequest.Build());
    }

    /// <summary>Asks for a rewarded video that pays <paramref name="rewardID"/> when watched to the end.</summary>
    public void ShowRewardAD(string rewardID)
    {
        if (!Online)
        {
            Popups.InternetPopupInPopup();
            return;
        }
        reward = rewardID;
        if (rewardBasedVideoAd?.IsLoaded() == true)
        {
            CloseOfferingPopup();
            rewardBasedVideoAd.Show();
            LoadRewardBasedAd();
            return;
        }
        LoadRewardBasedAd();
        if (AdServiceB.IsReady(AdSettings.PlacementRewarded))
        {
            CloseOfferingPopup();
            AdServiceB.Show(AdSettings.PlacementRewarded);
        }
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
    public void ShowAD()
    {
        if (interstitial?.IsLoaded() == true)
        {
            interstitial.Show();
            RequestInterstitial();
            if (reward == "AD") Part.firstExit = false;
            return;
        }
        RequestInterstitial();
        if (AdServiceB.IsReady(AdSettings.PlacementVideo))
        {
            AdServiceB.Show(AdSettings.PlacementVideo);
            return;
        }
        ShowBanner(false);
    }

    public void ShowBanner(bool trueBanner)
    {
        if (trueBanner) reward = "";
        if (banner?.IsLoaded() == true)
        {
            banner.Show();
            RequestBanner();
        }
        else
        {
            RequestBanner();
            if (AdServiceB.IsReady(AdSettings.PlacementDisplay)) AdServiceB.Show(AdSettings.PlacementDisplay);
        }
        if (!trueBanner && reward == "AD") Part.firstExit = false;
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

    /// <summary>Pays the reward of the last request.</summary>
    private void PayOut()
    {
        switch (reward)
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
                if (int.TryParse(reward, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    && n >= 1 && n <= bridge.LEVELS.parts.Length)
                    Decor.ClickOnPartADS(n);
                return;
        }
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) { }

    public void HandleOnAdFailedToLoad(object? sender, EventArgs args)
    {
        LoadRewardBasedAd();
        RequestInterstitial();
        RequestBanner();
    }

    public void HandleOnAdOpening(object? sender, EventArgs args) { }

    public void HandlerOnAdStarted(object? sender, EventArgs args) { }

    public void HandleOnAdClosed(object? sender, EventArgs args) { }

    public void HandleOnAdRewarded(object? sender, EventArgs args) => PayOut();

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
        LoadRewardBasedAd();
        RequestInterstitial();
        RequestBanner();
    }

    public void OnAdsReady(string placementId) { }

    public void OnAdsDidError(string message) { }

    public void OnAdsDidStart(string placementId) { }

    public void OnAdsDidFinish(string placementId, ShowResult showResult)
    {
        if (showResult == ShowResult.Skipped)
        {
            if (reward == "AD") Part.firstExit = false;
        }
        else if (showResult == ShowResult.Finished)
        {
            PayOut();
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

    // the developer panel's ad tests
    public void AdAInterstitial()
    {
        interstitial?.Show();
        RequestInterstitial();
    }

    public void AdAReward()
    {
        rewardBasedVideoAd?.Show();
        LoadRewardBasedAd();
    }

    public void AdABanner()
    {
        banner?.Show();
        RequestBanner();
    }

    public void AdBInterstitial() => AdServiceB.Show(AdSettings.PlacementVideo);
    public void AdBReward() => AdServiceB.Show(AdSettings.PlacementRewarded);
    public void AdBBanner() => AdServiceB.Show(AdSettings.PlacementDisplay);
}
