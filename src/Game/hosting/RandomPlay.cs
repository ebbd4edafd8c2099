using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json.Serialization;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Hosting;

/// <summary>What a random run caught.</summary>
public enum RandomPlayFault
{
    /// <summary>An exception escaped the game.</summary>
    Exception,

    /// <summary>The screen state took a value outside <see cref="ScreenState.IsTableValue"/>.</summary>
    StateOutsideTable,

    /// <summary>The state says a popup is up while no popup card is shown, or the other way round.</summary>
    PopupMismatch,

    /// <summary>A popup card is shown, or the popup layer raised, while a screen transition runs.</summary>
    PopupInTransition,

    /// <summary>Back presses and waits do not bring the game back to the title.</summary>
    StuckScreen,
}

/// <summary>
/// One thing a random run caught: where (the seed and the index of the random event after which
/// it showed), what, and the events that led there, one a line in the form
/// <see cref="RandomPlay.Replay"/> reads back.
/// </summary>
public sealed record RandomPlayFailure(int Seed, long EventIndex, RandomPlayFault Kind, string Detail, IReadOnlyList<string> RecentEvents)
{
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("seed ").Append(Seed).Append(", event ").Append(EventIndex).Append(": ")
          .Append(RandomPlay.Describe(Kind)).Append(" — ").AppendLine(Detail);
        sb.Append("  the last ").Append(RecentEvents.Count).AppendLine(" events, oldest first:");
        foreach (var line in RecentEvents) sb.Append("    ").AppendLine(line);
        return sb.ToString();
    }
}

/// <summary>The totals of one or more random runs, and the failures they caught.</summary>
public sealed class RandomPlayResult
{
    /// <summary>How many failures keep their events; the rest are only counted.</summary>
    public const int KeptFailures = 50;

    // the setters are for reading a result back from JSON (the long run adds up processes' results)
    [JsonInclude] public long Events { get; private set; }
    [JsonInclude] public int Seeds { get; private set; }

    /// <summary>Launches after the game quit (the exit popup's confirm, the progress reset).</summary>
    [JsonInclude] public int Restarts { get; private set; }

    [JsonInclude] public int LeaveChecks { get; private set; }
    [JsonInclude] public int Exceptions { get; private set; }
    [JsonInclude] public int StatesOutsideTable { get; private set; }
    [JsonInclude] public int PopupMismatches { get; private set; }
    [JsonInclude] public int PopupsInTransition { get; private set; }
    [JsonInclude] public int StuckScreens { get; private set; }

    /// <summary>Random events that ended on each screen state, to see what a run reached.</summary>
    [JsonInclude] public SortedDictionary<int, long> EventsByState { get; private set; } = new();

    /// <summary>The first <see cref="KeptFailures"/> failures.</summary>
    [JsonInclude] public List<RandomPlayFailure> Failures { get; private set; } = new();

    [JsonIgnore] public int FailureCount => Exceptions + StatesOutsideTable + PopupMismatches + PopupsInTransition + StuckScreens;

    internal void CountEvent(int state)
    {
        Events++;
        EventsByState[state] = EventsByState.GetValueOrDefault(state) + 1;
    }

    internal void CountSeed() => Seeds++;
    internal void CountRestart() => Restarts++;
    internal void CountLeaveCheck() => LeaveChecks++;

    internal void Add(RandomPlayFailure failure)
    {
        switch (failure.Kind)
        {
            case RandomPlayFault.Exception: Exceptions++; break;
            case RandomPlayFault.StateOutsideTable: StatesOutsideTable++; break;
            case RandomPlayFault.PopupMismatch: PopupMismatches++; break;
            case RandomPlayFault.PopupInTransition: PopupsInTransition++; break;
            default: StuckScreens++; break;
        }
        if (Failures.Count < KeptFailures) Failures.Add(failure);
    }

    /// <summary>Adds another result's totals and failures to these.</summary>
    public void Merge(RandomPlayResult other)
    {
        Events += other.Events;
        Seeds += other.Seeds;
        Restarts += other.Restarts;
        LeaveChecks += other.LeaveChecks;
        Exceptions += other.Exceptions;
        StatesOutsideTable += other.StatesOutsideTable;
        PopupMismatches += other.PopupMismatches;
        PopupsInTransition += other.PopupsInTransition;
        StuckScreens += other.StuckScreens;
        foreach (var (state, n) in other.EventsByState) EventsByState[state] = EventsByState.GetValueOrDefault(state) + n;
        foreach (var f in other.Failures)
            if (Failures.Count < KeptFailures) Failures.Add(f);
    }

    /// <summary>The totals in a few lines.</summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(inv, $"events {Events}, seeds {Seeds}, restarts {Restarts}, leave checks {LeaveChecks}"));
        sb.AppendLine(string.Create(inv,
            $"exceptions {Exceptions}, states outside the table {StatesOutsideTable}, popup mismatches {PopupMismatches}, popups during a transition {PopupsInTransition}, stuck screens {StuckScreens}"));
        if (Events > 0)
            sb.AppendLine("events by state: " + string.Join(", ",
                EventsByState.Select(kv => string.Create(inv, $"{kv.Key} {100.0 * kv.Value / Events:0.#}%"))));
        return sb.ToString();
    }
}

/// <summary>
/// A player who taps anything: a seeded random-input driver over a <see cref="HeadlessHost"/>,
/// hunting for screens that freeze. Each random event is one line of text (<c>tap NODE</c>,
/// <c>tapAt X,Y</c>, <c>swipe X1,Y1 X2,Y2 Nf</c>, <c>escape</c>, <c>wait Nf</c>, <c>net on|off</c>,
/// <c>call DECOR.PlusStars</c>, <c>relaunch</c>) and the driver runs exactly the line it wrote,
/// so what it records replays the same session: a run is fixed by its seed and its number of
/// events. The freezes found so far all came from a second action within a fraction of a second
/// of the first, inside an animation, so most waits are short.
///
/// After every event it checks that nothing threw, that the state is a value of the table, that
/// a popup is up exactly when a popup card is shown, and that no popup is up during a
/// transition. After every <see cref="ChunkSize"/> events it checks that the player can still
/// leave: back presses a second apart must reach the title or its exit question. When the game
/// quits (the exit question's confirm, the progress reset) the driver launches it again on the
/// same store, as a player would.
/// </summary>
public sealed class RandomPlay
{
    /// <summary>Random events between two checks that the player can leave.</summary>
    public const int ChunkSize = 40;

    /// <summary>Back presses the leave check allows before it calls the screen stuck.</summary>
    public const int LeaveTries = 15;

    /// <summary>Frames the leave check waits after each back press.</summary>
    public const int LeaveWaitFrames = 60;

    /// <summary>Events a failure keeps.</summary>
    public const int HistoryLength = 30;

    private const string CheckNote = "  # leave check";
    private const string ExcursionNote = "  # the next chunk's start";

    /// <summary>The developer panel's operations, which a player who found the panel can press on any screen.</summary>
    private static readonly (string Line, Action<HeadlessHost> Run)[] Operations =
    [
        ("call DECOR.PlusHearts", h => h.Decor.PlusHearts()),
        ("call DECOR.ResetHearts", h => h.Decor.ResetHearts()),
        ("call DECOR.PlusStars", h => h.Decor.PlusStars()),
        ("call DECOR.ADcontrolButton", h => h.Decor.ADcontrolButton()),
        ("call GAMEPLAY.AllLevels", h => h.Gameplay.AllLevels()),
        ("call GAMEPLAY.ShowAnswerCheat", h => h.Gameplay.ShowAnswerCheat()),
        ("call GAMEPLAY.CloseCheats", h => h.Gameplay.CloseCheats()),
        ("call GAMEPLAY.AdAInterstitial", h => h.Gameplay.AdAInterstitial()),
        ("call GAMEPLAY.AdAReward", h => h.Gameplay.AdAReward()),
        ("call GAMEPLAY.AdABanner", h => h.Gameplay.AdABanner()),
        ("call GAMEPLAY.AdBInterstitial", h => h.Gameplay.AdBInterstitial()),
        ("call GAMEPLAY.AdBReward", h => h.Gameplay.AdBReward()),
        ("call GAMEPLAY.AdBBanner", h => h.Gameplay.AdBBanner()),
    ];

    /// <summary>The members whose fields name nodes, in the order a name is looked for.</summary>
    private static readonly string[] NamingMembers = ["DECOR", "GAMEPLAY", "POPUP", "SWIPE"];

    private readonly MemoryStore _store;
    private readonly Queue<string> _recent = new();
    private readonly List<string>? _trace;
    private readonly List<Node> _candidates = new();
    private Dictionary<Node, string>? _names;
    private ulong _rng;

    /// <param name="seed">Seeds the events and the game's own random source, at every launch.</param>
    /// <param name="store">The saved progress to play on; by default the seed's own (see <see cref="StartingProgress"/>).</param>
    /// <param name="recordAll">Keep every line run, not only the last <see cref="HistoryLength"/> (for <see cref="Minimise"/>).</param>
    public RandomPlay(int seed, MemoryStore? store = null, bool recordAll = false)
    {
        Seed = seed;
        _rng = 0x5DEECE66DUL ^ (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;
        _store = store ?? StartingProgress(seed);
        _trace = recordAll ? new List<string>() : null;
        Host = Launch(online: true);
        Result.CountSeed();
    }

    public int Seed { get; }

    /// <summary>
    /// The progress a seed starts from. A quarter of the seeds start as a first launch; the others
    /// start just short of the moments that only come with progress, so that random taps meet them
    /// within a few answers: the rate-us offer at 10 stars, a part unlocking at 16, the
    /// cross-promotion bubble at 18, the last star, and the last heart with no hints left.
    /// </summary>
    public static MemoryStore StartingProgress(int seed)
    {
        var store = new MemoryStore();
        int preset = (int)((uint)seed % 8);
        if (preset <= 1) return store;
        store.SetInt(Keys.Policy, 1);
        switch (preset)
        {
            case 2: store.SetInt(Keys.Stars, 9); break;
            case 3: store.SetInt(Keys.Stars, 10); break;
            case 4: store.SetInt(Keys.Stars, 15); break;
            case 5: store.SetInt(Keys.Stars, 17); break;
            case 6: store.SetInt(Keys.Stars, Level_Configuration.TotalStars - 1); break;
            default:
                store.SetInt(Keys.Health, 1);
                store.SetInt(Keys.HintDelete2AnswerCount, 0);
                store.SetInt(Keys.ShowAnswerCount, 0);
                break;
        }
        return store;
    }

    /// <summary>The game now running; a new one after each quit.</summary>
    public HeadlessHost Host { get; private set; }

    public RandomPlayResult Result { get; } = new();

    /// <summary>The saved progress every launch of this run plays on.</summary>
    public MemoryStore Store => _store;

    /// <summary>Random events run so far.</summary>
    public long EventIndex { get; private set; }

    /// <summary>Every line run so far, leave checks and relaunches included, when recording all; else empty.</summary>
    public IReadOnlyList<string> Trace => (IReadOnlyList<string>?)_trace ?? [];

    /// <summary>Runs <paramref name="events"/> random events of seed <paramref name="seed"/> on an empty store.</summary>
    public static RandomPlayResult Run(int seed, int events)
    {
        var play = new RandomPlay(seed);
        play.Play(events);
        return play.Result;
    }

    /// <summary>Runs each seed in turn, one after the other in this thread, and adds up their results.</summary>
    public static RandomPlayResult Run(IEnumerable<int> seeds, int eventsPerSeed)
    {
        var total = new RandomPlayResult();
        foreach (var seed in seeds) total.Merge(Run(seed, eventsPerSeed));
        return total;
    }

    /// <summary>Runs <paramref name="events"/> random events, with the leave check after every <see cref="ChunkSize"/>.</summary>
    public void Play(int events)
    {
        for (int i = 0; i < events; i++)
        {
            RandomEvent();
            if (EventIndex % ChunkSize == 0 && LeaveCheck()) Excursion();
        }
    }

    /// <summary>Draws one random event, runs it and checks the invariants; false when something failed.</summary>
    public bool RandomEvent()
    {
        var line = NextLine();
        var failure = Execute(line);
        EventIndex++;
        Result.CountEvent(Host.State);
        if (failure is null) return true;
        Fail(failure.Value.Kind, failure.Value.Detail);
        return false;
    }

    /// <summary>
    /// The leave check: back presses a second apart until the title rests with nothing over it,
    /// or its exit question is up. A simulated ad on screen takes the back key and closes. The
    /// privacy notice turns the back key off until it is accepted, so while it waits the check
    /// taps its buttons instead (the close of a notice over it, then its accept). False, with a
    /// stuck screen recorded, when <see cref="LeaveTries"/> tries do not get there.
    /// </summary>
    public bool LeaveCheck()
    {
        Result.CountLeaveCheck();
        _checkStart = _trace?.Count ?? 0;
        var before = _recent.ToArray();
        var failure = RunLeaveCheck();
        if (failure is null) return true;
        // a stuck screen shows in the events that led to the check, not in the check's own presses
        Fail(failure.Value.Kind, failure.Value.Detail, failure.Value.Kind == RandomPlayFault.StuckScreen ? before : null);
        return false;
    }

    /// <summary>
    /// After a leave check the game rests on the title. Chunks that all began there would spend
    /// most of their events on the title and the parts screen, where little moves, so the next
    /// chunk starts at a depth drawn at random: the title, the parts screen, a part's levels or,
    /// most often, a level, reached by the taps a player would make. False, with the failure
    /// recorded, when one of those taps breaks an invariant.
    /// </summary>
    public bool Excursion()
    {
        int depth = Below(10) switch { 0 => 0, 1 or 2 => 1, 3 or 4 => 2, _ => 3 };
        if (depth == 0) return true;
        var lines = new List<string>(8);
        if (Host.Popups.IsUp(PopupType.Exit)) { lines.Add("escape"); lines.Add("wait 30f"); }
        lines.Add("tap DECOR.startButton");
        lines.Add("wait 30f");
        if (depth >= 2)
        {
            // mostly the first part, which is always open; a locked or hidden one leaves the chunk on the parts screen
            lines.Add($"tap DECOR.buttonsParts[{(Below(2) == 0 ? 0 : Below(9))}]");
            lines.Add("wait 30f");
        }
        if (depth >= 3)
        {
            lines.Add($"tap GAMEPLAY.prewieCards[{Below(16)}]");
            lines.Add("wait 30f");
        }
        foreach (var line in lines)
        {
            if (Execute(line + ExcursionNote) is not { } f) continue;
            Fail(f.Kind, f.Detail);
            return false;
        }
        return true;
    }

    // ---- replaying and minimising ----------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="lines"/> (as a run records them; <c>#</c> starts a comment) on a fresh
    /// game with the run's <paramref name="seed"/>, checking after every line, and then, when
    /// <paramref name="leaveCheckAtEnd"/>, the leave check. The first failure, with the index of
    /// its line as the event index, or null when none shows. A failure before a later
    /// <c>relaunch</c> line does not count: the run that wrote the lines caught it already and
    /// played on from a fresh launch. A tap on a node that cannot be tapped now does nothing.
    /// <paramref name="store"/> is the progress to start from, empty by default.
    /// </summary>
    public static RandomPlayFailure? Replay(int seed, IReadOnlyList<string> lines, bool leaveCheckAtEnd = false, MemoryStore? store = null)
    {
        var play = new RandomPlay(seed, store);
        int lastRelaunch = -1;
        for (int i = 0; i < lines.Count; i++)
            if (StripComment(lines[i]) == "relaunch") lastRelaunch = i;
        for (int i = 0; i < lines.Count; i++)
        {
            if (play.Execute(lines[i]) is { } f && i > lastRelaunch)
                return new RandomPlayFailure(seed, i, f.Kind, f.Detail, play._recent.ToArray());
        }
        var before = play._recent.ToArray();
        if (leaveCheckAtEnd && play.RunLeaveCheck() is { } f2)
            return new RandomPlayFailure(seed, lines.Count, f2.Kind, f2.Detail, f2.Kind == RandomPlayFault.StuckScreen ? before : play._recent.ToArray());
        return null;
    }

    /// <summary>
    /// The shortest list of lines found that still shows <paramref name="failure"/>'s kind of
    /// fault from a fresh start: the run of its seed is played again up to the failure with every
    /// line kept, then lines are taken away while the fault stays (delta debugging), then waits
    /// are shortened. <paramref name="replays"/> bounds the work.
    /// </summary>
    public static RandomPlayRepro Minimise(RandomPlayFailure failure, int replays = 4000)
    {
        var lines = TraceUpTo(failure);
        bool atEnd = failure.Kind == RandomPlayFault.StuckScreen;
        string? exceptionType = failure.Kind == RandomPlayFault.Exception ? ExceptionType(failure.Detail) : null;
        int used = 0;

        // a candidate shows the fault when its replay fails the same way; it is then cut after the failing line
        List<string>? Shows(List<string> candidate)
        {
            used++;
            var f = Replay(failure.Seed, candidate, atEnd);
            if (f is null || f.Kind != failure.Kind) return null;
            if (exceptionType is not null && ExceptionType(f.Detail) != exceptionType) return null;
            return atEnd ? candidate : candidate.Take((int)f.EventIndex + 1).ToList();
        }

        var current = Shows(lines);
        if (current is null) return new RandomPlayRepro(failure, lines, null, used);

        // delta debugging over the complements, chunk by chunk
        int n = 2;
        while (current.Count >= 2 && used < replays)
        {
            int chunk = (current.Count + n - 1) / n;
            bool reduced = false;
            for (int start = 0; start < current.Count && used < replays; start += chunk)
            {
                var complement = current.Take(start).Concat(current.Skip(start + chunk)).ToList();
                if (Shows(complement) is { } smaller)
                {
                    current = smaller;
                    n = Math.Max(n - 1, 2);
                    reduced = true;
                    break;
                }
            }
            if (reduced) continue;
            if (n >= current.Count) break;
            n = Math.Min(n * 2, current.Count);
        }

        // then each wait as short as it can be
        for (int i = 0; i < current.Count && used < replays; i++)
        {
            if (!TryParseWait(current[i], out int frames)) continue;
            int lo = 0, hi = frames; // the fault shows at hi frames
            while (lo < hi && used < replays)
            {
                int mid = (lo + hi) / 2;
                var candidate = new List<string>(current) { [i] = mid == 0 ? "wait 0f" : $"wait {mid}f" };
                if (Shows(candidate) is not null) hi = mid;
                else lo = mid + 1;
            }
            current[i] = hi == 0 ? "wait 0f" : $"wait {hi}f";
        }
        current.RemoveAll(l => l == "wait 0f");

        // and two waits in a row as one, where that still shows it
        for (int i = current.Count - 1; i > 0 && used < replays; i = Math.Min(i, current.Count) - 1)
        {
            if (!TryParseWait(current[i], out int b) || !TryParseWait(current[i - 1], out int a)) continue;
            var merged = new List<string>(current);
            merged[i - 1] = $"wait {a + b}f";
            merged.RemoveAt(i);
            if (Shows(merged) is { } shown) current = shown;
        }

        return new RandomPlayRepro(failure, current, Replay(failure.Seed, current, atEnd), used);
    }

    /// <summary>Every line seed <paramref name="failure"/>'s run ran up to the failure (for a stuck screen, up to the failing check).</summary>
    private static List<string> TraceUpTo(RandomPlayFailure failure)
    {
        var play = new RandomPlay(failure.Seed, recordAll: true);
        var trace = play._trace!;
        while (play.EventIndex <= failure.EventIndex)
        {
            if (!play.RandomEvent() && play.IsThe(failure)) return trace.Take(play._failedAt).ToList();
            if (play.EventIndex % ChunkSize != 0) continue;
            if (!play.LeaveCheck())
            {
                if (play.IsThe(failure)) return trace.Take(play._failedAt).ToList();
            }
            else if (!play.Excursion() && play.IsThe(failure)) return trace.Take(play._failedAt).ToList();
        }
        return trace.ToList();
    }

    private static string ExceptionType(string detail)
    {
        int colon = detail.IndexOf(':');
        return colon < 0 ? detail : detail[..colon];
    }

    private static bool TryParseWait(string line, out int frames)
    {
        frames = 0;
        var (word, rest) = Split(StripComment(line));
        return word == "wait" && rest.EndsWith('f') && int.TryParse(rest[..^1], NumberStyles.None, CultureInfo.InvariantCulture, out frames);
    }

    // ---- running lines -----------------------------------------------------------------------

    private RandomPlayFault? _lastFault;
    private int _failedAt, _checkStart;

    private bool IsThe(RandomPlayFailure failure) => EventIndex - 1 == failure.EventIndex && _lastFault == failure.Kind;

    private void Fail(RandomPlayFault kind, string detail, string[]? recent = null)
    {
        _lastFault = kind;
        Result.Add(new RandomPlayFailure(Seed, EventIndex - 1, kind, detail, recent ?? _recent.ToArray()));
        // where the lines that show it end: the failing line, or for a stuck screen the lines
        // before the check (a replay runs the check itself)
        _failedAt = kind == RandomPlayFault.StuckScreen ? _checkStart : _trace?.Count ?? 0;
        // play on from a fresh launch on the same store, as a player whose game froze would;
        // the relaunch is a line of its own so the trace still replays
        Record("relaunch  # after the failure");
        Relaunch(Host.Online);
    }

    /// <summary>Runs one line and checks the invariants; the fault and what it saw, or null.</summary>
    private (RandomPlayFault Kind, string Detail)? Execute(string line)
    {
        Record(line);
        try
        {
            Apply(StripComment(line));
        }
        catch (Exception e) when (e is not BadLineException)
        {
            return (RandomPlayFault.Exception, DescribeException(e));
        }
        if (Host.Device.QuitRequested)
        {
            Result.CountRestart();
            Record("# the game quit; launched again");
            Relaunch(Host.Online);
        }
        return CheckInvariants(Host);
    }

    private void Record(string line)
    {
        _trace?.Add(line);
        if (_recent.Count == HistoryLength) _recent.Dequeue();
        _recent.Enqueue(line);
    }

    private HeadlessHost Launch(bool online)
    {
        _names = null;
        // the ad services as a player meets them: some loads find nothing, a show fails now and then
        return new HeadlessHost(_store, online: online, seed: Seed, ads: AdsSetup.Realistic(Seed));
    }

    private void Relaunch(bool online) => Host = Launch(online);

    private void Apply(string line)
    {
        var (word, rest) = Split(line);
        var host = Host;
        switch (word)
        {
            case "":
                return;
            case "tap":
            {
                var node = Resolve(rest);
                if (node is not null && host.CanTap(node)) host.Tap(node);
                return;
            }
            case "tapAt":
                host.TapAt(Point(rest));
                return;
            case "swipe":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || !parts[2].EndsWith('f')) throw new BadLineException($"swipe X1,Y1 X2,Y2 Nf, not \"{rest}\"");
                host.Drag(Point(parts[0]), Point(parts[1]), Int(parts[2][..^1]));
                return;
            }
            case "escape":
                host.PressBack();
                return;
            case "wait":
            {
                if (!rest.EndsWith('f')) throw new BadLineException($"wait Nf, not \"{rest}\"");
                int frames = Int(rest[..^1]);
                for (int i = 0; i < frames; i++) host.Step();
                return;
            }
            case "net":
                host.Online = rest == "on";
                return;
            case "call":
                foreach (var (text, run) in Operations)
                {
                    if (text[5..] == rest)
                    {
                        run(host);
                        return;
                    }
                }
                throw new BadLineException($"no operation \"{rest}\"");
            case "relaunch":
                Relaunch(host.Online);
                return;
            default:
                throw new BadLineException($"unknown event \"{line}\"");
        }
    }

    /// <summary>The invariants that hold after every event.</summary>
    public static (RandomPlayFault Kind, string Detail)? CheckInvariants(HeadlessHost host)
    {
        var state = host.Decor.screenState;
        int value = state.Value;
        if (!ScreenState.IsTableValue(value))
            return (RandomPlayFault.StateOutsideTable, $"the state is {value} ({state})");
        var shown = ShownCard(host.Popups);
        if (state.PopupUp != shown is not null)
            return (RandomPlayFault.PopupMismatch, state.PopupUp
                ? $"the state {state} says a popup is up, but no popup card is shown"
                : $"popup card {shown!.Name} is shown, but the state {state} has no popup");
        if (state.InTransition && (state.PopupUp || shown is not null))
            return (RandomPlayFault.PopupInTransition, $"popup card {shown?.Name ?? "(none shown)"} is up during the transition {state}");
        return null;
    }

    private static Node? ShownCard(Popups_Controller popups)
    {
        foreach (var c in popups.popups)
            if (c is { ActiveSelf: true }) return c;
        foreach (var c in popups.popupInPopup)
            if (c is { ActiveSelf: true }) return c;
        return null;
    }

    private (RandomPlayFault Kind, string Detail)? RunLeaveCheck()
    {
        for (int attempt = 0; ; attempt++)
        {
            var host = Host;
            var popups = host.Popups;
            bool adShowing = AdShowing(host);
            if (!adShowing && (host.State == ScreenState.Title || host.State == ScreenState.Busy && popups.IsUp(PopupType.Exit)))
                return null;
            if (attempt == LeaveTries)
                return (RandomPlayFault.StuckScreen, $"after {LeaveTries} tries a second apart the state is {host.Decor.screenState}" +
                        $"; popup {popups.activePopup?.Name ?? "none"}, nested {popups.activePopupinPopup?.Name ?? "none"}" +
                        $", the top one {popups.TopPhase?.ToString() ?? "-"}; ad screen {(adShowing ? "showing" : "hidden")}");
            // until the privacy notice is accepted the back key is off by design: the way on is
            // the notice's own buttons (a notice over it first)
            var press = "escape";
            if (!adShowing && !host.Store.HasKey(Keys.Policy))
            {
                var button = popups.activePopupinPopup?.Find("Close Button") is { } close && host.CanTap(close) ? close
                    : popups.activePopup?.Find("Accept") is { } accept && host.CanTap(accept) ? accept
                    : null;
                if (button is not null) press = "tap " + NameOf(button);
            }
            if (Execute(press + CheckNote) is { } f1) return f1;
            if (Execute($"wait {LeaveWaitFrames}f" + CheckNote) is { } f2) return f2;
        }
    }

    private static bool AdShowing(HeadlessHost host) => host.Gameplay.AdServiceA is SimulatedAds { Showing: true };

    // ---- drawing events ------------------------------------------------------------------------

    /// <summary>
    /// How often each kind of event comes, out of 100. Taps lead, so that a run gets past the
    /// title and the parts screen to the levels within a chunk; the back key is rarer than a tap
    /// because each press undoes a step of that way, and the leave check presses it anyway.
    /// </summary>
    private static readonly (EventKind Kind, int Weight)[] Weights =
    [
        (EventKind.TapButton, 45), (EventKind.TapPoint, 10), (EventKind.SwipeCarousel, 9), (EventKind.SwipeAnywhere, 3),
        (EventKind.Escape, 5), (EventKind.Wait, 23), (EventKind.Network, 2), (EventKind.Operation, 3),
    ];

    private enum EventKind { TapButton, TapPoint, SwipeCarousel, SwipeAnywhere, Escape, Wait, Network, Operation }

    private string NextLine()
    {
        var host = Host;
        int roll = Below(100);
        var kind = Weights[^1].Kind;
        foreach (var (k, weight) in Weights)
        {
            if (roll < weight) { kind = k; break; }
            roll -= weight;
        }
        switch (kind)
        {
            case EventKind.TapButton:
                return TapLine() ?? PointLine();
            case EventKind.TapPoint:
                return PointLine();
            case EventKind.SwipeCarousel:
            {
                var c = HeadlessHost.CentreOf(host.Swipe.Node);
                int x = (int)MathF.Round(c.X), y = (int)MathF.Round(c.Y);
                int dx = (30 + Below(670)) * (Below(2) == 0 ? -1 : 1);
                int dy = Below(301) - 150;
                return $"swipe {x},{y} {Clamp(x + dx, 1080)},{Clamp(y + dy, 1920)} {2 + Below(11)}f";
            }
            case EventKind.SwipeAnywhere:
                return $"swipe {Below(1080)},{Below(1920)} {Below(1080)},{Below(1920)} {2 + Below(11)}f";
            case EventKind.Escape:
                return "escape";
            case EventKind.Wait:
                // mostly inside an animation (0 to 0.3 s), sometimes past its end (1 to 3 s)
                return Below(100) < 85 ? $"wait {Below(19)}f" : $"wait {60 + Below(121)}f";
            case EventKind.Network:
                return host.Online ? "net off" : "net on";
            default:
                return Operations[Below(Operations.Length)].Line;
        }
    }

    private string PointLine() => $"tapAt {Below(1080)},{Below(1920)}";

    /// <summary>A tap on a button drawn evenly from those a tap would reach now, or null when there is none.</summary>
    private string? TapLine()
    {
        var host = Host;
        _candidates.Clear();
        CollectButtons(host.Scene.Root);
        // the first reachable one of a random order is an even draw among the reachable ones,
        // and usually only a few need the hit test
        for (int left = _candidates.Count; left > 0; left--)
        {
            int i = Below(left);
            var node = _candidates[i];
            _candidates[i] = _candidates[left - 1];
            if (host.CanTap(node)) return "tap " + NameOf(node);
        }
        return null;
    }

    private void CollectButtons(Node node)
    {
        if (!node.ActiveSelf) return;
        if (node.Button is not null) _candidates.Add(node);
        foreach (var child in node.Children) CollectButtons(child);
    }

    private static int Clamp(int v, int size) => Math.Clamp(v, 0, size - 1);

    private int Below(int n) => (int)(NextRandom() % (ulong)n);

    private ulong NextRandom()
    {
        // SplitMix64: the same numbers on every runtime, so a seed means the same run everywhere
        ulong z = _rng += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // ---- naming nodes --------------------------------------------------------------------------

    /// <summary>
    /// A node's name as a script path: the field of a controller that holds it or its nearest
    /// ancestor, then child names (<c>POPUP.popups[12]/Panel/OK Button</c>). Where no field lies
    /// above it, the names from the root (<c>/Ad Screen/Skip</c>); where no names reach exactly
    /// this node (a sibling of the same name comes first), the child indices from the root: <c>@3/0/5</c>.
    /// </summary>
    private string NameOf(Node node)
    {
        var names = _names ??= FieldNames(Host);
        var suffix = new List<string>();
        for (var n = node; n is not null; n = n.Parent)
        {
            if (names.TryGetValue(n, out var field))
            {
                suffix.Reverse();
                var text = suffix.Count == 0 ? field : field + "/" + string.Join('/', suffix);
                if (ReferenceEquals(Resolve(text), node)) return text;
                break;
            }
            suffix.Add(n.Name);
        }
        var fromRoot = "/" + node.PathFromRoot;
        if (ReferenceEquals(Resolve(fromRoot), node)) return fromRoot;
        var indices = new List<int>();
        for (var n = node; n.Parent is { } parent; n = parent)
            indices.Add(IndexOf(parent.Children, n));
        indices.Reverse();
        return "@" + string.Join('/', indices);
    }

    private static int IndexOf(IReadOnlyList<Node> list, Node node)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], node)) return i;
        return -1;
    }

    private Node? Resolve(string path)
    {
        if (path.StartsWith('/')) return Host.Scene.Root.Find(path[1..]);
        if (path.StartsWith('@'))
        {
            Node? n = Host.Scene.Root;
            foreach (var part in path[1..].Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                int i = Int(part);
                if (n is null || i >= n.Children.Count) return null;
                n = n.Children[i];
            }
            return n;
        }
        try
        {
            return ScenePath.NodeOf(ScenePath.Parse(path).Resolve(Host.Session.Refs.Member));
        }
        catch (ScriptException)
        {
            return null;
        }
    }

    /// <summary>Every node held in a field of the controllers (or an element of one), by its path.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.GameKeptWhole)]
    private static Dictionary<Node, string> FieldNames(HeadlessHost host)
    {
        var names = new Dictionary<Node, string>(ReferenceEqualityComparer.Instance);
        foreach (var member in NamingMembers)
        {
            var owner = host.Session.Refs.Member(member)!;
            if (owner is Swipe_Controller swipe) names.TryAdd(swipe.Node, member);
            var fields = owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in fields)
            {
                switch (field.GetValue(owner))
                {
                    case Node node:
                        names.TryAdd(node, member + "." + field.Name);
                        break;
                    case Node[] array:
                        for (int i = 0; i < array.Length; i++)
                            if (array[i] is { } element) names.TryAdd(element, $"{member}.{field.Name}[{i}]");
                        break;
                }
            }
        }
        return names;
    }

    // ---- text ------------------------------------------------------------------------------------

    internal static string Describe(RandomPlayFault kind) => kind switch
    {
        RandomPlayFault.Exception => "exception",
        RandomPlayFault.StateOutsideTable => "state outside the table",
        RandomPlayFault.PopupMismatch => "popup mismatch",
        RandomPlayFault.PopupInTransition => "popup during a transition",
        _ => "stuck screen",
    };

    private static string DescribeException(Exception e)
    {
        var frames = (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(4);
        return $"{e.GetType().Name}: {e.Message} | {string.Join(" | ", frames)}";
    }

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return (hash < 0 ? line : line[..hash]).Trim();
    }

    private static (string Word, string Tail) Split(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw new BadLineException($"\"{s}\" is not a whole number");

    private static Vector2 Point(string s)
    {
        int comma = s.IndexOf(',');
        if (comma < 0) throw new BadLineException($"a point is X,Y, not \"{s}\"");
        return new Vector2(Int(s[..comma]), Int(s[(comma + 1)..]));
    }

    /// <summary>A line that is not an event: the mistake of whoever wrote it, not a fault of the game.</summary>
    private sealed class BadLineException(string message) : FormatException(message);
}

/// <summary>A failure and the shortest list of lines found that shows the same fault from a fresh start.</summary>
/// <param name="Outcome">What the replay of <paramref name="Lines"/> shows (null if the failure did not show again at all).</param>
/// <param name="Replays">How many replays the search took.</param>
public sealed record RandomPlayRepro(RandomPlayFailure Failure, IReadOnlyList<string> Lines, RandomPlayFailure? Outcome, int Replays)
{
    public override string ToString()
    {
        var sb = new StringBuilder();
        if (Outcome is null)
        {
            sb.Append("seed ").Append(Failure.Seed).Append(", event ").Append(Failure.EventIndex)
              .AppendLine(": the failure did not show again when its run was replayed");
            return sb.ToString();
        }
        sb.Append("seed ").Append(Failure.Seed).Append(": ").Append(RandomPlay.Describe(Outcome.Kind)).Append(" in ")
          .Append(Lines.Count).Append(" lines from a fresh start (").Append(Replays).AppendLine(" replays)");
        foreach (var line in Lines) sb.Append("    ").AppendLine(line);
        if (Outcome.Kind == RandomPlayFault.StuckScreen) sb.AppendLine("    (then the leave check)");
        sb.Append("  → ").AppendLine(Outcome.Detail);
        return sb.ToString();
    }
}
