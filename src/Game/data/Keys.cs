using System.Globalization;

namespace BrandOrigins;

/// <summary>
/// Every key the game stores, and the one place where per-part, per-level and per-answer keys
/// are formed: the prefix, then the decimal indices with one space between two indices.
/// Flags are written as 1 and only tested for presence; counters are read with a default.
/// </summary>
public static class Keys
{
    // global counters and flags
    public const string Stars = "Stars";
    public const string Health = "Health";
    public const string HintDelete2AnswerCount = "hintDelete2AnswerCount";
    public const string ShowAnswerCount = "showAnswerCount";
    public const string HintClick = "HintClick";
    public const string ShowAD = "showAD";
    public const string Gift = "Gift";
    public const string Gift2 = "Gift2";
    public const string Language = "Language";
    public const string NoMusic = "NoMusic";
    public const string NoSound = "NoSound";
    public const string Policy = "Policy";
    public const string Rate = "Rate";
    public const string MoreGame = "moreGame";
    public const string ClickDownload = "clickDownload";

    // the statistics: counters of their own that no rule of the game reads
    public const string StatFirstTry = "StatFirstTry";
    public const string StatSolved = "StatSolved";
    public const string StatWrongPicks = "StatWrongPicks";
    public const string StatHintsUsed = "StatHintsUsed";
    public const string StatVideos = "StatVideos";
    public const string StatStreak = "StatStreak";
    public const string StatBestStreak = "StatBestStreak";

    // per-part prefixes (+ part index)
    public const string CompleteCountPrefix = "CompleteCount";
    public const string PartOpenPrefix = "PartOpen";
    public const string ClickOnADSfromPartsPrefix = "ClickOnADSfromParts";
    public const string ClickOnADSfromParts1Prefix = "ClickOnADSfromParts1";
    public const string StatFirstTryPrefix = StatFirstTry;

    // per-level prefixes (+ part index, space, level index)
    public const string CompletePrefix = "Complete";
    public const string StarPrefix = "Star";
    public const string HaveWrongAnswerPrefix = "haveWrongAnswer";
    public const string HaveWrongAnswerRARECASEPrefix = "haveWrongAnswerRARECASE";
    public const string WrongCountPrefix = "wrongCount";
    public const string WrongAnswerIntPrefix = "wrongAnswerInt";
    public const string DeleteHintPrefix = "deleteHint";
    public const string DeleteFirstAnswerPrefix = "deleteFirstAnswer";
    public const string DeleteSecondAnswerPrefix = "deleteSecondAnswer";
    public const string HintDeleteButtonsLevelPrefix = "hintDeleteButtonsLevel";

    /// <summary>A level that had a wrong pick, its value the order in which it had its first (1, 2, 3, …).</summary>
    public const string StatMissesPrefix = "StatMisses";

    // per-answer prefix (+ part, space, level, space, answer index)
    public const string WrongAnswerPrefix = "wrongAnswer";

    /// <summary>Default of "Health" on a fresh install.</summary>
    public const int DefaultHealth = 5;

    /// <summary>Default of each hint stock on a fresh install.</summary>
    public const int DefaultHintStock = 2;

    /// <summary>The most hearts or hints read back from the store: far beyond play, far below overflow.</summary>
    public const int MaxCount = 1_000_000;

    public static string PerPart(string prefix, int part) => Formed(prefix, Index(part), -1, -1);

    public static string PerLevel(string prefix, int part, int level) => Formed(prefix, Index(part), Index(level), -1);

    public static string PerAnswer(string prefix, int part, int level, int answer) =>
        Formed(prefix, Index(part), Index(level), Index(answer));

    // A level's keys are asked for at every level entry, pick and save: each is formed once and
    // kept (there are as many as the catalogue has levels), so asking again allocates nothing.
    // Games run side by side on several threads in the tests, hence the concurrent table.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Prefix, int Part, int Level, int Answer), string> s_formed = new();

    private static string Formed(string prefix, int part, int level, int answer) =>
        s_formed.TryGetValue((prefix, part, level, answer), out var key) ? key : s_formed.GetOrAdd((prefix, part, level, answer), Form);

    private static string Form((string Prefix, int Part, int Level, int Answer) k) =>
        k.Level < 0 ? k.Prefix + D(k.Part)
        : k.Answer < 0 ? k.Prefix + D(k.Part) + " " + D(k.Level)
        : k.Prefix + D(k.Part) + " " + D(k.Level) + " " + D(k.Answer);

    private static readonly string[] PartPrefixes =
        [CompleteCountPrefix, PartOpenPrefix, ClickOnADSfromPartsPrefix, ClickOnADSfromParts1Prefix, StatFirstTryPrefix];

    private static readonly string[] LevelPrefixes =
    [
        CompletePrefix, StarPrefix, HaveWrongAnswerPrefix, HaveWrongAnswerRARECASEPrefix, WrongCountPrefix, WrongAnswerIntPrefix,
        DeleteHintPrefix, DeleteFirstAnswerPrefix, DeleteSecondAnswerPrefix, HintDeleteButtonsLevelPrefix, StatMissesPrefix,
    ];

    /// <summary>
    /// Forms every per-part, per-level and per-answer key of a catalogue ahead of play (off the
    /// frame: a worker runs it once the scene has started), so that a level met for the first time
    /// forms nothing in the frame that brings it, nor in the one that saves a pick of it.
    /// </summary>
    public static void FormAhead(int parts, int levelsPerPart, int answersPerLevel)
    {
        for (int p = 0; p < parts; p++)
        {
            foreach (var prefix in PartPrefixes) PerPart(prefix, p);
            for (int l = 0; l < levelsPerPart; l++)
            {
                foreach (var prefix in LevelPrefixes) PerLevel(prefix, p, l);
                for (int a = 0; a < answersPerLevel; a++) PerAnswer(WrongAnswerPrefix, p, l, a);
            }
        }
    }

    private static int Index(int index) =>
        index >= 0 ? index : throw new ArgumentOutOfRangeException(nameof(index), "indices in keys are never negative");

    public static string CompleteCount(int p) => PerPart(CompleteCountPrefix, p);
    public static string PartOpen(int p) => PerPart(PartOpenPrefix, p);
    public static string ClickOnADSfromParts(int p) => PerPart(ClickOnADSfromPartsPrefix, p);
    public static string ClickOnADSfromParts1(int p) => PerPart(ClickOnADSfromParts1Prefix, p);
    public static string StatFirstTryOf(int p) => PerPart(StatFirstTryPrefix, p);

    public static string Complete(int p, int l) => PerLevel(CompletePrefix, p, l);
    public static string Star(int p, int l) => PerLevel(StarPrefix, p, l);
    public static string HaveWrongAnswer(int p, int l) => PerLevel(HaveWrongAnswerPrefix, p, l);
    public static string HaveWrongAnswerRARECASE(int p, int l) => PerLevel(HaveWrongAnswerRARECASEPrefix, p, l);
    public static string WrongCount(int p, int l) => PerLevel(WrongCountPrefix, p, l);
    public static string WrongAnswerInt(int p, int l) => PerLevel(WrongAnswerIntPrefix, p, l);
    public static string DeleteHint(int p, int l) => PerLevel(DeleteHintPrefix, p, l);
    public static string DeleteFirstAnswer(int p, int l) => PerLevel(DeleteFirstAnswerPrefix, p, l);
    public static string DeleteSecondAnswer(int p, int l) => PerLevel(DeleteSecondAnswerPrefix, p, l);
    public static string HintDeleteButtonsLevel(int p, int l) => PerLevel(HintDeleteButtonsLevelPrefix, p, l);
    public static string StatMiss(int p, int l) => PerLevel(StatMissesPrefix, p, l);

    public static string WrongAnswer(int p, int l, int i) => PerAnswer(WrongAnswerPrefix, p, l, i);

    private static string D(int index) => index.ToString(CultureInfo.InvariantCulture);
}
