using System.Numerics;

namespace BrandOrigins.Engine;

/// <summary>
/// One scene: the node tree on a canvas, its clock, tweens, routines and input, and the
/// platform services. <see cref="Frame"/> runs the fixed per-frame order: input events, tweens,
/// delayed routines, then every active behaviour's update in the order they were attached, and
/// last the frame's changes to the saved progress, committed as one unit.
///
/// The scene can be paused (an ad covers the game): its game clock, tweens, delayed routines,
/// behaviours and music then stand still, while input, the <see cref="AppClock"/> and its
/// <see cref="AppScheduler"/>, and the behaviours that run while paused go on.
/// </summary>
public sealed class Scene
{
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    private readonly List<Behaviour> _behaviours = new();
    private readonly List<AudioSource> _audio = new();
    private bool _started;

    public Scene(Platform platform)
    {
        Platform = platform;
        Clock = new GameClock();
        Tweens = new TweenRunner(Clock);
        Scheduler = new Scheduler(Clock);
        AppClock = new GameClock();
        AppScheduler = new Scheduler(AppClock);
        Root = Node.CreateRoot(this, CanvasSize);
        Input = new InputRouter(this);
    }

    public Platform Platform { get; }
    public GameClock Clock { get; }
    public TweenRunner Tweens { get; }
    public Scheduler Scheduler { get; }

    /// <summary>Time that runs whether or not the game is paused (what plays over a paused game keeps its time by it).</summary>
    public GameClock AppClock { get; }

    /// <summary>Delayed routines on <see cref="AppClock"/>: they run while the game is paused too.</summary>
    public Scheduler AppScheduler { get; }

    /// <summary>Whether the game stands still (see the class summary).</summary>
    public bool Paused { get; private set; }
    public InputRouter Input { get; }

    /// <summary>The canvas: 1080 × 1920 units, origin at the bottom-left corner, y upwards.</summary>
    public Node Root { get; }

    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    [ThreadStatic] private static WeakReference<Scene>? t_current;

    /// <summary>
    /// The scene whose start-up or frame runs on this thread, else the one that ran last on it;
    /// null when none has. Several scenes may run side by side on different threads (the tests
    /// do): each thread sees its own. Held weakly, so a finished game is not kept alive by it.
    /// </summary>
    public static Scene? Current => t_current is { } w && w.TryGetTarget(out var s) ? s : null;

    /// <summary>Makes this scene <see cref="Current"/> on the calling thread (a host does before it works on the scene between frames).</summary>
    public void MakeCurrent()
    {
        if (t_current is null) t_current = new WeakReference<Scene>(this);
        else t_current.SetTarget(this);
    }

    /// <summary>Stops the game's time, tweens, routines, behaviours and music until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (Paused) return;
        Paused = true;
        foreach (var a in _audio) a.Hold();
    }

    /// <summary>Ends the pause: everything goes on from where it stood.</summary>
    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        foreach (var a in _audio) a.Release();
    }

    internal void Register(AudioSource source)
    {
        if (!_audio.Contains(source)) _audio.Add(source);
    }

    internal void Register(Behaviour behaviour)
    {
        if (_behaviours.Contains(behaviour)) return;
        if (_started) throw new InvalidOperationException("behaviours must be attached before the scene starts");
        _behaviours.Add(behaviour);
    }

    /// <summary>Runs both start-up phases: every first phase, then every second phase.</summary>
    public void Start()
    {
        if (_started) throw new InvalidOperationException("the scene has already started");
        _started = true;
        MakeCurrent();
        foreach (var b in _behaviours) b.StartPhase1();
        foreach (var b in _behaviours) b.StartPhase2();
        Platform.Store.Commit();
    }

    /// <summary>Advances game time by <paramref name="deltaSeconds"/> and runs one frame.</summary>
    public void Frame(double deltaSeconds)
    {
        if (!_started) throw new InvalidOperationException("start the scene before running frames");
        MakeCurrent();
        if (!Paused) Clock.Advance(deltaSeconds);
        AppClock.Advance(deltaSeconds);
        DeltaTime = (float)deltaSeconds;
        FrameCount++;
        Input.Dispatch();
        // a pause that begins or ends inside a step holds or frees the steps after it in the same frame
        if (!Paused) Tweens.Advance();
        if (!Paused) Scheduler.Advance();
        AppScheduler.Advance();
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.Node.ActiveInHierarchy && (!Paused || b.RunsWhilePaused)) b.Update();
        }
        Input.EndFrame();
        // the frame's changes to the progress are saved last, as one unit
        Platform.Store.Commit();
    }
}
