namespace BrandOrigins;

/// <summary>A request for an ad; the services need nothing more from the game.</summary>
public sealed class AdRequest
{
    private static readonly AdRequest s_one = new();

    /// <summary>A request carries nothing, so one serves them all (and asking for an ad allocates nothing).</summary>
    public static AdRequest Build() => s_one;
}

/// <summary>Ad service A's single shared rewarded video and its events.</summary>
public interface IRewardedVideo
{
    /// <summary>A show that failed before the ad appeared (no other event follows it).</summary>
    event EventHandler? OnAdFailedToShow { add { } remove { } }

    event EventHandler? OnAdClosed;
    event EventHandler? OnAdFailedToLoad;
    event EventHandler? OnAdLeavingApplication;
    event EventHandler? OnAdLoaded;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdRewarded;
    event EventHandler? OnAdStarted;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

/// <summary>One ad service A interstitial unit; a new object is created for every request.</summary>
public interface IInterstitialAd
{
    /// <summary>A show that failed before the ad appeared.</summary>
    event EventHandler? OnAdFailedToShow { add { } remove { } }

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>Ad service A: the shared rewarded video and interstitial units by ad unit identifier.</summary>
public interface IAdServiceA
{
    IRewardedVideo RewardedVideo { get; }
    IInterstitialAd CreateInterstitial(string adUnitId);
}

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Receives ad service B's callbacks, on the main thread.</summary>
public interface IAdServiceBListener
{
    void OnAdsReady(string placementId);
    void OnAdsDidError(string message);
    void OnAdsDidStart(string placementId);
    void OnAdsDidFinish(string placementId, ShowResult showResult);
}

/// <summary>Ad service B: placements addressed by name ("rewardedVideo", "video", "display").</summary>
public interface IAdServiceB
{
    void AddListener(IAdServiceBListener listener);
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);
}

/// <summary>The identifiers the ad services are addressed with. They are settings of the build.</summary>
public static class AdSettings
{
    public const string RewardedUnitId = "velmora-brand-origins-rewarded";
    public const string InterstitialUnitId = "velmora-brand-origins-interstitial";
    public const string BannerUnitId = "velmora-brand-origins-banner";
    public const string ServiceBGameId = "velmora-3581904";

    public const string PlacementRewarded = "rewardedVideo";
    public const string PlacementVideo = "video";
    public const string PlacementDisplay = "display";
}
