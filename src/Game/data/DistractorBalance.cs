using System.Text;

namespace BrandOrigins;

/// <summary>
/// How often each country is offered and how often it is the right answer. Every level offers one
/// right country and three wrong ones, so a country that is right in one of four of the levels that
/// offer it tells the player nothing; one that is offered far more often than it is right (or never
/// right) can be ruled out on sight, and one that is right nearly every time it shows can be picked
/// on sight. The content check lists the table and names every country outside the limits.
/// </summary>
public static class DistractorBalance
{
    /// <summary>A country, the levels that offer it and the levels where it is the right answer.</summary>
    public readonly record struct Row(string Country, int Offered, int Right);

    /// <summary>
    /// The limits on a country's share of right answers among the levels that offer it: one in
    /// four is the balance; below one in six it is mostly a decoy, above one in three mostly the answer.
    /// </summary>
    public const double LowestShare = 1.0 / 6, HighestShare = 1.0 / 3;

    /// <summary>Every country the catalogue offers, the most offered first (then by key).</summary>
    public static IReadOnlyList<Row> Count(Catalogue catalogue)
    {
        var offered = new Dictionary<string, int>(StringComparer.Ordinal);
        var right = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var level in catalogue.Parts.SelectMany(p => p.levels))
        {
            // a country named twice in a level is reported by the shape check; here it counts once
            foreach (var country in level.answers.Where(a => !string.IsNullOrWhiteSpace(a)).Distinct(StringComparer.Ordinal))
                offered[country] = offered.GetValueOrDefault(country) + 1;
            if (level.numberOfTrue is >= 1 and <= 4 && level.numberOfTrue <= level.answers.Length
                && level.answers[level.numberOfTrue - 1] is { Length: > 0 } answer)
                right[answer] = right.GetValueOrDefault(answer) + 1;
        }
        return offered
            .Select(kv => new Row(kv.Key, kv.Value, right.GetValueOrDefault(kv.Key)))
            .OrderByDescending(r => r.Offered).ThenBy(r => r.Country, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Whether the country's share of right answers lies within the limits.</summary>
    public static bool Balanced(Row row) =>
        row.Offered > 0 && row.Right >= row.Offered * LowestShare - 1e-9 && row.Right <= row.Offered * HighestShare + 1e-9;

    /// <summary>One line for every country outside the limits.</summary>
    public static IEnumerable<string> Problems(IReadOnlyList<Row> rows) =>
        rows.Where(r => !Balanced(r)).Select(r =>
            $"{Catalogue.CataloguePath}: \"{r.Country}\" is offered in {r.Offered} level{(r.Offered == 1 ? "" : "s")} and right in {r.Right}; " +
            $"a country must be the right answer in one in three to one in six of the levels that offer it " +
            (r.Right * 3 > r.Offered ? "(offer it as a wrong answer in more levels)" : "(offer it in fewer levels, or give it more levels of its own)"));

    /// <summary>The table, three countries a line: key, offered, right; an asterisk marks a country outside the limits.</summary>
    public static string Table(IReadOnlyList<Row> rows)
    {
        const int columns = 3;
        var text = new StringBuilder();
        text.AppendLine($"distractor balance of {rows.Count} countries: the levels that offer each, and those where it is right");
        text.AppendLine("(one in four is even; * marks a share outside one in six to one in three)");
        int lines = (rows.Count + columns - 1) / columns;
        for (int line = 0; line < lines; line++)
        {
            var cells = new List<string>();
            for (int c = 0; c < columns; c++)
            {
                int i = c * lines + line;
                if (i >= rows.Count) break;
                var r = rows[i];
                cells.Add($"{r.Country,-22}{r.Offered,4}{r.Right,4}{(Balanced(r) ? " " : "*")}");
            }
            text.AppendLine("  " + string.Join("   ", cells).TrimEnd());
        }
        return text.ToString();
    }
}
