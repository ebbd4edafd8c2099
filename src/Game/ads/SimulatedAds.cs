using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>
/// The two ad services, simulated inside the game the way real ones behave: a load takes a
/// moment (its latency, give or take its spread) and may find no ad; a load needs the network;
/// a loaded ad goes stale after a while; a show may fail before anything appears; the player may
/// leave the game during an ad. How often each happens is set per service (<see cref="AdsSetup"/>)
/// and every outcome comes from the services' own seeded random source, so a seed replays them.
///
/// Showing an ad covers the screen with the ad screen and pauses the game under it. A rewarded
/// video pays only when watched to the end. The services keep their time by the scene's
/// <see cref="Scene.AppClock"/>, so loads go on while the game is paused, and every event is
/// raised on the main thread.
/// </summary>
public sealed class SimulatedAds : Behaviour, IAdServiceA, IAdServiceB, IRewardedVideo
{
    /// <summary>The test host's load time of service A (service B takes half as long again).</summary>
    public const double LoadSeconds = 1.0;
    public const double RewardedSeconds = 5.0;
    public const double InterstitialSeconds = 3.0;

    private readonly AdScreen _screen;
    private readonly List<IAdServiceBListener> _listeners = new();
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private Random _random;
    private bool _rewardedLoaded, _rewardedLoading;
    private double _rewardedLoadedAt;
    private bool _initialized;

    // an ad loaded at or before this time is stale ("ads X expire" makes what is loaded now stale)
    private double _staleBeforeA = double.NegativeInfinity, _staleBeforeB = double.NegativeInfinity;

    private sealed class Placement(string id)
    {
        public readonly string Id = id;
        public bool Ready, Loading;
        public double LoadedAt;

        // made once: offline, a placement's load fails and is tried again every few seconds, on
        // every screen, and a closure or a message formed at each try would allocate each time
        public readonly string NoNetwork = "no network for " + id, NoFill = "no fill for " + id;
        public Action? Arrive, Retry;
    }

    internal SimulatedAds(AdScreen screen, AdsSetup setup)
    {
        _screen = screen;
        Setup = setup;
        _random = setup.Seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>How each service behaves; change its values at any time (the next load or show follows them).</summary>
    public AdsSetup Setup { get; private set; }

    /// <summary>Sets both services' behaviour and restarts their random outcomes from the setup's seed.</summary>
    public void Configure(AdsSetup setup)
    {
        Setup = setup;
        _random = setup.Seed is { } s ? new Random(s) : new Random();
    }

    private bool Online => Scene.Platform.Network.IsReachable;

    private double Now => Scene.AppClock.Now;

    /// <summary>Whether an ad covers the screen now.</summary>
    public bool Showing => _screen.Showing;

    /// <summary>The ad screen the ads play on.</summary>
    public AdScreen Screen => _screen;

    /// <summary>Every show asked of the services, in order: "A rewarded", "B video failed", … (for testers and tests).</summary>
    public List<string> Shows { get; } = new();

    private bool Draw(double share) => share > 0 && (share >= 1 || _random.NextDouble() < share);

    private double LatencyOf(AdBehaviour b) =>
        Math.Max(1.0 / 60, b.Latency + (b.Spread > 0 ? b.Spread * (2 * _random.NextDouble() - 1) : 0));

    private bool Fresh(AdBehaviour b, double loadedAt, double staleBefore) =>
        loadedAt > staleBefore && (b.Expire <= 0 || Now - loadedAt < b.Expire);

    /// <summary>Makes every ad service <paramref name="service"/> ("A" or "B") holds loaded now stale.</summary>
    public void ExpireLoaded(string service)
    {
        if (service.Equals("A", StringComparison.OrdinalIgnoreCase)) _staleBeforeA = Now;
        else _staleBeforeB = Now;
    }

    /// <summary>
    /// Presents an ad; the leave draw decides, before it starts, whether and when the player
    /// walks out of the game during it.
    /// </summary>
    private void Present(AdBehaviour b, AdKind kind, double seconds, Action? watched, Action<AdOutcome> closed)
    {
        double? leaveAt = Draw(b.Leave) ? seconds * (0.2 + 0.6 * _random.NextDouble()) : null;
        _screen.Present(kind, seconds, leaveAt, watched, closed);
    }

    // ---- service A: the shared rewarded video -------------------------------------------------

    public IRewardedVideo RewardedVideo => this;

    public event EventHandler? OnAdClosed, OnAdFailedToLoad, OnAdLoaded, OnAdOpening, OnAdRewarded, OnAdStarted,
        OnAdLeavingApplication, OnAdFailedToShow;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (IsLoaded() || _rewardedLoading) return;
        _rewardedLoaded = false;
        _rewardedLoading = true;
        var a = Setup.A;
        // the callbacks of a load and a show are made once: a delegate made at every load and show would allocate each time
        Scene.AppScheduler.Delay(LatencyOf(a), _rewardedArrived ??= () =>
        {
            _rewardedLoading = false;
            if (Online && Draw(Setup.A.Fill))
            {
                _rewardedLoaded = true;
                _rewardedLoadedAt = Now;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                OnAdFailedToLoad?.Invoke(this, EventArgs.Empty); // no network, or no ad to fill the request
            }
        });
    }

    public bool IsLoaded() => _rewardedLoaded && Fresh(Setup.A, _rewardedLoadedAt, _staleBeforeA);

    private Action? _rewardedArrived, _rewardedWatched;
    private Action<AdOutcome>? _rewardedClosed;

    public void Show()
    {
        if (!IsLoaded() || _screen.Showing) return;
        _rewardedLoaded = false;
        if (Draw(Setup.A.ShowFail))
        {
            Shows.Add("A rewarded failed");
            // the ad never appears; the failure comes back a frame later, as from a real service
            Scene.AppScheduler.Delay(0, () => OnAdFailedToShow?.Invoke(this, EventArgs.Empty));
            return;
        }
        Shows.Add("A rewarded");
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
        Present(Setup.A, AdKind.Rewarded, RewardedSeconds,
            watched: _rewardedWatched ??= () => OnAdRewarded?.Invoke(this, EventArgs.Empty),
            closed: _rewardedClosed ??= outcome =>
            {
                if (outcome == AdOutcome.Left) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
    }

    // ---- service A: interstitial units ----------------------------------------------------------

    public IInterstitialAd CreateInterstitial(string adUnitId) =>
        new Interstitial(this, adUnitId == AdSettings.BannerUnitId ? AdKind.Banner : AdKind.Interstitial);

    private sealed class Interstitial(SimulatedAds owner, AdKind kind) : IInterstitialAd
    {
        private bool _loaded, _loading, _shown;
        private double _loadedAt;
        private Action? _arrive;

        public event EventHandler? OnAdFailedToShow;

        public void LoadAd(AdRequest request)
        {
            if (_loading || _loaded || _shown) return; // a unit is shown once; the game requests a new one
            _loading = true;
            owner.Scene.AppScheduler.Delay(owner.LatencyOf(owner.Setup.A), _arrive ??= () =>
            {
                _loading = false;
                _loaded = owner.Online && owner.Draw(owner.Setup.A.Fill);
                _loadedAt = owner.Now;
            });
        }

        public bool IsLoaded() => _loaded && owner.Fresh(owner.Setup.A, _loadedAt, owner._staleBeforeA);

        public void Show()
        {
            if (!IsLoaded() || owner._screen.Showing) return;
            _loaded = false;
            _shown = true;
            var name = kind == AdKind.Banner ? "A banner" : "A interstitial";
            if (owner.Draw(owner.Setup.A.ShowFail))
            {
                owner.Shows.Add(name + " failed");
                owner.Scene.AppScheduler.Delay(0, () => OnAdFailedToShow?.Invoke(this, EventArgs.Empty));
                return;
            }
            owner.Shows.Add(name);
            owner.Present(owner.Setup.A, kind, InterstitialSeconds, watched: null, closed: _ => { });
        }
    }

    // ---- service B: placements by name ---------------------------------------------------------

    private static readonly string[] PlacementIds = [AdSettings.PlacementRewarded, AdSettings.PlacementVideo, AdSettings.PlacementDisplay];

    public void AddListener(IAdServiceBListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId, bool testMode)
    {
        if (_initialized) return;
        _initialized = true;
        foreach (var p in PlacementIds)
        {
            _placements[p] = new Placement(p);
            Load(p);
        }
    }

    /// <summary>Service B loads its placements itself and tries again a while after a load finds nothing.</summary>
    private void Load(string placement)
    {
        var state = _placements[placement];
        if (state.Loading) return;
        state.Ready = false;
        state.Loading = true;
        Scene.AppScheduler.Delay(LatencyOf(Setup.B), state.Arrive ??= ArrivalOf(state));
    }

    // the callbacks are made in methods of their own: a lambda's closure is made on entering the
    // method that holds it, which would be at every load and every arrival
    private Action ArrivalOf(Placement state) => () => Arrived(state);

    private Action RetryOf(Placement state) => () => Load(state.Id);

    private void Arrived(Placement state)
    {
        string placement = state.Id;
        state.Loading = false;
        string? error = !Online ? state.NoNetwork
            : !Draw(Setup.B.Fill) ? state.NoFill
            : null;
        if (error is not null)
        {
            // by index, the count taken first: a listener added by a callback hears from the next event on
            for (int i = 0, n = _listeners.Count; i < n; i++) _listeners[i].OnAdsDidError(error);
            Scene.AppScheduler.Delay(LatencyOf(Setup.B) * 3, state.Retry ??= RetryOf(state));
            return;
        }
        state.Ready = true;
        state.LoadedAt = Now;
        for (int i = 0, n = _listeners.Count; i < n; i++) _listeners[i].OnAdsReady(placement);
    }

    public bool IsReady(string placementId)
    {
        if (!_initialized || !_placements.TryGetValue(placementId, out var state) || !state.Ready) return false;
        if (Fresh(Setup.B, state.LoadedAt, _staleBeforeB)) return true;
        Load(placementId); // gone stale: service B fetches a fresh one
        return false;
    }

    public void Show(string placementId)
    {
        if (!IsReady(placementId) || _screen.Showing) return;
        var state = _placements[placementId];
        state.Ready = false;
        if (Draw(Setup.B.ShowFail))
        {
            Shows.Add("B " + placementId + " failed");
            Scene.AppScheduler.Delay(0, () =>
            {
                foreach (var l in _listeners.ToArray()) l.OnAdsDidFinish(placementId, ShowResult.Failed);
                Load(placementId);
            });
            return;
        }
        Shows.Add("B " + placementId);
        foreach (var l in _listeners.ToArray()) l.OnAdsDidStart(placementId);
        var kind = placementId switch
        {
            AdSettings.PlacementRewarded => AdKind.Rewarded,
            AdSettings.PlacementDisplay => AdKind.Banner,
            _ => AdKind.Interstitial,
        };
        double seconds = kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        Present(Setup.B, kind, seconds, watched: null, closed: outcome =>
        {
            var result = outcome == AdOutcome.Completed ? ShowResult.Finished : ShowResult.Skipped;
            foreach (var l in _listeners.ToArray()) l.OnAdsDidFinish(placementId, result);
            Load(placementId);
        });
    }
}
