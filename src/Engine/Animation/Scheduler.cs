namespace BrandOrigins.Engine;

/// <summary>A handle on a delayed routine; cancelling one that already ran, or was cancelled, does nothing.</summary>
public readonly struct RoutineHandle
{
    private readonly Scheduler? _scheduler;
    private readonly object? _routine;
    private readonly int _generation;

    internal RoutineHandle(Scheduler scheduler, object routine, int generation)
    {
        _scheduler = scheduler;
        _routine = routine;
        _generation = generation;
    }

    /// <summary>True until the routine has run or been cancelled.</summary>
    public bool IsPending => _scheduler?.IsPending(_routine!, _generation) == true;

    public void Cancel() => _scheduler?.Cancel(_routine!, _generation);
}

/// <summary>
/// Delayed routines: an action that runs once a number of seconds of game time have passed.
/// The due test is inclusive (a routine waiting 0.9 s runs on the first frame at or after
/// 0.9 s), routines run in the order they were started, and a routine started while others run
/// waits at least until the next frame. Each start returns a handle that can cancel it.
/// </summary>
public sealed class Scheduler
{
    private sealed class Routine
    {
        public double Due;
        public Action Action = null!;
        public bool Alive;
        public int Generation;
    }

    private readonly GameClock _clock;
    private readonly List<Routine> _waiting = new(16);
    private readonly Stack<Routine> _pool = new(16);

    public Scheduler(GameClock clock) => _clock = clock;

    public int WaitingCount
    {
        get
        {
            int n = 0;
            foreach (var r in _waiting) if (r.Alive) n++;
            return n;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="seconds"/> of game time have passed.</summary>
    public RoutineHandle Delay(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Generation++;
        r.Due = _clock.Now + seconds;
        r.Action = action;
        r.Alive = true;
        _waiting.Add(r);
        return new RoutineHandle(this, r, r.Generation);
    }

    internal bool IsPending(object routine, int generation) =>
        routine is Routine r && r.Generation == generation && r.Alive;

    internal void Cancel(object routine, int generation)
    {
        if (routine is not Routine r || r.Generation != generation || !r.Alive) return;
        r.Alive = false;
        r.Action = null!;
    }

    public void Advance()
    {
        double now = _clock.Now;
        int count = _waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _waiting[i];
            if (!r.Alive || now + GameClock.Epsilon < r.Due) continue;
            r.Alive = false;
            var action = r.Action;
            r.Action = null!;
            action();
        }

        int w = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var r = _waiting[i];
            if (r.Alive) _waiting[w++] = r;
            else _pool.Push(r);
        }
        _waiting.RemoveRange(w, _waiting.Count - w);
    }
}
