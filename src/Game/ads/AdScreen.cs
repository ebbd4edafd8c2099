using BrandOrigins.Engine;

namespace BrandOrigins;

public enum AdKind { Rewarded, Interstitial, Banner }

/// <summary>How an ad on the ad screen ended.</summary>
public enum AdOutcome
{
    /// <summary>Played to the end, then closed.</summary>
    Completed,

    /// <summary>Closed early by the player.</summary>
    Skipped,

    /// <summary>The player left the game during the ad.</summary>
    Left,
}

/// <summary>
/// The full-screen card a simulated ad plays on, above everything else. While it shows, the game
/// under it is paused; the ad keeps its own time (it runs while the scene is paused, by the
/// frame's length), which also stands still while it asks whether to skip.
///
/// A rewarded video offers Skip only after <see cref="SkipAfterSeconds"/>, and Skip first asks
/// whether to give up the reward; an interstitial or banner offers its close once it has played
/// its few seconds. The back key follows the same rules: it asks where Skip would, answers the
/// question with "keep watching", closes what may be closed, and does nothing before that.
/// </summary>
public sealed class AdScreen : Behaviour
{
    /// <summary>Seconds of a rewarded video before it can be skipped.</summary>
    public const double SkipAfterSeconds = 3.0;

    /// <summary>The "scene" texts the ad screen shows.</summary>
    public static readonly string[] TextKeys =
    [
        "video title", "banner title", "interstitial title", "ad label", "video text",
        "video skip", "video close", "interstitial close", "video reward",
        "video skip ask", "video keep", "video give up",
    ];

    private readonly AdScreenView _view;
    private readonly Node _root, _disc, _bar, _skip, _close, _confirm;
    private readonly float _barWidth;
    private double _seconds, _played;
    private double? _leaveAt;
    private long _presentedFrame;
    private int _shownSeconds;
    private bool _done;
    private Action? _watched;
    private Action<AdOutcome>? _closed;

    /// <summary>The scene's bound texts: the ad's captions follow the language like every other text.</summary>
    internal SceneTexts Texts { get; init; } = null!;

    internal AdScreen(AdScreenView view, float barWidth)
    {
        _view = view;
        _root = view.Root;
        _disc = view.CountdownDisc;
        _bar = view.Bar;
        _barWidth = barWidth;
        _skip = view.Skip;
        _close = view.Close;
        _confirm = view.Confirm;
        _skip.Button!.OnClick = Ask;
        _close.Button!.OnClick = () => Finish(_done ? AdOutcome.Completed : AdOutcome.Skipped);
        view.Keep.Button!.OnClick = KeepWatching;
        view.GiveUp.Button!.OnClick = () => Finish(AdOutcome.Skipped);
    }

    /// <summary>The nodes the ad screen shows its ad on.</summary>
    internal AdScreenView View => _view;

    public bool Showing => _root.ActiveSelf;

    public AdKind Kind { get; private set; }

    /// <summary>Whether the skip question is up.</summary>
    public bool Asking => _confirm.ActiveSelf;

    /// <summary>Seconds of the ad played so far.</summary>
    public double Played => _played;

    protected override bool RunsWhilePaused => true;

    /// <summary>
    /// Covers the screen with an ad for <paramref name="seconds"/> and pauses the game under it;
    /// <paramref name="watched"/> runs when it has played to the end, <paramref name="closed"/>
    /// when it goes. With <paramref name="leaveAt"/>, the player leaves the game that many seconds in.
    /// </summary>
    internal void Present(AdKind kind, double seconds, double? leaveAt, Action? watched, Action<AdOutcome> closed)
    {
        Kind = kind;
        _seconds = seconds;
        _played = 0;
        _leaveAt = leaveAt;
        _presentedFrame = Scene.FrameCount;
        _done = false;
        _watched = watched;
        _closed = closed;
        Texts.Add(_view.Title, kind switch
        {
            AdKind.Rewarded => "video title",
            AdKind.Banner => "banner title",
            _ => "interstitial title",
        });
        Texts.Add(_view.Caption, kind == AdKind.Rewarded ? "video text" : "interstitial title");
        Texts.Add(_view.SkipText, "video skip");
        Texts.Add(_view.CloseText, kind == AdKind.Rewarded ? "video close" : "interstitial close");
        _skip.SetActive(false);
        _close.SetActive(false);
        _confirm.SetActive(false);
        _disc.SetActive(true);
        _shownSeconds = (int)Math.Ceiling(seconds);
        _view.Countdown.Text = Gameplay_Controller.D(_shownSeconds);
        _bar.SetSize(0, _bar.Height);
        _root.SetActive(true);
        Scene.Input.KeyCapture = _captureKey ??= CaptureKey; // made once: a method group makes a new delegate each time
        Scene.Pause();
    }

    private Func<Key, bool>? _captureKey;

    /// <summary>The back key (the only key heard over an ad): see the class summary.</summary>
    private bool CaptureKey(Key key)
    {
        if (key != Key.Escape) return true;
        if (Asking) KeepWatching();
        else if (_done) Finish(AdOutcome.Completed);
        else if (_skip.ActiveSelf) Ask();
        return true;
    }

    /// <summary>Skip on a rewarded video: the video holds while the player decides.</summary>
    private void Ask()
    {
        if (!Showing || _done || Kind != AdKind.Rewarded) return;
        _confirm.SetActive(true);
    }

    private void KeepWatching() => _confirm.SetActive(false);

    protected override void Update()
    {
        if (!_root.ActiveSelf || _done || Asking) return;
        if (Scene.FrameCount != _presentedFrame) _played += Scene.DeltaTime;
        if (_leaveAt is { } leave && _played + GameClock.Epsilon >= leave)
        {
            Finish(AdOutcome.Left);
            return;
        }
        double t = Math.Min(1, _played / _seconds);
        if (_played + GameClock.Epsilon >= _seconds) t = 1;
        _bar.SetSize((float)(_barWidth * t), _bar.Height);
        // a new text only when the number changes, so the frames between allocate nothing
        int left = (int)Math.Ceiling(_seconds * (1 - t) - GameClock.Epsilon);
        if (left != _shownSeconds) _view.Countdown.Text = Gameplay_Controller.D(_shownSeconds = left);
        if (Kind == AdKind.Rewarded && !_skip.ActiveSelf && _played + GameClock.Epsilon >= SkipAfterSeconds && t < 1)
            _skip.SetActive(true);
        if (t < 1) return;
        _done = true;
        _disc.SetActive(false);
        if (Kind == AdKind.Rewarded) Texts.Add(_view.Caption, "video reward");
        _skip.SetActive(false);
        _close.SetActive(true);
        _watched?.Invoke();
    }

    private void Finish(AdOutcome outcome)
    {
        if (!_root.ActiveSelf) return;
        _root.SetActive(false);
        _confirm.SetActive(false);
        Scene.Input.KeyCapture = null;
        Scene.Resume();
        var closed = _closed;
        _closed = null;
        _watched = null;
        closed?.Invoke(outcome);
    }
}
