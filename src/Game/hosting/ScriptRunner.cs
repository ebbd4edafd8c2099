using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Hosting;

/// <summary>What a script drives: the headless game or the window.</summary>
public interface IScriptTarget
{
    Scene Scene { get; }

    /// <summary>The registry member a path starts at (see <see cref="SceneRefs.Member"/>); null when unknown.</summary>
    object? Member(string name);

    IKeyValueStore Store { get; }

    /// <summary>Switches what the game sees of the network (the <c>net</c> command).</summary>
    void SetNetwork(bool reachable);

    /// <summary>Runs one frame of <paramref name="seconds"/> of game time (and, in a window, draws it and waits for it).</summary>
    void Frame(double seconds);

    /// <summary>True once the game asked to quit, or the player closed the window.</summary>
    bool Ended { get; }
}

/// <summary>How a script run ended.</summary>
public enum ScriptOutcome
{
    /// <summary>Every line ran.</summary>
    Completed,

    /// <summary>The script's <c>quit</c> line, or the game quitting, ended the run.</summary>
    Quit,
}

/// <summary>
/// Runs a parsed script against a target. Input goes through the scene's input router exactly
/// as the mouse's does, and time advances only in whole frames of 1/60 s, so the same script
/// on the same saved state replays the same session.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Frames a scripted swipe takes from press to release.</summary>
    public const int SwipeFrames = 10;

    private readonly IScriptTarget _target;
    private readonly TextWriter _output;
    private readonly Dictionary<string, Action<ScriptCommand.Host>> _hostCommands = new(StringComparer.Ordinal);

    public ScriptRunner(IScriptTarget target, TextWriter output)
    {
        _target = target;
        _output = output;
    }

    /// <summary>Adds a command only this host can run (the window's <c>shot</c>).</summary>
    public void AddHostCommand(string name, Action<ScriptCommand.Host> run) => _hostCommands[name] = run;

    /// <summary>Runs the commands in order; the first failing line throws a <see cref="ScriptFailure"/>.</summary>
    public ScriptOutcome Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var command in commands)
        {
            if (_target.Ended) return ScriptOutcome.Quit;
            try
            {
                if (!Execute(command)) return ScriptOutcome.Quit;
            }
            catch (ScriptException e)
            {
                throw new ScriptFailure(command.Line, e.Message);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                throw new ScriptFailure(command.Line, $"the game threw {inner.GetType().Name}: {inner.Message}", inner);
            }
            catch (Exception e) when (e is not ScriptFailure)
            {
                throw new ScriptFailure(command.Line, $"the game threw {e.GetType().Name}: {e.Message}", e);
            }
            _output.Flush();
        }
        return _target.Ended ? ScriptOutcome.Quit : ScriptOutcome.Completed;
    }

    /// <summary>Runs one command; false when the run must end here.</summary>
    private bool Execute(ScriptCommand command)
    {
        switch (command)
        {
            case ScriptCommand.Get g:
                _output.WriteLine(ScriptValues.Format(g.Path.Resolve(_target.Member)));
                break;
            case ScriptCommand.Set s:
                SetValue(s);
                break;
            case ScriptCommand.Tap t:
                Tap(t.Path);
                break;
            case ScriptCommand.SwipePoints s:
                Drag(new Vector2(s.X1, s.Y1), new Vector2(s.X2, s.Y2));
                break;
            case ScriptCommand.SwipeNode s:
            {
                var start = Aim(s.Path, "swipe");
                Drag(start, start + new Vector2(s.Dx, s.Dy));
                break;
            }
            case ScriptCommand.Press p:
                _target.Scene.Input.KeyDown(p.Key);
                Frames(1);
                break;
            case ScriptCommand.Wait w:
                Frames(w.Frames);
                break;
            case ScriptCommand.Call c:
                Call(c);
                break;
            case ScriptCommand.Net n:
                _target.SetNetwork(n.On);
                break;
            case ScriptCommand.Ads a:
            {
                if (_target.Member("GAMEPLAY") is not Gameplay_Controller { AdServiceA: SimulatedAds ads })
                    throw new ScriptException("ads: this game does not play the simulated ad services");
                if (a.Value is null) ads.ExpireLoaded(a.Service);
                else ads.Setup.Of(a.Service)!.Set(a.Setting, a.Value);
                break;
            }
            case ScriptCommand.PrintState:
                _output.WriteLine(ScriptValues.Format(ScenePath.Parse("DECOR.indexOfBackButton").Resolve(_target.Member)));
                break;
            case ScriptCommand.PrintStore:
                foreach (var (key, value) in _target.Store.Snapshot())
                    _output.WriteLine(key + "=" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ScriptCommand.StoreSet s:
                _target.Store.SetInt(s.Key, s.Value);
                break;
            case ScriptCommand.StoreDelete d:
                _target.Store.DeleteKey(d.Key);
                break;
            case ScriptCommand.Quit:
                return false;
            case ScriptCommand.Host h:
                if (!_hostCommands.TryGetValue(h.Name, out var run))
                    throw new ScriptException($"{h.Name} needs a window (this run is headless)");
                run(h);
                break;
        }
        return !_target.Ended;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count && !_target.Ended; i++) _target.Frame(ScriptParser.FrameSeconds);
    }

    private void SetValue(ScriptCommand.Set s)
    {
        var slot = s.Path.ResolveSlot(_target.Member);
        if (!slot.CanWrite) throw new ScriptException($"{s.Path} cannot be written");
        if (!ScriptValues.TryConvert(s.Value, slot.Type, out var value))
            throw new ScriptException($"set {s.Path}: \"{s.Value}\" is not {ScriptValues.Expected(slot.Type)}");
        try
        {
            slot.Set(value);
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException refused)
        {
            // the game refuses the value (a screen state outside its table): the script's mistake, not a crash
            var reason = refused.Message;
            int cut = reason.IndexOf(" (Parameter", StringComparison.Ordinal);
            throw new ScriptException($"set {s.Path}: {s.Value} is refused: {(cut > 0 ? reason[..cut] : reason)}");
        }
    }

    /// <summary>
    /// The centre of a node's rect on the canvas, after checking that a press there would reach
    /// the node: it is shown, and the topmost node catching input at that point is it or lies inside it.
    /// </summary>
    private Vector2 Aim(ScenePath path, string what)
    {
        var value = path.Resolve(_target.Member);
        var node = ScenePath.NodeOf(value) ?? throw new ScriptException($"{path} is {(value is null ? "null" : "a " + value.GetType().Name)}, not a node to {what}");
        for (var n = node; n is not null; n = n.Parent)
            if (!n.ActiveSelf)
                throw new ScriptException(ReferenceEquals(n, node)
                    ? $"cannot {what} {path}: it is not active"
                    : $"cannot {what} {path}: it is hidden because {n.PathFromRoot} is not active");
        if (node.Scene is null || !ReferenceEquals(node.Scene, _target.Scene))
            throw new ScriptException($"cannot {what} {path}: it is not in the scene");
        var rect = Placement.Of(node).CanvasRect(node);
        var centre = rect.Center;
        if (!(rect.Width > 0 && rect.Height > 0))
            throw new ScriptException($"cannot {what} {path}: its rect on the canvas is empty ({rect}, scale {ScriptValues.Format(node.LocalScale)})");
        var hit = _target.Scene.Input.HitTest(centre);
        if (hit is null)
            throw new ScriptException($"cannot {what} {path}: nothing at its centre {Point(centre)} takes input");
        if (SyntheticInput.Reaches(node, hit)) return centre;
        throw new ScriptException($"cannot {what} {path}: a press at its centre {Point(centre)} would go to {hit.PathFromRoot}");
    }

    private static string Point(Vector2 p) => "(" + ScriptValues.Num(p.X) + ", " + ScriptValues.Num(p.Y) + ")";

    private void Tap(ScenePath path)
    {
        SyntheticInput.Tap(_target.Scene.Input, Aim(path, "tap"), 0, OneFrame);
    }

    private void Drag(Vector2 from, Vector2 to) =>
        SyntheticInput.Drag(_target.Scene.Input, from, to, SwipeFrames, OneFrame, () => _target.Ended);

    private void OneFrame() => Frames(1);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.GameKeptWhole)]
    private void Call(ScriptCommand.Call c)
    {
        var target = c.Target.Resolve(_target.Member) ?? throw new ScriptException($"{c.Target} is null");
        var methods = target.GetType()
            .GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public)
            .Where(m => m.Name == c.Operation && !m.IsGenericMethodDefinition)
            .OrderBy(m => m.GetParameters().Length)
            .ToList();
        if (methods.Count == 0)
            throw new ScriptException($"a {target.GetType().Name} ({c.Target}) has no public operation \"{c.Operation}\"");
        var words = c.Arguments.Length == 0 ? [] : c.Arguments.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (var method in methods)
        {
            if (TryBind(method, words, c.Arguments, out var args))
            {
                method.Invoke(method.IsStatic ? null : target, args);
                return;
            }
        }
        var signatures = string.Join("; ", methods.Select(m =>
            m.Name + "(" + string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name + " " + p.Name)) + ")"));
        throw new ScriptException($"call {c.Target}.{c.Operation}: the arguments \"{c.Arguments}\" do not fit {signatures}");
    }

    /// <summary>Converts the words to the method's parameters; a last string parameter takes the rest of the line.</summary>
    private static bool TryBind(MethodInfo method, string[] words, string line, out object?[] args)
    {
        var ps = method.GetParameters();
        args = new object?[ps.Length];
        int required = ps.Count(p => !p.HasDefaultValue);
        bool restString = ps.Length > 0 && ps[^1].ParameterType == typeof(string);
        if (words.Length < required) return false;
        if (words.Length > ps.Length && !restString) return false;
        for (int i = 0; i < ps.Length; i++)
        {
            if (i >= words.Length)
            {
                args[i] = ps[i].DefaultValue;
                continue;
            }
            string text = words[i];
            if (i == ps.Length - 1 && restString) text = RestFrom(line, i);
            if (!ScriptValues.TryConvert(text, ps[i].ParameterType, out args[i])) return false;
        }
        return true;
    }

    /// <summary>The line from its word <paramref name="index"/> to the end, as written.</summary>
    private static string RestFrom(string line, int index)
    {
        int pos = 0;
        for (int w = 0; w < index; w++)
        {
            while (pos < line.Length && char.IsWhiteSpace(line[pos])) pos++;
            while (pos < line.Length && !char.IsWhiteSpace(line[pos])) pos++;
        }
        return line[pos..].Trim();
    }
}
