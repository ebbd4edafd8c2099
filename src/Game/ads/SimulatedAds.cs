using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>
/// The two ad services, simulated inside the game: ads "load" after a moment when the network
/// is reachable, and showing one covers the screen with an ad card that plays for a few seconds
/// of game time. A rewarded video pays only when watched to the end; skipping or closing early
/// pays nothing. Every event is raised on the main thread, from the scene's own routines.
/// </summary>
public sealed class SimulatedAds : Behaviour, IAdServiceA, IAdServiceB, IRewardedVideo
{
    public const double LoadSeconds = 1.0;
    public const double RewardedSeconds = 5.0;
    public const double InterstitialSeconds = 3.0;

    private readonly AdScreen _screen;
    private readonly List<IAdServiceBListener> _listeners = new();
    private readonly Dictionary<string, bool> _placementReady = new(StringComparer.Ordinal);
    private bool _rewardedLoaded;
    private bool _rewardedLoading;
    private bool _initialized;

    internal SimulatedAds(AdScreen screen) => _screen = screen;

    private bool Online => Scene.Platform.Network.IsReachable;

    /// <summary>Whether an ad covers the screen now.</summary>
    public bool Showing => _screen.Showing;

    // ---- service A: the shared rewarded video -------------------------------------------------

    public IRewardedVideo RewardedVideo => this;

    public event EventHandler? OnAdClosed, OnAdFailedToLoad, OnAdLoaded, OnAdOpening, OnAdRewarded, OnAdStarted;

    /// <summary>A simulated ad never sends the player out of the game, so this is never raised.</summary>
    public event EventHandler? OnAdLeavingApplication { add { } remove { } }

    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (_rewardedLoaded || _rewardedLoading) return;
        _rewardedLoading = true;
        Scene.Scheduler.Delay(LoadSeconds, () =>
        {
            _rewardedLoading = false;
            if (Online)
            {
                _rewardedLoaded = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                OnAdFailedToLoad?.Invoke(this, EventArgs.Empty);
            }
        });
    }

    public bool IsLoaded() => _rewardedLoaded;

    public void Show()
    {
        if (!_rewardedLoaded || _screen.Showing) return;
        _rewardedLoaded = false;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
        _screen.Present(AdKind.Rewarded, "service a", RewardedSeconds,
            watched: () => OnAdRewarded?.Invoke(this, EventArgs.Empty),
            closed: _ => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    // ---- service A: interstitial units ----------------------------------------------------------

    public IInterstitialAd CreateInterstitial(string adUnitId) =>
        new Interstitial(this, adUnitId == AdSettings.BannerUnitId ? AdKind.Banner : AdKind.Interstitial);

    private sealed class Interstitial(SimulatedAds owner, AdKind kind) : IInterstitialAd
    {
        private bool _loaded, _loading, _shown;

        public void LoadAd(AdRequest request)
        {
            if (_loading || _loaded) return;
            _loading = true;
            owner.Scene.Scheduler.Delay(LoadSeconds, () =>
            {
                _loading = false;
                _loaded = owner.Online && !_shown;
            });
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded || owner._screen.Showing) return;
            _loaded = false;
            _shown = true; // a unit is shown once; the game requests a new one
            owner._screen.Present(kind, "service a", InterstitialSeconds, watched: null, closed: _ => { });
        }
    }

    // ---- service B: placements by name ---------------------------------------------------------

    public void AddListener(IAdServiceBListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId, bool testMode)
    {
        _initialized = true;
        foreach (var p in new[] { AdSettings.PlacementRewarded, AdSettings.PlacementVideo, AdSettings.PlacementDisplay })
            Ready(p);
    }

    private void Ready(string placement)
    {
        _placementReady[placement] = false;
        Scene.Scheduler.Delay(LoadSeconds * 1.5, () =>
        {
            if (!Online)
            {
                foreach (var l in _listeners) l.OnAdsDidError("no network for " + placement);
                Scene.Scheduler.Delay(LoadSeconds * 3, () => Ready(placement));
                return;
            }
            _placementReady[placement] = true;
            foreach (var l in _listeners) l.OnAdsReady(placement);
        });
    }

    public bool IsReady(string placementId) => _initialized && _placementReady.GetValueOrDefault(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId) || _screen.Showing) return;
        _placementReady[placementId] = false;
        foreach (var l in _listeners) l.OnAdsDidStart(placementId);
        var kind = placementId switch
        {
            AdSettings.PlacementRewarded => AdKind.Rewarded,
            AdSettings.PlacementDisplay => AdKind.Banner,
            _ => AdKind.Interstitial,
        };
        double seconds = kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        _screen.Present(kind, "service b", seconds, watched: null, closed: completed =>
        {
            var result = completed ? ShowResult.Finished : ShowResult.Skipped;
            foreach (var l in _listeners.ToArray()) l.OnAdsDidFinish(placementId, result);
            Ready(placementId);
        });
    }
}

public enum AdKind { Rewarded, Interstitial, Banner }

/// <summary>The full-screen card a simulated ad plays on, above everything else.</summary>
public sealed class AdScreen : Behaviour
{
    /// <summary>The "scene" texts the ad screen shows.</summary>
    public static readonly string[] TextKeys =
    [
        "video title", "banner title", "interstitial title", "service a", "service b", "video text",
        "video skip", "video close", "interstitial close", "video reward",
    ];

    private readonly Node _root;
    private readonly Label _title, _service, _countdown, _caption, _skipText, _closeText;
    private readonly Node _bar, _skip, _close;
    private readonly float _barWidth;
    private double _start, _seconds;
    private bool _done;
    private Action? _watched;
    private Action<bool>? _closed;

    /// <summary>The scene's bound texts: the ad's captions follow the language like every other text.</summary>
    internal SceneTexts Texts { get; init; } = null!;

    internal AdScreen(AdScreenView view, float barWidth)
    {
        View = view;
        _root = view.Root;
        _title = view.Title;
        _service = view.Service;
        _countdown = view.Countdown;
        _caption = view.Caption;
        _bar = view.Bar;
        _barWidth = barWidth;
        _skip = view.Skip;
        _skipText = view.SkipText;
        _close = view.Close;
        _closeText = view.CloseText;
        _skip.Button!.OnClick = () => Finish(completed: false);
        _close.Button!.OnClick = () => Finish(completed: _done);
    }

    /// <summary>The nodes the ad screen shows its ad on.</summary>
    internal AdScreenView View { get; }

    public bool Showing => _root.ActiveSelf;

    public AdKind Kind { get; private set; }

    /// <summary>Covers the screen with an ad for <paramref name="seconds"/>; <paramref name="watched"/> runs when it has played to the end.</summary>
    internal void Present(AdKind kind, string serviceKey, double seconds, Action? watched, Action<bool> closed)
    {
        Kind = kind;
        _start = Scene.Clock.Now;
        _seconds = seconds;
        _done = false;
        _watched = watched;
        _closed = closed;
        Texts.Add(_title, kind switch
        {
            AdKind.Rewarded => "video title",
            AdKind.Banner => "banner title",
            _ => "interstitial title",
        });
        Texts.Add(_service, serviceKey);
        Texts.Add(_caption, kind == AdKind.Rewarded ? "video text" : "interstitial title");
        Texts.Add(_skipText, "video skip");
        Texts.Add(_closeText, kind == AdKind.Rewarded ? "video close" : "interstitial close");
        _skip.SetActive(kind == AdKind.Rewarded);
        _close.SetActive(false);
        _bar.SetSize(0, _bar.Height);
        _root.SetActive(true);
        Scene.Input.KeyCapture = CaptureKey;
    }

    /// <summary>The back key closes the ad (early, without its reward) instead of reaching the game.</summary>
    private bool CaptureKey(Key key)
    {
        if (key == Key.Escape) Finish(_done);
        return true;
    }

    protected override void Update()
    {
        if (!_root.ActiveSelf || _done) return;
        double t = Math.Min(1, (Scene.Clock.Now - _start) / _seconds);
        _bar.SetSize((float)(_barWidth * t), _bar.Height);
        _countdown.Text = Gameplay_Controller.D((int)Math.Ceiling(_seconds * (1 - t)));
        if (t < 1) return;
        _done = true;
        _countdown.Text = "";
        if (Kind == AdKind.Rewarded) Texts.Add(_caption, "video reward");
        _skip.SetActive(false);
        _close.SetActive(true);
        _watched?.Invoke();
    }

    private void Finish(bool completed)
    {
        if (!_root.ActiveSelf) return;
        _root.SetActive(false);
        Scene.Input.KeyCapture = null;
        var closed = _closed;
        _closed = null;
        _watched = null;
        closed?.Invoke(completed);
    }
}
