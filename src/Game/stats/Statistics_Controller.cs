using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins;

/// <summary>
/// The player's statistics and the practice round of their misses. The counters are kept in the
/// progress store under keys of their own that no rule of the game reads; each is written in
/// the frame of the action it counts, so it is saved with that action or not at all. The round
/// replays the solved levels that had a wrong pick and saves nothing.
/// </summary>
public sealed partial class Statistics_Controller : Behaviour
{
    public Bridge_Configuration bridge = null!;

    /// <summary>Levels solved with no wrong pick and no hint.</summary>
    public int StatFirstTry;

    /// <summary>Levels solved in any way (a right pick, hint 2).</summary>
    public int StatSolved;

    public int StatWrongPicks;

    /// <summary>Each use of either hint.</summary>
    public int StatHintsUsed;

    /// <summary>Rewarded videos watched to the end.</summary>
    public int StatVideos;

    /// <summary>Levels solved on the first try in a row; a wrong pick, a hint or a level solved otherwise ends the run.</summary>
    public int StatStreak;

    public int StatBestStreak;

    /// <summary>First-try levels of each part, "StatFirstTry" + part.</summary>
    public int[] StatFirstTryOf = [];

    /// <summary>The highest play order among the recorded misses; the next miss gets the one after.</summary>
    private int _lastMissOrder;

    private IKeyValueStore Store => Scene.Platform.Store;
    private Level_Configuration.Parts[] PartsList => bridge.LEVELS.parts;
    private ScreenState State => bridge.DECOR.screenState;

    private static int LevelsIn(Level_Configuration.Parts part) => part.levels.Length;

    /// <summary>
    /// First start-up phase: the counters, each read back within its sound range. A game saved
    /// before the statistics existed has no "StatSolved": its solved levels count from their
    /// completion keys, in memory until the next solve writes the counter.
    /// </summary>
    protected override void StartPhase1()
    {
        int total = Level_Configuration.TotalStars;
        var parts = PartsList;
        StatFirstTryOf = new int[parts.Length];
        int firstTry = 0;
        for (int p = 0; p < parts.Length; p++)
        {
            StatFirstTryOf[p] = Math.Clamp(Store.GetInt(Keys.StatFirstTryOf(p)), 0, LevelsIn(parts[p]));
            firstTry += StatFirstTryOf[p];
        }
        StatSolved = Store.HasKey(Keys.StatSolved)
            ? Math.Clamp(Store.GetInt(Keys.StatSolved), 0, total)
            : CountSolved();
        StatFirstTry = Math.Clamp(Store.GetInt(Keys.StatFirstTry, firstTry), 0, StatSolved);
        StatWrongPicks = Math.Clamp(Store.GetInt(Keys.StatWrongPicks), 0, Keys.MaxCount);
        StatHintsUsed = Math.Clamp(Store.GetInt(Keys.StatHintsUsed), 0, Keys.MaxCount);
        StatVideos = Math.Clamp(Store.GetInt(Keys.StatVideos), 0, Keys.MaxCount);
        StatBestStreak = Math.Clamp(Store.GetInt(Keys.StatBestStreak), 0, total);
        StatStreak = Math.Clamp(Store.GetInt(Keys.StatStreak), 0, StatBestStreak);

        _lastMissOrder = 0;
        for (int p = 0; p < parts.Length; p++)
            for (int l = 0; l < LevelsIn(parts[p]); l++)
                if (MissOrder(p, l) is int order && order > _lastMissOrder) _lastMissOrder = order;
    }

    private int CountSolved()
    {
        int n = 0;
        var parts = PartsList;
        for (int p = 0; p < parts.Length; p++)
            for (int l = 0; l < LevelsIn(parts[p]); l++)
                if (Store.HasKey(Keys.Complete(p, l))) n++;
        return n;
    }

    /// <summary>
    /// The play order of a recorded miss, or null when the value cannot be one: a level takes
    /// its order once, so a sound order lies between 1 and the number of levels.
    /// </summary>
    private int? MissOrder(int p, int l)
    {
        var key = Keys.StatMiss(p, l);
        if (!Store.HasKey(key)) return null;
        int order = Store.GetInt(key);
        return order >= 1 && order <= Level_Configuration.TotalStars ? order : null;
    }

    // ---- what the quiz reports --------------------------------------------------------------

    /// <summary>A wrong pick on level <paramref name="l"/> of part <paramref name="p"/>: counted, the run ended, and the level's first miss recorded in play order.</summary>
    internal void WrongPick(int p, int l)
    {
        Set(Keys.StatWrongPicks, ref StatWrongPicks, StatWrongPicks + 1);
        if (StatStreak != 0) Set(Keys.StatStreak, ref StatStreak, 0);
        if (Store.HasKey(Keys.StatMiss(p, l))) return;
        // a value outside the sound range is left where it is: the level still counts as a miss
        if (_lastMissOrder < Level_Configuration.TotalStars) _lastMissOrder++;
        Store.SetInt(Keys.StatMiss(p, l), _lastMissOrder);
    }

    /// <summary>A hint used (hint 1 removing two answers, or hint 2 solving the level).</summary>
    internal void HintUsed() => Set(Keys.StatHintsUsed, ref StatHintsUsed, StatHintsUsed + 1);

    /// <summary>A rewarded video watched to the end, whatever it paid.</summary>
    internal void VideoWatched() => Set(Keys.StatVideos, ref StatVideos, StatVideos + 1);

    /// <summary>A level solved; <paramref name="firstTry"/> when with no wrong pick and no hint.</summary>
    internal void Solved(int p, bool firstTry)
    {
        Set(Keys.StatSolved, ref StatSolved, Math.Min(StatSolved + 1, Level_Configuration.TotalStars));
        if (!firstTry)
        {
            if (StatStreak != 0) Set(Keys.StatStreak, ref StatStreak, 0);
            return;
        }
        Set(Keys.StatFirstTry, ref StatFirstTry, Math.Min(StatFirstTry + 1, StatSolved));
        if ((uint)p < (uint)StatFirstTryOf.Length)
        {
            int next = Math.Min(StatFirstTryOf[p] + 1, LevelsIn(PartsList[p]));
            StatFirstTryOf[p] = next;
            Store.SetInt(Keys.StatFirstTryOf(p), next);
        }
        Set(Keys.StatStreak, ref StatStreak, StatStreak + 1);
        if (StatStreak > StatBestStreak) Set(Keys.StatBestStreak, ref StatBestStreak, StatStreak);
    }

    private void Set(string key, ref int field, int value)
    {
        field = value;
        Store.SetInt(key, value);
    }

    // ---- figures the screen shows ----------------------------------------------------------

    /// <summary>Levels solved in part <paramref name="p"/>, from the saved completion keys.</summary>
    public int SolvedIn(int p)
    {
        int n = 0;
        for (int l = 0; l < LevelsIn(PartsList[p]); l++)
            if (Store.HasKey(Keys.Complete(p, l))) n++;
        return n;
    }

    /// <summary>
    /// The solved levels that had a wrong pick, in the order of their first wrong pick. Those
    /// with no sound order (solved before the statistics were kept, or a damaged value) follow,
    /// in the order of the catalogue.
    /// </summary>
    public List<(int Part, int Level)> Misses()
    {
        var ordered = new List<(int Order, int Part, int Level)>();
        var rest = new List<(int Part, int Level)>();
        var parts = PartsList;
        for (int p = 0; p < parts.Length; p++)
            for (int l = 0; l < LevelsIn(parts[p]); l++)
            {
                if (!Store.HasKey(Keys.Complete(p, l))) continue;
                if (MissOrder(p, l) is int order) ordered.Add((order, p, l));
                else if (Store.HasKey(Keys.StatMiss(p, l)) || Store.HasKey(Keys.HaveWrongAnswer(p, l))) rest.Add((p, l));
            }
        // equal orders (only a damaged store has them) keep the catalogue's order between them
        var list = ordered.OrderBy(m => m.Order).Select(m => (m.Part, m.Level)).ToList();
        list.AddRange(rest);
        return list;
    }
}
