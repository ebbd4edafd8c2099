using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BrandOrigins.Engine.Content;

namespace BrandOrigins;

/// <summary>The code points a font can draw, and its name for messages.</summary>
public sealed record FontCoverage(string Name, Func<int, bool> Covers);

/// <summary>
/// Everything that can be wrong with the packaged content, found in one pass so that a content
/// author sees every problem at once: the catalogue's shape (nine parts of sixteen levels, four
/// distinct answers with flags, the right answer's position, no brand twice), the four text
/// tables (every key the game looks up present and not empty, the same keys in every table)
/// and whether the font can draw every character they hold.
/// </summary>
public static class ContentCheck
{
    /// <summary>The text tables, in the order of the language numbers.</summary>
    public static readonly string[] Tables = ["Localization/EN", "Localization/RU", "Localization/PORT", "Localization/SPAIN"];

    /// <summary>The keys of "popups" the game looks up, letter for letter.</summary>
    public static readonly string[] PopupKeys =
    [
        "start", "more games", "settings title", "music", "sound", "language", "reset progress",
        "resert progress title", "restart discription", "cancel", "info title", "info discription",
        "get hints", "instruction", "hints", "use", "Hint Delete Button", "Hint Show Answer",
        "no connection", "no connection discription", "no health", "exit", "exit shure", "exit button",
        "rate us", "rate button", "new level", "Level complete", "All game complete",
        "rate title", "new level named",
        "stats title", "stats solved", "stats stars", "stats first try", "stats streak", "stats best streak",
        "stats hints", "stats videos", "stats chart solved", "stats chart first try", "stats percent",
        "practice button", "practice none", "practice tag", "practice next", "practice summary",
    ];

    /// <summary>The keys of "parts": names and descriptions of the nine parts and the two placeholders, and the labels.</summary>
    public static readonly string[] PartKeys =
    [
        .. Enumerable.Range(1, 11).Select(i => i.ToString(CultureInfo.InvariantCulture)),
        .. Enumerable.Range(1, 11).Select(i => i.ToString(CultureInfo.InvariantCulture) + "_"),
        "level", "open now", "soon",
    ];

    /// <summary>The keys of "ad", the cross-promotion popup.</summary>
    public static readonly string[] AdKeys = ["discription", "close", "download", "england", "austria", "france"];

    /// <summary>The keys of "scene": the texts of the game's own screens (privacy notice, ad screens, developer panel, captions).</summary>
    public static readonly string[] SceneKeys =
    [
        "policy title", "policy text", "policy accept", "policy more",
        "video title", "video text", "video skip", "video reward", "video close",
        "interstitial title", "interstitial close", "banner title", "ad label", "ad promo",
        "video skip ask", "video keep", "video give up", "no video",
        "video hearts", "video hints", "videos 1", "videos 2", "videos 3", "ad london", "ad vienna", "ad paris",
        "hints button", "egg", "question", "reset confirm",
        "lang en", "lang ru", "lang pt", "lang es",
        "dev hearts", "dev reset hearts", "dev stars", "dev all levels", "dev show answer", "dev close",
        "dev ads", "dev interstitial", "dev reward", "dev banner",
        "dev fill", "dev latency", "dev show fail", "dev leave", "dev expire",
        SaveNotice.DiskFullKey, SaveNotice.NotWritableKey, SaveNotice.FailedKey,
    ];

    /// <summary>Every fixed key by section; "countries" and "answers" follow from the catalogue.</summary>
    public static IEnumerable<(string Section, string[] Keys)> FixedKeys =>
        [("popups", PopupKeys), ("parts", PartKeys), ("ad", AdKeys), ("scene", SceneKeys)];

    /// <summary>
    /// Checks the content in <paramref name="content"/>; returns one line per problem, empty when
    /// all is well. With <paramref name="font"/>, every character of the tables and the brand
    /// cards must be one the font can draw.
    /// </summary>
    public static IReadOnlyList<string> Run(ContentFolder content, FontCoverage? font = null)
    {
        var problems = new List<string>();
        try
        {
            RunInto(content, font, problems);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a shape of content no rule foresaw: still a problem to report, never a crash of the check
            problems.Add($"{content.Root}: the check stopped at content it cannot read: {e.Message}");
        }
        return problems;
    }

    private static void RunInto(ContentFolder content, FontCoverage? font, List<string> problems)
    {
        Catalogue? catalogue = null;
        try
        {
            catalogue = Catalogue.Load(content);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
        try
        {
            GameArt.Load(content);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
        if (catalogue is not null) CheckCatalogue(catalogue, problems);
        if (catalogue is not null) problems.AddRange(DistractorBalance.Problems(DistractorBalance.Count(catalogue)));

        var tables = new List<(string File, JsonObject Root)>();
        foreach (var resource in Tables)
        {
            var file = Display(resource);
            try
            {
                var node = Localization.Parse(content.ReadText(resource), file);
                if (node is JsonObject root) tables.Add((file, root));
                else problems.Add($"{file}: the table must be a JSON object");
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        CheckTables(tables, catalogue, problems);
        if (font is not null) CheckFont(tables, catalogue, font, problems);
    }

    private static string Display(string resource) => resource + ".json";

    /// <summary>The distractor-balance table of the catalogue, for the content author; null when it cannot be read.</summary>
    public static string? Balance(ContentFolder content)
    {
        try
        {
            return DistractorBalance.Table(DistractorBalance.Count(Catalogue.Load(content)));
        }
        catch (ContentException)
        {
            return null; // Run has named what is wrong with it
        }
    }

    private static void CheckCatalogue(Catalogue catalogue, List<string> problems)
    {
        const string file = Catalogue.CataloguePath;
        problems.AddRange(catalogue.Problems.Select(p => p.StartsWith(file, StringComparison.Ordinal) ? p : $"{file}: {p}"));

        var parts = catalogue.Parts;
        if (parts.Length != Level_Configuration.PartCount)
            problems.Add($"{file}: {parts.Length} parts, expected {Level_Configuration.PartCount}");

        var stars = catalogue.StarsLevel;
        if (stars.Length != Level_Configuration.PartCount)
            problems.Add($"{file}: starsLevel has {stars.Length} entries, expected one per part ({Level_Configuration.PartCount})");
        if (stars.Length > 1 && stars[1] != Level_Configuration.LevelsPerPart)
            problems.Add($"{file}: starsLevel[1] is {stars[1]}, expected {Level_Configuration.LevelsPerPart} (part 2 opens when part 1 is solved)");
        for (int i = 2; i < stars.Length; i++)
            if (stars[i] <= stars[i - 1])
                problems.Add($"{file}: starsLevel[{i}] ({stars[i]}) does not rise above starsLevel[{i - 1}] ({stars[i - 1]})");
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is < 0 or > Level_Configuration.TotalStars)
                problems.Add($"{file}: starsLevel[{i}] ({stars[i]}) is outside 0 to {Level_Configuration.TotalStars}");

        var brands = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var afterAnswers = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int p = 0; p < parts.Length; p++)
        {
            var levels = parts[p].levels;
            if (levels.Length != Level_Configuration.LevelsPerPart)
                problems.Add($"{file}: part {p + 1} has {levels.Length} levels, expected {Level_Configuration.LevelsPerPart}");
            for (int l = 0; l < levels.Length; l++)
            {
                var level = levels[l];
                var where = $"{file}: part {p + 1} level {l + 1} ({level.brand})";
                var answers = level.answers;
                if (answers.Length != 4)
                    problems.Add($"{where}: {answers.Length} answers, expected 4");
                if (answers.Any(string.IsNullOrWhiteSpace))
                    problems.Add($"{where}: an empty answer");
                var twice = answers.Where(a => !string.IsNullOrWhiteSpace(a)).GroupBy(a => a, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
                if (twice.Count > 0)
                    problems.Add($"{where}: the answers repeat {string.Join(", ", twice.Select(a => $"\"{a}\""))}");
                if (level.flags.Length != 4 || level.flags.Any(f => f is null))
                    problems.Add($"{where}: {level.flags.Count(f => f is not null)} flags, expected 4");
                if (level.numberOfTrue is < 1 or > 4)
                    problems.Add($"{where}: numberOfTrue is {level.numberOfTrue}, expected 1 to 4");
                if (string.IsNullOrWhiteSpace(level.brand))
                    problems.Add($"{where}: the brand is empty");
                else if (brands.TryGetValue(level.brand.Trim(), out var first))
                    problems.Add($"{where}: the brand \"{level.brand}\" is already {first}");
                else
                    brands[level.brand.Trim()] = $"part {p + 1} level {l + 1}";
                if (string.IsNullOrWhiteSpace(level.afterAnswer))
                    problems.Add($"{where}: afterAnswer is empty");
                else if (afterAnswers.TryGetValue(level.afterAnswer, out var firstKey))
                    problems.Add($"{where}: afterAnswer \"{level.afterAnswer}\" is already used by {firstKey}");
                else
                    afterAnswers[level.afterAnswer] = $"part {p + 1} level {l + 1}";
            }
        }
    }

    private static void CheckTables(List<(string File, JsonObject Root)> tables, Catalogue? catalogue, List<string> problems)
    {
        var required = FixedKeys.ToList();
        if (catalogue is not null)
        {
            var levels = catalogue.Parts.SelectMany(p => p.levels).ToList();
            required.Add(("countries", levels.SelectMany(l => l.answers).Where(a => a.Length > 0).Distinct(StringComparer.Ordinal).ToArray()));
            required.Add(("answers", levels.Select(l => l.afterAnswer).Where(a => a.Length > 0).Distinct(StringComparer.Ordinal).ToArray()));
        }

        foreach (var (file, root) in tables)
        {
            foreach (var (section, keys) in required)
            {
                if (root[section] is not JsonObject s)
                {
                    problems.Add($"{file}: section \"{section}\" is missing");
                    continue;
                }
                var missing = keys.Where(k => !s.ContainsKey(k)).ToList();
                if (missing.Count > 0)
                    problems.Add($"{file}: section \"{section}\" lacks {Quote(missing)}");
            }
            foreach (var (section, keys) in Sections(root))
            {
                if (keys is null)
                {
                    problems.Add($"{file}: \"{section}\" is not an object of texts");
                    continue;
                }
                foreach (var (key, value) in keys)
                {
                    if (value is not JsonValue v || !v.TryGetValue(out string? text))
                        problems.Add($"{file}: {section}.\"{key}\" is not a string");
                    else if (string.IsNullOrWhiteSpace(text))
                        problems.Add($"{file}: {section}.\"{key}\" is empty");
                }
            }
        }

        // every table holds the same keys: one that another table lacks is named once per table
        var all = new SortedSet<(string Section, string Key)>();
        foreach (var (_, root) in tables)
            foreach (var (section, keys) in Sections(root))
                if (keys is not null)
                    foreach (var (key, _) in keys) all.Add((section, key));
        foreach (var (file, root) in tables)
        {
            var lacking = all
                .Where(k => root[k.Section] is not JsonObject s || !s.ContainsKey(k.Key))
                .Where(k => !required.Any(r => r.Section == k.Section && r.Keys.Contains(k.Key))) // already reported
                .ToList();
            foreach (var group in lacking.GroupBy(k => k.Section))
            {
                var holders = tables.Where(t => t.Root[group.Key] is JsonObject o && group.Any(k => o.ContainsKey(k.Key))).Select(t => t.File);
                problems.Add($"{file}: section \"{group.Key}\" lacks {Quote(group.Select(k => k.Key).ToList())}, which {string.Join(", ", holders)} have");
            }
        }
    }

    private static IEnumerable<(string Section, IEnumerable<KeyValuePair<string, JsonNode?>>? Keys)> Sections(JsonObject root)
    {
        foreach (var (section, node) in root)
            yield return (section, node as JsonObject);
    }

    private static void CheckFont(List<(string File, JsonObject Root)> tables, Catalogue? catalogue, FontCoverage font, List<string> problems)
    {
        foreach (var (file, root) in tables)
        {
            var missing = new SortedDictionary<int, string>();
            foreach (var (section, keys) in Sections(root))
            {
                if (keys is null) continue;
                foreach (var (key, value) in keys)
                    if (value is JsonValue v && v.TryGetValue(out string? text))
                        Uncovered(text, font, missing, $"{section}.\"{key}\"");
            }
            Report(file, missing, font, problems);
        }
        if (catalogue is null) return;
        var cards = new SortedDictionary<int, string>();
        foreach (var level in catalogue.Parts.SelectMany(p => p.levels))
            if (level.picture is Engine.Graphics.VectorSprite { Art: var art })
                foreach (var shape in art.Shapes)
                    if (shape.Kind == Engine.Graphics.ShapeKind.Text) Uncovered(shape.Text, font, cards, $"the card of {level.brand}");
        Report(Catalogue.CataloguePath, cards, font, problems);
    }

    private static void Uncovered(string text, FontCoverage font, SortedDictionary<int, string> missing, string where)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r' or '\t' || font.Covers(rune.Value)) continue;
            missing.TryAdd(rune.Value, where);
        }
    }

    private static void Report(string file, SortedDictionary<int, string> missing, FontCoverage font, List<string> problems)
    {
        foreach (var (cp, where) in missing)
            problems.Add($"{file}: \"{new Rune(cp)}\" (U+{cp:X4}) in {where} is not in the font {font.Name}");
    }

    private static string Quote(IReadOnlyCollection<string> keys) => string.Join(", ", keys.Select(k => $"\"{k}\""));
}
