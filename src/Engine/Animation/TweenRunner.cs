namespace BrandOrigins.Engine;

public enum TweenProperty { Scale, Alpha, AnchoredX, AnchoredY, Opacity }

/// <summary>
/// A handle on a started tween or chain of tweens. It stays valid after the tween ended: asking
/// a finished or aborted tween whether it runs answers no, and cancelling it does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenRunner? _runner;
    private readonly object? _chain;
    private readonly int _generation;

    internal TweenHandle(TweenRunner runner, object chain, int generation)
    {
        _runner = runner;
        _chain = chain;
        _generation = generation;
    }

    /// <summary>True while some step of the chain has yet to end.</summary>
    public bool IsRunning => _runner?.IsAlive(_chain!, _generation) == true;

    /// <summary>Stops the chain where it is. Its completion does not run; its abort action does.</summary>
    public void Cancel() => _runner?.Cancel(_chain!, _generation);
}

/// <summary>
/// Runs tweens. A tween is fixed when it starts: its value at any time t is
/// from + (to - from) · ease((t - start) / duration), a pure function of game time.
///
/// A tween belongs to a node and a property. Starting a tween on (node, property) aborts every
/// tween running or queued on that pair, and the whole chain each belongs to: their completion
/// actions never run, their abort actions do. So a superseded animation cannot reach out later
/// and undo what replaced it.
///
/// A chain is a sequence of steps (a pulse is "up, then down"): each step starts from the value
/// the previous one reached, on the frame after it ended, and the chain's completion runs when
/// its last step ends. Completion actions run in the order the tweens were started, on the frame
/// the tween reaches its end; tweens they start begin advancing next frame. Tween objects are
/// pooled so a steady frame allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>One step of a chain. A plain tween is a chain of one step.</summary>
    private sealed class Step
    {
        public Node Target = null!;
        public TweenProperty Property;
        public float From, To;
        public double Start, Duration;
        public bool Snap;
    }

    private sealed class Chain
    {
        public int Generation;
        public bool Alive;
        public readonly List<Step> Steps = new(2);
        public int Current;
        public Action? OnComplete;
        public Action? OnAbort;
    }

    private readonly GameClock _clock;
    private readonly List<Chain> _running = new(64);
    private readonly Stack<Chain> _chainPool = new(64);
    private readonly Stack<Step> _stepPool = new(64);
    private Chain? _building;

    public TweenRunner(GameClock clock) => _clock = clock;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (c.Alive) n++;
            return n;
        }
    }

    /// <summary>Whether a tween of this property of this node is running or queued.</summary>
    public bool IsRunning(Node node, TweenProperty property)
    {
        foreach (var c in _running)
        {
            if (!c.Alive) continue;
            for (int i = c.Current; i < c.Steps.Count; i++)
                if (ReferenceEquals(c.Steps[i].Target, node) && c.Steps[i].Property == property) return true;
        }
        return false;
    }

    /// <summary>Starts a tween of a node's property from its current value to <paramref name="to"/>.</summary>
    public TweenHandle Start(Node node, TweenProperty property, float to, float duration, bool snap = false,
        Action? onComplete = null, Action? onAbort = null)
    {
        var chain = NewChain();
        AddStep(chain, node, property, to, duration, snap);
        chain.OnComplete = onComplete;
        chain.OnAbort = onAbort;
        return Launch(chain);
    }

    /// <summary>
    /// Starts a chain of steps, built by <paramref name="build"/> with <see cref="Then"/>. It
    /// aborts whatever runs on any of the pairs its steps animate.
    /// </summary>
    public TweenHandle Sequence(Action<TweenRunner> build, Action? onComplete = null, Action? onAbort = null)
    {
        if (_building is not null) throw new InvalidOperationException("sequences do not nest");
        var chain = NewChain();
        _building = chain;
        try { build(this); }
        finally { _building = null; }
        if (chain.Steps.Count == 0) throw new InvalidOperationException("a sequence needs at least one step");
        chain.OnComplete = onComplete;
        chain.OnAbort = onAbort;
        return Launch(chain);
    }

    /// <summary>Adds a step to the sequence being built.</summary>
    public void Then(Node node, TweenProperty property, float to, float duration, bool snap = false)
    {
        var chain = _building ?? throw new InvalidOperationException("Then belongs inside a Sequence");
        AddStep(chain, node, property, to, duration, snap);
    }

    /// <summary>The game's two-step pulse as one chain: up to <paramref name="peak"/>, then back to <paramref name="rest"/>.</summary>
    public TweenHandle Pulse(Node node, float peak, float half, float rest = 1f, Action? onComplete = null)
    {
        var chain = NewChain();
        AddStep(chain, node, TweenProperty.Scale, peak, half, false);
        AddStep(chain, node, TweenProperty.Scale, rest, half, false);
        chain.OnComplete = onComplete;
        return Launch(chain);
    }

    /// <summary>Aborts every tween running or queued on the pair, as a new tween on it would.</summary>
    public void Abort(Node node, TweenProperty property)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Alive && Animates(c, node, property)) AbortChain(c);
        }
    }

    /// <summary>The easing used by every tween of the game: out-quad.</summary>
    public static float Ease(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>Applies every running tween at the clock's current time.</summary>
    public void Advance()
    {
        double now = _clock.Now;
        int count = _running.Count; // tweens started by completions wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.Alive) continue;
            var step = c.Steps[c.Current];
            double elapsed = now - step.Start;
            bool done = elapsed + GameClock.Epsilon >= step.Duration;
            float value;
            if (done)
            {
                value = step.To;
            }
            else
            {
                value = step.From + (step.To - step.From) * Ease((float)(elapsed / step.Duration));
                if (step.Snap) value = MathF.Round(value, MidpointRounding.AwayFromZero);
            }
            Write(step.Target, step.Property, value);
            if (!done) continue;
            if (c.Current + 1 < c.Steps.Count)
            {
                // the next step starts now, from the value this one reached, as a tween started
                // by a completion would; it advances from the next frame on
                var next = c.Steps[++c.Current];
                next.Start = now;
                next.From = Read(next.Target, next.Property);
                continue;
            }
            c.Alive = false;
            var action = c.OnComplete;
            c.OnComplete = null;
            c.OnAbort = null;
            action?.Invoke();
        }
        Compact();
    }

    internal bool IsAlive(object chain, int generation) =>
        chain is Chain c && c.Generation == generation && c.Alive;

    internal void Cancel(object chain, int generation)
    {
        if (chain is Chain c && c.Generation == generation && c.Alive) AbortChain(c);
    }

    private Chain NewChain()
    {
        var c = _chainPool.Count > 0 ? _chainPool.Pop() : new Chain();
        c.Generation++;
        c.Alive = false;
        c.Current = 0;
        return c;
    }

    private void AddStep(Chain chain, Node node, TweenProperty property, float to, float duration, bool snap)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration));
        ArgumentNullException.ThrowIfNull(node);
        var s = _stepPool.Count > 0 ? _stepPool.Pop() : new Step();
        s.Target = node;
        s.Property = property;
        s.To = to;
        s.Duration = duration;
        s.Snap = snap;
        chain.Steps.Add(s);
    }

    private TweenHandle Launch(Chain chain)
    {
        // supersede first, so an abort action that starts something of its own cannot be
        // aborted by this chain's start
        foreach (var s in chain.Steps) Abort(s.Target, s.Property);
        var first = chain.Steps[0];
        first.Start = _clock.Now;
        first.From = Read(first.Target, first.Property);
        chain.Alive = true;
        _running.Add(chain);
        return new TweenHandle(this, chain, chain.Generation);
    }

    private static bool Animates(Chain c, Node node, TweenProperty property)
    {
        for (int i = c.Current; i < c.Steps.Count; i++)
        {
            var s = c.Steps[i];
            if (ReferenceEquals(s.Target, node) && s.Property == property) return true;
        }
        return false;
    }

    private static void AbortChain(Chain c)
    {
        c.Alive = false;
        var abort = c.OnAbort;
        c.OnAbort = null;
        c.OnComplete = null;
        abort?.Invoke();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var c = _running[r];
            if (c.Alive) _running[w++] = c;
            else Recycle(c);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private void Recycle(Chain c)
    {
        foreach (var s in c.Steps)
        {
            s.Target = null!;
            _stepPool.Push(s);
        }
        c.Steps.Clear();
        c.OnComplete = null;
        c.OnAbort = null;
        _chainPool.Push(c);
    }

    private static float Read(Node node, TweenProperty property) => property switch
    {
        TweenProperty.Scale => node.LocalScale.X,
        TweenProperty.Alpha => node.Image?.Color.A ?? 0f,
        TweenProperty.AnchoredX => node.AnchoredPosition.X,
        TweenProperty.AnchoredY => node.AnchoredPosition.Y,
        TweenProperty.Opacity => node.Opacity,
        _ => 0f,
    };

    private static void Write(Node node, TweenProperty property, float value)
    {
        switch (property)
        {
            case TweenProperty.Scale:
                node.SetUniformScale(value);
                break;
            case TweenProperty.Alpha:
                if (node.Image is { } image) image.Alpha = value;
                break;
            case TweenProperty.AnchoredX:
                node.AnchoredX = value;
                break;
            case TweenProperty.AnchoredY:
                node.AnchoredY = value;
                break;
            case TweenProperty.Opacity:
                node.Opacity = value;
                break;
        }
    }
}
